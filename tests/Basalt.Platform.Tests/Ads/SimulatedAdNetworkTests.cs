/*
 * Tests the ad SDK end to end, from a load request to the events and UI objects it produces. Each
 * test builds a rig on either the simulated network, which answers by itself after a latency, or a
 * fake backend, which answers when the test calls Fill. Time advances through the rig's Step at
 * 1/60 s a frame, so expected moments are frame counts. Work done on worker threads is awaited in
 * real time instead. Disposing the rig resets the process and fails the test on error lines it has
 * not read or declared.
 */
using Basalt.Engine;
using Basalt.Platform.Ads;
using Basalt.Platform.Ads.Network;
using Basalt.Platform.Ads.Presentation;
using Basalt.Platform.Ads.Testing;

namespace Basalt.Platform.Tests.Ads;

/// <summary>
/// The engine, the SDK and their counters are static state, so these tests share the "Engine"
/// collection, which xUnit runs one test at a time.
/// </summary>
[Collection("Engine")]
public sealed class SimulatedAdNetworkTests
{
    private const string TestBanner = "ca-app-pub-3940256099942544/6300978111";

    /// <summary>
    /// Each layer gives a different outcome, so a result shows which one decided. The defaults
    /// never fill, the interstitial entry changes the message, and the one listed unit fills after
    /// 1 s instead of 0.5 s.
    /// </summary>
    private static AdNetworkOptions Options() => new()
    {
        Seed = 3,
        Defaults = new AdUnitBehaviour { FillRate = 0, MinLatencySeconds = 0.5f, MaxLatencySeconds = 0.5f, FailureMessage = "No fill." },
        Formats = new AdFormatBehaviours { Interstitial = new AdUnitBehaviour { FailureMessage = "No interstitial today." } },
        Units = new() { ["ca-app-pub-9/1111111111"] = new AdUnitBehaviour { FillRate = 1, MinLatencySeconds = 1, MaxLatencySeconds = 1 } },
        TestUnitIds = [TestBanner],
    };

    [Theory]
    [InlineData(AdFormat.Banner, TestBanner, null)]                        // sample ids always fill
    [InlineData(AdFormat.Banner, "ca-app-pub-9/1111111111", null)]         // per unit id
    [InlineData(AdFormat.Banner, "ca-app-pub-9/2222222222", "No fill.")]   // defaults
    [InlineData(AdFormat.Interstitial, "ca-app-pub-9/2222222222", "No interstitial today.")] // per format
    [InlineData(AdFormat.Interstitial, "", "The ad unit id is empty; there is nothing to load.")]
    public void Outcome_follows_unit_then_format_then_defaults_and_arrives_on_a_worker(AdFormat format, string id, string? failure)
    {
        var network = new SimulatedAdNetwork(Options());
        using var rig = new SdkRig(network);
        string? error = null;
        var loaded = false;
        var onWorker = false;
        var done = 0;
        // Sets done last, with a full fence, so a test thread that reads done as 1 also sees
        // loaded, error and onWorker. Handlers must therefore store their result before calling
        // it.
        void Mark() { onWorker = !MainLoop.IsMainThread; Interlocked.Exchange(ref done, 1); }
        if (format == AdFormat.Banner)
        {
            var view = new BannerView(id, AdSize.Banner, AdPosition.Top);
            view.OnAdLoaded += () => { loaded = true; Mark(); };
            view.OnAdFailedToLoad += e => { error = e.Message; Mark(); };
            view.LoadAd(new AdRequest());
        }
        else
        {
            var ad = new InterstitialAd(id);
            ad.OnAdLoaded += () => { loaded = true; Mark(); };
            ad.OnAdFailedToLoad += e => { error = e.Message; Mark(); };
            ad.LoadAd(new AdRequest());
        }
        // Nothing arrives before its latency on the host clock, however fast frames run.
        if (id.Length > 0)
        {
            // 25 frames are about 0.42 s, just short of the shortest latency of 0.5 s. The sleep
            // then gives a worker real time in which an early answer would show up.
            rig.Step(25);
            Thread.Sleep(20);
            Assert.Equal(0, Volatile.Read(ref done));
        }
        // Brings the total to 85 frames, about 1.42 s, beyond the 1 s unit.
        rig.Step(60); // past every latency of the table
        SdkRig.WaitFor(() => Volatile.Read(ref done) == 1, "load completed");
        Assert.True(onWorker);
        Assert.Equal(failure is null, loaded);
        Assert.Equal(failure, error);
    }

    [Fact]
    public void Same_seed_same_timeline()
    {
        static string Run()
        {
            var o = new AdNetworkOptions { Seed = 11, Defaults = new AdUnitBehaviour { FillRate = 0.5, MinLatencySeconds = 0.1f, MaxLatencySeconds = 2f } };
            var network = new SimulatedAdNetwork(o);
            using var rig = new SdkRig(network);
            for (var i = 0; i < 20; i++) new InterstitialAd($"ca-app-pub-9/{i}").LoadAd(new AdRequest());
            // 130 frames are about 2.17 s, past the longest latency of 2 s, so all 20 loads are
            // due.
            rig.Step(130);
            // Tests for equality, so the counters must start at zero in each run; building a new
            // rig resets the process first.
            SdkRig.WaitFor(() => AdsDiagnostics.Filled + AdsDiagnostics.Failed == 20, "all answered");
            // Sorted because workers may log in a different order from run to run; the comparison
            // covers which lines appear, not their sequence.
            return string.Join(",", rig.Log.Texts.Where(t => t.Contains("filled") || t.Contains("failed")).Order());
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Rewarded_ad_counts_down_on_the_host_clock_rewards_on_the_main_loop_then_offers_close()
    {
        var fake = new FakeAdsBackend();
        using var rig = new SdkRig(fake);
        var ad = new RewardedAd("ca-app-pub-9/3333333333");
        var events = new List<string>();
        var offMain = 0;
        ad.OnAdOpening += () => events.Add("opening");
        ad.OnUserEarnedReward += r => { events.Add($"reward {r.Amount} {r.Type}"); if (!MainLoop.IsMainThread) offMain++; };
        ad.OnAdClosed += () => events.Add("closed");
        ad.LoadAd(new AdRequest());
        fake.Fill(AdFormat.Rewarded, CompletionThread.Worker);
        ad.Show();
        rig.Step(2);
        var countdown = GameObject.Find(AdObjectNames.Countdown)!.GetComponentInChildrenText();
        Assert.Equal("Reward in 5 s", countdown.text);
        // 152 frames since Show are about 2.53 s, leaving 2.47 s of 5, which the label rounds up
        // to 3.
        rig.Step(150);
        Assert.Equal("Reward in 3 s", countdown.text);
        Assert.True(FrameLoop.IsGameFrozen);
        Assert.Null(GameObject.Find(AdObjectNames.CloseButton));
        // 312 frames are 5.2 s, just past the end of the countdown.
        rig.Step(160);
        Assert.Equal(["opening", "reward 1 Reward"], events);
        Assert.NotNull(GameObject.Find(AdObjectNames.CloseButton));
        // Press raises the closed event within the call, but the game stays frozen until a later
        // frame, hence the extra step before the last check.
        GameObject.Find(AdObjectNames.CloseButton)!.GetComponent<Button>()!.Press();
        Assert.Equal(["opening", "reward 1 Reward", "closed"], events);
        Assert.Equal(0, offMain);
        Assert.False(ad.IsLoaded());
        rig.Step();
        Assert.False(FrameLoop.IsGameFrozen);
    }

    [Fact]
    public void A_reward_raised_off_the_main_loop_reaches_listeners_on_it()
    {
        using var rig = new SdkRig(new FakeAdsBackend());
        var ad = new RewardedAd("ca-app-pub-9/3333333333");
        var threads = new List<bool>();
        ad.OnUserEarnedReward += _ => threads.Add(MainLoop.IsMainThread);
        var t = new Thread(() => ad.RaiseReward(new Reward("Coins", 2)));
        t.Start();
        t.Join();
        // The raising thread has already ended, so an empty list shows that the reward was queued
        // rather than delivered there.
        Assert.Empty(threads);
        rig.Step();
        Assert.Equal([true], threads);
    }

    [Fact]
    public void Doubled_stale_and_throwing_completions_are_dropped_or_contained()
    {
        var fake = new FakeAdsBackend();
        using var rig = new SdkRig(fake);
        var ad = new InterstitialAd("ca-app-pub-9/4444444444");
        var loaded = 0;
        ad.OnAdLoaded += () => { Interlocked.Increment(ref loaded); throw new InvalidOperationException("handler bug"); };
        ad.LoadAd(new AdRequest());
        var first = fake.PendingOf(AdFormat.Interstitial)!;
        ad.LoadAd(new AdRequest()); // supersedes the first load
        // Fill returns true because this request had not been answered yet, but its ad has moved
        // on to a newer load, so the answer counts as stale and raises no event.
        Assert.True(fake.Fill(first));
        Assert.True(fake.Fill(AdFormat.Interstitial));
        // The same request answered a second time: Fill returns false and the duplicate counter
        // rises.
        Assert.False(fake.Fill(fake.All[^1]));
        Assert.Equal(1, loaded);
        Assert.Equal(1, AdsDiagnostics.StaleCompletions);
        Assert.Equal(1, AdsDiagnostics.DuplicateCompletions);
        Assert.Equal(1, AdsDiagnostics.CallbackFaults);
        // Reading Errors also marks the handler's error line as seen; without that, disposing the
        // rig would fail the test.
        Assert.Contains(rig.Log.Errors, e => e.Contains("handler bug"));
        Assert.True(ad.IsLoaded());

        ad.Destroy();
        ad.LoadAd(new AdRequest());
        // Still the two requests from before Destroy, so loading a destroyed ad never reaches the
        // backend.
        Assert.Equal(2, fake.All.Count);
    }

    /// <summary>
    /// A 320x50 dp banner on a 720-pixel-high screen becomes 576x90, or 1.8 pixels per dp; at 1440
    /// the factor doubles to 3.6.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, AdPosition.Top, false, 576, 90)]
    [InlineData(1280, 720, AdPosition.BottomLeft, true, 540, 450)]
    [InlineData(2560, 1440, AdPosition.TopRight, false, 1152, 180)]
    public void Banners_are_laid_out_in_dp_at_their_corner(int w, int h, AdPosition position, bool medium, float pxW, float pxH)
    {
        var fake = new FakeAdsBackend();
        using var rig = new SdkRig(fake);
        Screen.SetSize(w, h);
        var size = medium ? AdSize.MediumRectangle : AdSize.Banner;
        var view = new BannerView("ca-app-pub-9/5555555555", size, position);
        view.LoadAd(new AdRequest());
        fake.Fill(fake.Pending[0]);
        rig.Step();
        var name = size == AdSize.MediumRectangle ? AdObjectNames.MediumRectangle : AdObjectNames.Banner;
        var r = GameObject.Find(name)!.rectTransform.GetScreenRect().Pixels;
        Assert.Equal(pxW, r.Width, 0.5);
        Assert.Equal(pxH, r.Height, 0.5);
        Assert.Equal(pxH, view.GetHeightInPixels(), 0.5);
        // Pixel y grows downwards from the top left, so the 450-high rectangle at the bottom
        // starts at 720 - 450 = 270. The last arm stands for TopRight; a row with another position
        // needs its own arm.
        var (ax, ay) = position switch { AdPosition.Top => ((w - pxW) / 2, 0f), AdPosition.BottomLeft => (0f, h - pxH), _ => (w - pxW, 0f) };
        Assert.Equal(ax, r.X, 0.5);
        Assert.Equal(ay, r.Y, 0.5);
        // Above the game's own UI, in the draw order and for the pointer.
        Assert.Same(GameObject.Find(AdObjectNames.BannerCanvas)!.GetComponent<Canvas>(), Canvas.DrawOrder[^1]);
    }
}

internal static class TestUi
{
    /// <summary>
    /// Returns the first Text that the search finds under the object, and throws when there is
    /// none.
    /// </summary>
    public static Text GetComponentInChildrenText(this GameObject go)
    {
        var list = new List<Text>();
        go.GetComponentsInChildren(list);
        return list[0];
    }
}
