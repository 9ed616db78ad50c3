/*
 * Plays whole visits to the menu through GameTestHost, from the start-up scenes on, and checks
 * them afterwards. Run writes the preferences file, lets a text script press the buttons and dump
 * the state as JSON, and returns once the script has ended. The tests then read the dumps by name,
 * with Ui and Interactable picking out single elements, so each dump shows the moment it was taken
 * and not the end of the visit. The last test uses the built-in player in place of a script.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using BasaltStrike.Autoplay;
using BasaltStrike.Scenes;

namespace BasaltStrike.Tests.Menu;

/// <summary>
/// The menu's edge cases walked by test scripts through the whole game (start-up scenes, the real
/// ads front, the pointer path), read back from the script's dumps.
/// </summary>
[Collection("Engine")]
public sealed class MenuScriptTests
{
    /// <summary>The shipped configuration with app-open and interstitial units (the tiered manager's too) that never fill: nothing covers the menu.</summary>
    private static string QuietConfig() => TestConfig.With(root =>
    {
        const string noFill = "ca-app-pub-3940256099942544/0000000001";
        root["ads"]!["facade"]!["appOpenId"] = noFill;
        root["ads"]!["facade"]!["interstitialId"] = noFill;
        // The tiered manager has its own interstitial id for each of three price levels. All three
        // are replaced, as any one left alone could still fill and cover the menu.
        var interstitials = root["ads"]!["tiered"]!["googleAdmob"]!["admobinterstitalIds"]!.AsObject();
        foreach (var tier in (string[])["highPricesAdmobInterstitalID", "mediumPricesAdmobInterstitalID", "normalPricesAdmobInterstitalID"])
            interstitials[tier] = noFill;
        // The shared id gets its entry in the simulated network with a fill rate of 0, which is
        // what makes requests for it come back empty.
        root["ads"]!["network"]!["units"]![noFill] = new JsonObject { ["fillRate"] = 0.0 };
    });

    /// <summary>
    /// The preferences are written before the game starts, so it loads them as a player's saved
    /// file. The caller owns the returned host and disposes it. Dump reads from the host's data
    /// directory at each call, so it belongs inside the using block.
    /// </summary>
    private static (GameTestHost Host, Func<string, JsonElement> Dump) Run(string script, string prefs)
    {
        var host = new GameTestHost(configJson: QuietConfig(), returningPlayer: true,
            prepareDataDir: d => File.WriteAllText(Path.Combine(d, "prefs.json"), prefs));
        var dir = Path.Combine(host.DataDir, "dumps");
        Directory.CreateDirectory(dir);
        host.Session.Script = new ScriptRunner(Script.Parse(script.Replace("DUMPS", dir)), windowed: false);
        host.StepUntil("script finished", 6000, () => host.Session.ExitRequested);
        // A script that fails also ends the run, so reaching the end proves nothing until the exit
        // code is 0. The logged errors become the failure message.
        Assert.True(host.Session.ExitCode == 0, string.Join("\n", host.Lines.Errors));
        return (host, name => JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, name + ".json"))).RootElement);
    }

    /// <summary>
    /// Gives the first element of that name, or null if the dump lists none. The tests use null to
    /// mean that a panel is closed.
    /// </summary>
    private static JsonElement? Ui(JsonElement dump, string name)
    {
        foreach (var e in dump.GetProperty("ui").EnumerateArray())
            if (e.GetProperty("name").GetString() == name) return e;
        return null;
    }

    /// <summary>
    /// An element that is missing throws here instead of reading as false, so a locked mission
    /// cannot be confused with one that is not on the page.
    /// </summary>
    private static bool Interactable(JsonElement dump, string name) => Ui(dump, name)!.Value.GetProperty("interactable").GetBoolean();

    /// <summary>
    /// A med kit costs 1000, so 999 is refused with cash and count unchanged. Counter 8 makes
    /// indices 0 to 8 playable and leaves 9 locked with the offer. The 3.2 s wait outlasts the
    /// overlay that follows the choice of a front.
    /// </summary>
    [Fact]
    public void A_visit_shows_the_counts_refuses_999_for_a_med_kit_and_counter_8_offers_the_last_mission()
    {
        var (host, dump) = Run("""
            wait-scene MainMenu 30s
            wait-for MenuTitle 10s
            dump DUMPS/menu.json
            click Open:grenade
            click BuyMediKit
            wait-for Lowcahnotify 2s
            dump DUMPS/refused.json
            key Escape
            click LoadEnv:2
            wait 3.2s
            dump DUMPS/front2.json
            """, """{"GameOpenFirstTime":1,"FirstTime":1,"MediKit":5,"Grenade":3,"cash":999,"Unlocked2":8}""");
        using (host)
        {
            var menu = dump("menu");
            Assert.Equal("5", Ui(menu, "MediTxt")!.Value.GetProperty("text").GetString());
            Assert.Equal("3", Ui(menu, "grenadeTxt")!.Value.GetProperty("text").GetString());
            Assert.Equal("999", Ui(menu, "Cash")!.Value.GetProperty("text").GetString());

            var refused = dump("refused");
            Assert.Equal(999, refused.GetProperty("store").GetProperty("cash").GetInt32());
            Assert.Equal(5, refused.GetProperty("store").GetProperty("MediKit").GetInt32());
            Assert.Null(Ui(refused, "grenade"));

            var front2 = dump("front2");
            Assert.Equal(2, front2.GetProperty("selections").GetProperty("MenuManager.CheckEnv").GetInt32());
            Assert.True(Interactable(front2, "LoadLevel:8"));
            Assert.False(Interactable(front2, "LoadLevel:9"));
            Assert.NotNull(Ui(front2, "EarnedReward"));
            Assert.Contains("Mode_1_Selected", host.AnalyticsEvents());
        }
    }

    /// <summary>
    /// The grenade takes 5000 of 5000 and raises the count from 3 to 4. Two steps in the armory
    /// move the gun from 0 to 2. The first dump catches that state, and the second shows Back
    /// returning it to 0 while the purchase stays.
    /// </summary>
    [Fact]
    public void Browsing_the_armory_and_going_back_restores_the_gun_and_5000_buys_a_grenade_leaving_0()
    {
        var (host, dump) = Run("""
            wait-scene MainMenu 30s
            wait-for MenuTitle 10s
            click Open:grenade
            click BuyGrenade
            wait-for BuyNotify 2s
            click Close:BuyNotify
            click Loadguns
            click Next
            click Next
            dump DUMPS/browsing.json
            click BackFromGuns
            dump DUMPS/back.json
            """, """{"GameOpenFirstTime":1,"FirstTime":1,"MediKit":5,"Grenade":3,"cash":5000}""");
        using (host)
        {
            Assert.Equal(2, dump("browsing").GetProperty("selections").GetProperty("GunsSelection.CheckGun").GetInt32());
            var back = dump("back");
            Assert.Equal(0, back.GetProperty("selections").GetProperty("GunsSelection.CheckGun").GetInt32());
            Assert.Equal(0, back.GetProperty("store").GetProperty("cash").GetInt32());
            Assert.Equal(4, back.GetProperty("store").GetProperty("Grenade").GetInt32());
            Assert.Equal("4", Ui(back, "grenadeTxt")!.Value.GetProperty("text").GetString());
        }
    }

    [Fact]
    public void The_built_in_player_goes_from_a_fresh_install_through_the_menu_into_front_1_mission_1()
    {
        using var host = new GameTestHost(autoplay: true, seed: 1);
        host.StepUntil("the first mission's scene", 3000, () => host.ActiveScene == "GamePlay");
        // CheckLevel counts from 0 and CheckEnv from 1, so mission 1 of front 1 reads as 0 and 1,
        // while the event name says Level_1.
        Assert.Equal(0, BasaltStrike.Menu.MenuManager.CheckLevel);
        Assert.Equal(1, BasaltStrike.Menu.MenuManager.CheckEnv);
        var events = host.AnalyticsEvents();
        // Other events are filtered out. The two left must come in this order and once each, which
        // shows that the player chose the front and mission without detours.
        Assert.Equal(["Mode_1_Selected", "Selected_Level_1"], events.Where(e => e.StartsWith("Mode_") || e.StartsWith("Selected_")));
    }
}
