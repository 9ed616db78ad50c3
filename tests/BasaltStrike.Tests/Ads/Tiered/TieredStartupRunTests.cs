/*
 * Runs the whole game headless with a configuration that settles beforehand which tier fills, then
 * checks what the tiered manager wrote to player.log. Config sets the fill rate of each tier's
 * unit. Each test starts a GameTestHost with it, steps until the expected lines have appeared and
 * calls Settle before reading the file, so that late answers are in the log as well. The tests
 * cover a start with ads on and two runs over one data directory with ads removed.
 */
using System.Text.Json.Nodes;
using Basalt.Engine;
using Basalt.Platform.Ads;
using Basalt.Platform.Ads.Network;
using Basalt.Testing;

namespace BasaltStrike.Tests.Ads.Tiered;

/// <summary>The whole game, headless, on a fresh data directory: what player.log shows of the tiered manager.</summary>
[Collection("Engine")]
public sealed class TieredStartupRunTests
{
    private static string Config(Action<JsonObject>? change = null) => TestConfig.With(root =>
    {
        var units = root["ads"]!["network"]!["units"]!.AsObject();
        var tiered = root["ads"]!["tiered"]!["googleAdmob"]!;
        // High tiers never fill, medium ones always, normal ones never: each walk stops at medium.
        foreach (var format in new[] { "admobBannerIds", "admobMediumRectangleIds", "admobinterstitalIds", "admobRewardedIds" })
        {
            foreach (var (tier, fill) in new[] { ("high", 0.0), ("medium", 1.0), ("normal", 0.0) })
            {
                // The tier's key is found by its prefix whatever its case, and First throws if a
                // format has none. Behaviour is stored by unit id, so an id shared by two entries
                // would take the rate written last.
                var id = tiered[format]!.AsObject().First(p => p.Key.StartsWith(tier + "Prices", StringComparison.OrdinalIgnoreCase)).Value!.GetValue<string>();
                // Rates of exactly 0 and 1 leave nothing to chance, whatever the network's seed,
                // and the short latencies keep each walk brief.
                units[id] = new JsonObject { ["fillRate"] = fill, ["minLatencySeconds"] = 0.2, ["maxLatencySeconds"] = 0.4 };
            }
        }
        // Runs last, so a caller's change can override the rates set above.
        change?.Invoke(root);
    });

    // The last line each start-up walk writes when high fails and medium fills.
    private static readonly string[] Answered =
    [
        "Banner HandleAdLoaded event received Medium Prices", "MediumBanner:Loaded",
        "Handle Interstitial Ad Loaded event received Medium Prices", " Handle Rewarded  Ad Loaded event received Medium Prices",
    ];

    /// <summary>
    /// Steps until the network has answered every load and holds none, so no answer of this run
    /// reaches the next test's network from a worker thread.
    /// </summary>
    private static void Settle(GameTestHost game)
    {
        // Both halves are needed: the counters show that each started load was answered, the
        // pattern that the network holds nothing back. Any other backend never counts as quiet.
        static bool Quiet() => AdsDiagnostics.Filled + AdsDiagnostics.Failed >= AdsDiagnostics.LoadsStarted
            && MobileAds.Backend is SimulatedAdNetwork { PendingCount: 0, InFlightCount: 0 };
        for (var i = 0; i < 60 * 60; i++)
        {
            game.Step();
            // The first 120 steps run unconditionally, because the network is also quiet before
            // the first loads have started.
            if (i < 120 || !SpinWait.SpinUntil(Quiet, TimeSpan.FromMilliseconds(20))) continue;
            // A failure answered on a worker can start the next tier's load just after the check,
            // so quiet has to hold a second time.
            Thread.Sleep(50);
            if (Quiet()) return;
        }
    }

    /// <summary>
    /// Leaves out the SDK's own trace, so the tests compare whole message texts written by the
    /// game.
    /// </summary>
    private static List<string> TieredLines(string dataDir) =>
        LogFileLine.Texts(File.ReadAllLines(Path.Combine(dataDir, "player.log"))).Where(l => !l.StartsWith("[Ads]")).ToList();

    [Fact]
    public void Start_up_logs_the_adapters_and_walks_each_format_down_to_the_tier_that_fills()
    {
        using var game = new GameTestHost(autoplay: true, configJson: Config());
        // Past the consent answer (ad requests wait for it) and the answers of every walk.
        game.StepUntil("every format answered", 40 * 60, () => Answered.All(game.Lines.Contains));
        Settle(game);
        var lines = TieredLines(game.DataDir);
        Assert.Contains("Adapter: BasaltHouseAds is initialized.", lines);
        Assert.Contains("Adapter: SampleMediation not ready.", lines);
        foreach (var expected in new[]
        {
            "Banner HandleAd Failed event received High Prices", "Banner HandleAdLoaded event received Medium Prices",
            "MediumBannerLoadError: Basalt.Platform.Ads.LoadAdError", "MediumBanner:Loaded",
            "Handle Interstitial Ad Loaded Failed received High Prices", "Handle Interstitial Ad Loaded event received Medium Prices",
            "High Prices Handle Ad Failed event received", " Handle Rewarded  Ad Loaded event received Medium Prices",
        })
            Assert.Contains(expected, lines);
        // The medium tier filled, so a line from the normal tier would mean that a walk went on
        // after its fill.
        Assert.DoesNotContain(lines, l => l.Contains("Normal Prices"));
        // A second such line would mean the adapters had been reported twice.
        Assert.Equal(1, lines.Count(l => l == "Adapter: BasaltHouseAds is initialized."));
    }

    [Fact]
    public void With_ads_removed_the_banner_interstitial_and_rectangle_stay_gone_across_runs()
    {
        // Both runs share this directory, so the second starts from whatever the first saved and
        // shows that the removal survives a restart.
        var dir = TestProcess.NewDataDirectory();
        try
        {
            File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"RemoveAds\": 1}");
            for (var run = 0; run < 2; run++)
            {
                using var game = new GameTestHost(autoplay: true, configJson: Config(), dataDir: dir);
                // Only the rewarded line can be waited for here: the other three in Answered
                // belong to formats that must stay silent.
                game.StepUntil("the rewarded ad answered", 40 * 60, () => game.Lines.Contains(Answered[^1]));
                Settle(game);
                var log = File.ReadAllText(Path.Combine(dir, "player.log"));
                // These fragments are common to the loaded and the failed messages, so even an
                // unsuccessful request for one of the three formats would be caught.
                Assert.DoesNotContain("Banner Handle", log);
                Assert.DoesNotContain("MediumBanner", log);
                Assert.DoesNotContain("Interstitial Ad", log);
                Assert.Contains(" Handle Rewarded  Ad Loaded event received Medium Prices", log);
                Assert.Contains("AppOpenLoading", log);
            }
        }
        finally { TestProcess.DeleteQuietly(dir); }
    }
}
