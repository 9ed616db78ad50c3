using System.Text.Json.Nodes;
using Basalt.Engine;
using Basalt.Platform.Ads.Presentation;
using Basalt.Testing;
using BasaltStrike.Ads.Tiered;
using BasaltStrike.Config;
using BasaltStrike.Desktop;
using BasaltStrike.Desktop.Tests.TestSupport;
using BasaltStrike.Menu;
using BasaltStrike.Shell;
using Xunit.Abstractions;

namespace BasaltStrike.Desktop.Tests.Ads;

/// <summary>
/// The tiered front's ads over the real game in a real window (under Xvfb), in test mode so every
/// tier fills: the menu's banner, the loading overlay with its medium rectangle over the armory,
/// the app-open ad on return to the game over the overlay, and a rewarded ad that
/// unlocks a mission. A returning
/// player goes straight to the menu; the last frame is saved as a PNG and checked where the
/// layout put the ad. Skipped without a display.
/// </summary>
[Collection("Engine")]
public sealed class TieredAdScreenshotTests(ITestOutputHelper output)
{
    public static TheoryData<string, int> Shots => new()
    {
        { "tiered-banner", 400 },
        { "tiered-overlay", 470 },
        { "tiered-app-open", 500 },
        { "tiered-rewarded-level", 760 },
    };

    private static readonly Color CallToActionGreen = Color.Hex(0x1DB954);

    [WindowTheory]
    [MemberData(nameof(Shots))]
    public void Tiered_ad_over_the_game(string shot, int lastFrame)
    {
        var dir = TestProcess.NewDataDirectory("basalt-tieredshot-");
        var png = Path.Combine(Environment.GetEnvironmentVariable("BASALT_SHOTS") ?? dir, $"{shot}.png");
        var config = Path.Combine(dir, "game.json");
        File.WriteAllText(config, TestModeConfig(shot));
        GameTestHost.WriteReturningPlayer(dir);
        var cl = new CommandLine { DataDir = dir, ConfigPath = config, Frames = lastFrame, Screenshot = png };
        var services = new DesktopServices(headless: false);
        try
        {
            using var session = new GameSession(new SessionOptions(dir, config, false, false, Seed: 20240611), services, logToConsole: false);
            RectF? target = null;
            bool overlayUp = false, menuBannerUp = false;
            var options = new WindowOptions
            {
                AfterFrame = frame =>
                {
                    Act(session, shot, frame);
                    if (frame != lastFrame) return;
                    overlayUp = AdsManager.Instance?.LoadingCanvas?.gameObject.activeSelf == true;
                    menuBannerUp = GameObject.Find(AdObjectNames.Banner) is not null;
                    target = CallToActionOf(shot switch
                    {
                        "tiered-banner" => AdObjectNames.Banner,
                        "tiered-overlay" => AdObjectNames.MediumRectangle,
                        _ => AdObjectNames.FullScreen,
                    });
                },
            };
            Assert.Equal(0, RaylibHost.Run(session, services, cl, options));
            Log.ClearSinks();
            output.WriteLine(png);
            Assert.True(target is not null, $"no ad of {shot} on screen at frame {lastFrame}");
            using var image = new ScreenImage(png);
            image.AssertShows(target!.Value, CallToActionGreen, $"{shot} call to action", minShare: 0.4f);
            var t = target.Value;
            switch (shot)
            {
                case "tiered-banner":
                    // Bottom right, clear of the facade's top banner and bottom-left rectangle.
                    Assert.True(t.X > image.Width / 2f && t.Y > image.Height / 2f, $"{shot} at {t}");
                    break;
                case "tiered-overlay":
                    Assert.True(t.X > image.Width / 2f && t.Y > image.Height / 2f, $"{shot} at {t}");
                    Assert.True(overlayUp, "the loading overlay under the medium rectangle");
                    Assert.False(menuBannerUp, "the main page's banner went with the page");
                    break;
                case "tiered-app-open":
                    Assert.True(overlayUp, "the loading overlay under the app-open ad");
                    break;
                case "tiered-rewarded-level":
                    Assert.Contains("\"Unlocked\": 1", File.ReadAllText(Path.Combine(dir, "prefs.json")).Replace("\"Unlocked\":1", "\"Unlocked\": 1"));
                    break;
            }
        }
        finally { TestProcess.DeleteQuietly(dir); }
    }

    private static void Act(GameSession session, string shot, int frame)
    {
        if (frame == 30) SceneManager.LoadScene("MainMenu");
        var m = AdsManager.Instance;
        if (m is null) return;
        switch (shot)
        {
            // The armory opens (the main page's banner goes) and an interstitial trigger with the
            // overlay and its medium rectangle becomes active.
            case "tiered-overlay" when frame == 420:
            case "tiered-app-open" when frame == 420:
                GameObject.Find("MenuManager")!.GetComponent<MenuManager>()!.Loadguns();
                var go = new GameObject("ScreenshotTrigger");
                go.SetActive(false);
                var trigger = go.AddComponent<Show_Admob_InterstitialAd>();
                trigger.ShowLoading = true;
                trigger.MediumRectangle_Ads = true;
                go.SetActive(true);
                break;
            case "tiered-app-open" when frame == 440:
                session.SetFocus(false);
                session.SetFocus(true);
                break;
            case "tiered-rewarded-level" when frame == 60:
                ShowRewardedAd.instance?.ShowAd(ShowRewardedAd.Levels);
                break;
        }
    }

    private static RectF? CallToActionOf(string rootName)
    {
        var images = new List<Image>();
        GameObject.Find(rootName)?.GetComponentsInChildren(images);
        return images.FirstOrDefault(i => i.gameObject.name == AdObjectNames.CallToAction)?.rectTransform.GetScreenRect().Pixels;
    }

    /// <summary>The shipped configuration in test mode; the facade's own ads off, so only the tiered front's show.</summary>
    private static string TestModeConfig(string shot)
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "config", "game.json")))!;
        var tiered = root["ads"]!["tiered"]!;
        tiered["isTestAds"] = true;
        // The overlay shots show it without the interstitial on top.
        if (shot is "tiered-overlay" or "tiered-app-open") tiered["googleAdmob"]!["admobinterstitalIds"]!["isShowInterstitaleAds"] = false;
        foreach (var id in new[] { "bannerId", "mediumRectangleId", "interstitialId", "appOpenId", "rewardedId" })
            root["ads"]!["facade"]![id] = "";
        return root.ToJsonString();
    }
}
