using System.Text.Json.Nodes;
using Basalt.Engine;
using Basalt.Platform.Ads.Presentation;
using BasaltStrike.Ads;
using BasaltStrike.Config;
using BasaltStrike.Desktop;
using BasaltStrike.Desktop.Tests.TestSupport;
using BasaltStrike.Shell;
using Xunit.Abstractions;

namespace BasaltStrike.Desktop.Tests.Ads;

/// <summary>
/// The four ad shapes over the real game in a real window (under Xvfb): the autoplay walks to
/// the main menu, the test asks the facade for an ad, the last frame is saved as a PNG, and the
/// ad's call-to-action must show in its colour where the layout put it. Skipped without a display.
/// </summary>
[Collection("Engine")]
public sealed class AdScreenshotTests(ITestOutputHelper output)
{
    public static TheoryData<string, int, int> Shots => new()
    {
        { "banner", 900, 960 },
        { "medium-rectangle", 900, 960 },
        { "interstitial", 900, 990 },
        { "rewarded", 900, 1050 },
    };

    /// <summary>The call-to-action's green, the same in every ad shape.</summary>
    private static readonly Color CallToActionGreen = Color.Hex(0x1DB954);

    [WindowTheory]
    [MemberData(nameof(Shots))]
    public void Ad_over_the_game(string shot, int askAt, int lastFrame)
    {
        var dir = Path.Combine(Path.GetTempPath(), "basalt-adshot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var png = Path.Combine(Environment.GetEnvironmentVariable("BASALT_SHOTS") ?? dir, $"ad-{shot}.png");
        var config = Path.Combine(dir, "game.json");
        File.WriteAllText(config, SampleIdConfig());
        var cl = new CommandLine { DataDir = dir, ConfigPath = config, Autoplay = true, Frames = lastFrame, Screenshot = png };
        var services = new DesktopServices(headless: false);
        var log = new TestLog();
        Log.AddSink(log);
        using (var session = new GameSession(new SessionOptions(dir, config, true, false, Seed: 20240611), services, logToConsole: false))
        {
            RectF? cta = null;
            var options = new WindowOptions
            {
                AfterFrame = frame =>
                {
                    Ask(shot, frame, askAt);
                    if (frame == lastFrame) cta = CallToActionOf(shot);
                },
            };
            Assert.Equal(0, RaylibHost.Run(session, services, cl, options));
            Log.ClearSinks();
            log.AssertNoUnexpectedErrors();
            Assert.True(File.Exists(png), png);
            output.WriteLine(png);
            Assert.True(cta is not null, $"no {shot} on screen at frame {lastFrame}");
            using var image = new ScreenImage(png);
            // Rounded ends and the caption cover part of it; the rest is the button's green.
            image.AssertShows(cta!.Value, CallToActionGreen, $"{shot} call to action", minShare: 0.4f);
        }
    }

    /// <summary>Where the shown ad's call to action is on screen (a banner may sit under a full-screen ad).</summary>
    private static RectF? CallToActionOf(string shot)
    {
        var root = GameObject.Find(shot switch
        {
            "banner" => AdObjectNames.Banner,
            "medium-rectangle" => AdObjectNames.MediumRectangle,
            _ => AdObjectNames.FullScreen,
        });
        var images = new List<Image>();
        root?.GetComponentsInChildren(images);
        return images.FirstOrDefault(i => i.gameObject.name == AdObjectNames.CallToAction)?.rectTransform.GetScreenRect().Pixels;
    }

    private static void Ask(string shot, int frame, int askAt)
    {
        var ads = adsplugin.instance;
        if (!ads.IsLive()) return;
        if (shot == "rewarded" && frame == askAt - 200) ads!.CreateAndLoadRewardedAd();
        if (frame != askAt) return;
        switch (shot)
        {
            case "banner": ads!.ShowBanner(); break;
            case "medium-rectangle": ads!.ShowMediumBanner(); break;
            case "interstitial": ads!.Showinterstial(); break;
            case "rewarded": ads!.ShowRewardedAd(); break;
        }
    }

    /// <summary>The shipped configuration with the published sample ids, which always fill.</summary>
    private static string SampleIdConfig()
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "config", "game.json")))!;
        var samples = root["ads"]!["network"]!["testUnitIds"]!.AsArray().Select(n => n!.GetValue<string>()).ToList();
        var facade = root["ads"]!["facade"]!;
        facade["bannerId"] = samples[0];
        facade["mediumRectangleId"] = samples[0];
        facade["interstitialId"] = samples[2];
        facade["rewardedId"] = samples[4];
        // The menu tries an app-open ad when it first opens; one on screen would hold back the ad
        // under test, so this run's app-open unit never fills.
        const string NoFill = "ca-app-pub-3940256099942544/0000000001";
        facade["appOpenId"] = NoFill;
        root["ads"]!["network"]!["units"]![NoFill] = new JsonObject { ["fillRate"] = 0.0 };
        return root.ToJsonString();
    }
}
