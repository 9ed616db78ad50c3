using System.Text.Json.Nodes;
using Basalt.Engine;
using BasaltStrike.Armory;
using BasaltStrike.Autoplay;
using BasaltStrike.Config;
using BasaltStrike.Menu;

namespace BasaltStrike.Tests.Menu;

/// <summary>
/// The built-in player between missions, through the whole game and the pointer path: what it
/// buys, unlocks and equips in the menu before it starts a mission, and which mission it starts.
/// </summary>
[Collection("Engine")]
public sealed class MenuShoppingTests
{
    /// <summary>The shipped configuration with the rewarded units (the facade's and the tiered manager's) filling always or never.</summary>
    private static string Config(double rewardedFill) => TestConfig.With(root =>
    {
        var admob = root["ads"]!["tiered"]!["googleAdmob"]!;
        string[] units =
        [
            root["ads"]!["facade"]!["rewardedId"]!.GetValue<string>(),
            .. Ids(admob["admobRewardedIds"]!), .. Ids(admob["admobRewardedInterstitialIds"]!),
        ];
        foreach (var unit in units) root["ads"]!["network"]!["units"]![unit] = new JsonObject { ["fillRate"] = rewardedFill };
    });

    private static IEnumerable<string> Ids(JsonNode section) =>
        section.AsObject().Where(p => p.Value is JsonValue v && v.TryGetValue<string>(out _)).Select(p => p.Value!.GetValue<string>());

    // Columns: rewarded fill, missions won, cash, med-kits, grenades, machine gun owned and in hand;
    // then the gun taken into the mission, med-kits, cash, grenades, the mission started; ads removed.
    [Theory]
    // Mission 1 won, a kit and 3000 cash: the machine gun by video, three kits, mission 2.
    [InlineData(1.0, 1, 3000, 1, 3, false, 6, 4, 0, 3, 1)]
    // The video never comes: it is tried once, the starter stays (the CQ 16 would leave too
    // little for the kits), the kits are still bought.
    [InlineData(0.0, 1, 3000, 1, 3, false, 0, 4, 0, 3, 1)]
    // Cash for a rifle on top of two kits: the video fails, the cash buys the CQ 16, then kits.
    [InlineData(0.0, 2, 5000, 1, 3, false, 1, 4, 0, 3, 2)]
    // The gun it wants in hand, cash for six kits: it stocks up to ten, no grenade.
    [InlineData(0.0, 3, 6000, 5, 1, true, 6, 10, 1000, 1, 3)]
    // Kits stocked, cash for a grenade: one grenade.
    [InlineData(0.0, 3, 6000, 10, 1, true, 6, 10, 1000, 2, 3)]
    // No kits and no cash after mission 5: the first mission again, for its pay.
    [InlineData(0.0, 5, 0, 0, 3, false, 0, 0, 0, 3, 0)]
    // A new player: nothing bought, mission 1.
    [InlineData(1.0, 0, 3000, 1, 3, false, 0, 1, 3000, 3, 0)]
    // Ads bought away: no video to pay for the gun, so only three kits and the rest saved for it.
    [InlineData(1.0, 1, 3000, 1, 3, false, 0, 3, 1000, 3, 1, true)]
    public void Between_missions_it_shops_then_starts_the_mission_it_needs(double rewardedFill, int won, int cash, int kits, int grenades,
        bool machineGun, int gunAfter, int kitsAfter, int cashAfter, int grenadesAfter, int missionStarted, bool adsRemoved = false)
    {
        var best = GunRecord.Shop[Shopping.Preference[0]].Key;
        using var host = new GameTestHost(autoplay: true, seed: 1, configJson: Config(rewardedFill), returningPlayer: true,
            prepareDataDir: d => File.WriteAllText(Path.Combine(d, "prefs.json"),
                $$"""{"GameOpenFirstTime":1,"FirstTime":1,"Unlocked":{{won}},"cash":{{cash}},"MediKit":{{kits}},"Grenade":{{grenades}},"{{best}}":{{(machineGun ? 1 : 0)}},"RemoveAds":{{(adsRemoved ? 1 : 0)}}}"""));
        if (machineGun) GunsSelection.CheckGun = Shopping.Preference[0]; // equipped on an earlier visit
        host.StepUntil("a mission", 60 * 90, () => host.ActiveScene == "GamePlay");

        Assert.Equal(missionStarted, MenuManager.CheckLevel);
        Assert.Equal(gunAfter, GunsSelection.CheckGun);
        Assert.True(GunInfo.IsOwned(gunAfter));
        Assert.Equal(gunAfter == Shopping.Preference[0], GunInfo.IsOwned(Shopping.Preference[0]));
        var store = host.StoreOnDisk();
        Assert.Equal(kitsAfter, store["MediKit"]);
        Assert.Equal(cashAfter, store["cash"]);
        Assert.Equal(grenadesAfter, store["Grenade"]);
        host.AssertNoErrors();
    }

    [Theory]
    [InlineData("Settings")]
    [InlineData("OnExit")]
    [InlineData("Open:PrivacyPolicy")]
    [InlineData("LoadEnv:2")]
    [InlineData("Loadguns")]
    [InlineData("Open:grenade")]
    public void A_panel_opened_by_a_stray_press_is_closed_and_the_mission_still_starts(string strayPress)
    {
        using var host = new GameTestHost(autoplay: true, seed: 1, configJson: Config(0.0), returningPlayer: true);
        host.StepUntil("the main page", 60 * 30, () => UiQuery.FindPressableByName("LoadEnv:1") is not null);
        UiQuery.FindPressableByName(strayPress)!.Press();
        host.Step(2);
        Assert.Null(UiQuery.FindPressableByName("LoadEnv:1"));

        host.StepUntil("a mission", 60 * 60, () => host.ActiveScene == "GamePlay");
        Assert.Equal(1, MenuManager.CheckEnv);
        Assert.Equal(0, MenuManager.CheckLevel);
        host.AssertNoErrors();
    }
}
