using System.Text.Json.Nodes;
using Basalt.Engine;
using Basalt.Testing;
using BasaltStrike.Art;
using BasaltStrike.Config;
using BasaltStrike.Desktop;
using BasaltStrike.Desktop.Tests.TestSupport;
using BasaltStrike.Gameplay;
using BasaltStrike.Menu;
using BasaltStrike.Scenes;
using BasaltStrike.Shell;
using Xunit.Abstractions;

namespace BasaltStrike.Desktop.Tests.Gameplay;

/// <summary>
/// The level controller's screens in a real window (under Xvfb): a returning player's run goes
/// into a mission as the menu sends it there, the kits' hooks are called at set frames, and the
/// last frame is saved as a PNG. Each screen's key colour must show where its layout put it.
/// Skipped without a display.
/// </summary>
[Collection("Engine")]
public sealed class GameplayPanelShotTests(ITestOutputHelper output)
{
    // Frames after the mission's scene was asked for: the briefing is left, then the hooks run.
    private const int Start = 40, Act = 60;

    /// <summary>"GamePlay" in the build order: after the consent scene, the splash and the menu.</summary>
    private const int GameplayBuildIndex = 3;

    public static TheoryData<string, int> Shots => new()
    {
        { "briefing", 36 },
        { "kill-banner", Act + 20 },
        { "complete", Act + 420 },
        { "fail", Act + 240 },
        { "pause", Act + 150 },
    };

    [WindowTheory]
    [MemberData(nameof(Shots))]
    public void Gameplay_screen(string shot, int shotAt)
    {
        var dir = TestProcess.NewDataDirectory("basalt-levelshot-");
        GameTestHost.WriteReturningPlayer(dir);
        var png = Path.Combine(Environment.GetEnvironmentVariable("BASALT_SHOTS") ?? dir, $"gameplay-{shot}.png");
        var config = Path.Combine(dir, "game.json");
        File.WriteAllText(config, QuietAdsConfig());
        var cl = new CommandLine { DataDir = dir, ConfigPath = config, Frames = shotAt, Screenshot = png };
        // BASALT_SHOT_SIZE=WxH looks at the screens in another window shape.
        if (Environment.GetEnvironmentVariable("BASALT_SHOT_SIZE")?.Split('x') is [var w, var h])
            cl = cl with { Width = int.Parse(w), Height = int.Parse(h) };
        var services = new DesktopServices(headless: false);
        RectF? key = null;
        Color keyColour = default;
        using (var session = new GameSession(new SessionOptions(dir, config, false, false, Seed: GameTestHost.TestSeed), services, logToConsole: false))
        {
            // Straight into the mission, as the menu's loading screen hands over to it, with the
            // ads facade the start-up scene would have placed.
            SceneManager.SetBuildOrder(GameScenes.BuildOrder(session.Config));
            BasaltStrike.Ads.AdsSetup.CreateFacadeObject(session.Config);
            PlayerPrefs.SetInt("MediKit", 2);
            PlayerPrefs.SetInt("Grenade", 3);
            MenuManager.CheckEnv = 1;
            MenuManager.CheckLevel = 2;
            SceneManager.Boot(GameplayBuildIndex);
            var options = new WindowOptions
            {
                AfterFrame = frame =>
                {
                    Drive(shot, frame);
                    if (frame == shotAt) (key, keyColour) = KeyOf(shot);
                },
            };
            Assert.Equal(0, RaylibHost.Run(session, services, cl, options));
            Log.ClearSinks();
        }
        output.WriteLine(png);
        Assert.True(File.Exists(png), png);
        Assert.True(key is not null, $"the {shot} screen is not up at frame {shotAt}");
        using var image = new ScreenImage(png);
        // The banner's mark is small and round: its edge pixels blend into the banner.
        image.AssertShows(key!.Value, keyColour, shot, minShare: shot == "kill-banner" ? 0.4f : 0.6f, tolerance: 0.1f);
    }

    private static void Drive(string shot, int frame)
    {
        var gm = GameObject.Find("Gamemanager")?.GetComponent<Gamemanager>();
        if (gm is null || shot == "briefing") return;
        if (frame == Start) gm.OnDesStartClick();
        if (frame != Act) return;
        Gamemanager.enemycounter = 2;
        Kill(gm, head: false);
        switch (shot)
        {
            case "kill-banner": Kill(gm, head: true); break;
            case "complete": Kill(gm, head: true); break;
            case "fail": gm.LevelFailed(); break;
            case "pause": gm.Pause(); break;
        }
    }

    // As the combat kit's hooks run: the head-kill hook first, then the enemy-death hook.
    private static void Kill(Gamemanager gm, bool head)
    {
        if (head)
        {
            Gamemanager.headshot = true;
            gm.headshotcount++;
            gm.BonusCount += 20;
        }
        gm.ShowKillImage();
        if (--Gamemanager.enemycounter == 0) Gamemanager.checkcompleter = 1;
        if (++Gamemanager.waveCounter == 3) gm.WaveCalled();
        gm.Enemykillcounts++;
        gm.CountingEnemies();
    }

    private static (RectF?, Color) KeyOf(string shot)
    {
        var (name, colour) = shot switch
        {
            "briefing" => (nameof(Gamemanager.OnDesStartClick), Palette.Ember),
            "kill-banner" => ("KillBannerDot", Palette.Ember),
            "complete" => (nameof(Gamemanager.Next), Palette.Ember),
            "fail" => (nameof(Gamemanager.Restart), Palette.Ember),
            _ => (nameof(Gamemanager.Resume), Palette.Ember),
        };
        var go = GameObject.Find(name);
        if (go is null) return (null, colour);
        var r = go.rectTransform.GetScreenRect().Pixels;
        return (go.GetComponent<Button>() is null ? r : Inset(r), colour);
    }

    // The label sits in the middle of a button: look at its ends.
    private static RectF Inset(RectF r) => new(r.X + r.Width * 0.02f, r.Y + r.Height * 0.1f, r.Width * 0.12f, r.Height * 0.8f);

    /// <summary>No full-screen ad comes up over the screens (nobody would close it); banners fill.</summary>
    private static string QuietAdsConfig()
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "config", "game.json")))!;
        var ads = root["ads"]!;
        var network = ads["network"]!;
        var formats = network["formats"]!;
        foreach (var f in (string[])["interstitial", "appOpen", "rewardedInterstitial"]) formats[f]!["fillRate"] = 0.0;
        formats["mediumRectangle"]!["fillRate"] = 1.0;
        // Units of full-screen formats may carry their own fill rate: those of both ads fronts.
        var fullScreen = new List<string?>
        {
            ads["facade"]!["interstitialId"]?.GetValue<string>(), ads["facade"]!["appOpenId"]?.GetValue<string>(),
            ads["tiered"]!["appOpenAdId"]?.GetValue<string>(),
        };
        var admob = ads["tiered"]!["googleAdmob"]!;
        foreach (var group in (string[])["admobinterstitalIds", "admobRewardedInterstitialIds"])
            foreach (var (_, v) in admob[group]!.AsObject())
                if (v is JsonValue value && value.TryGetValue<string>(out var id)) fullScreen.Add(id);
        var units = network["units"]!.AsObject();
        foreach (var id in fullScreen)
            if (id is not null) units[id] = new JsonObject { ["fillRate"] = 0.0 };
        return root.ToJsonString();
    }
}
