/*
 * Drives the adsplugin facade against a scripted ad network, where a load stays pending until the
 * test answers it with Fill or Fail. Each test builds a FacadeRig, starts a facade, steps
 * simulated time, and then compares the facade's log lines, the number of loads per format and
 * whether the game is frozen. The order of steps matters: banners and the app-open ad are
 * requested at start-up, but the interstitial only after a delay, so tests that need one step 1.6
 * seconds first. The RemoveAds preference can be changed midway to see which calls obey it at that
 * moment.
 */
using Basalt.Engine;
using Basalt.Platform.Ads;
using Basalt.Platform.Ads.Presentation;
using Basalt.Platform.Ads.Testing;
using BasaltStrike.Ads;

namespace BasaltStrike.Tests.Ads;

/// <summary>
/// The tests share static engine state such as PlayerPrefs, the current facade and the frame loop.
/// xunit runs the tests of one collection one after another, which keeps them from disturbing each
/// other.
/// </summary>
[Collection("Engine")]
public sealed class AdsFacadeTests
{
    /// <summary>
    /// The value 7 shows that any non-zero RemoveAds counts as removed, not only 1.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    public void Start_up_requests_the_ads_unless_they_are_removed(int removeAds)
    {
        using var rig = new FacadeRig(removeAds);
        var f = rig.StartFacade();
        Assert.Equal(1, rig.Ads.InitializeCalls);

        // The two steps bracket the delayed interstitial request: none after 1.3 seconds, one by
        // 1.6.
        rig.StepSeconds(1.3f);
        Assert.Equal(0, rig.Ads.CountOf(AdFormat.Interstitial));
        rig.StepSeconds(0.3f);

        var on = removeAds == 0;
        Assert.Equal(on ? 1 : 0, rig.Ads.CountOf(AdFormat.Interstitial));
        Assert.Equal(on ? 1 : 0, rig.Ads.CountOf(AdFormat.AppOpen));
        Assert.Equal(on ? 1 : 0, rig.Ads.CountOf(AdFormat.Banner));
        Assert.Equal(on ? 1 : 0, rig.Ads.CountOf(AdFormat.MediumRectangle));
        Assert.Equal(0, rig.Ads.CountOf(AdFormat.Rewarded));
        // With ads removed there is no such load, so FirstOrDefault gives null and the id compares
        // equal to null.
        Assert.Equal(on ? FacadeRig.Ids.Interstitial : null, rig.Ads.All.FirstOrDefault(l => l.Format == AdFormat.Interstitial)?.AdUnitId);
        Assert.True(ReferenceEquals(adsplugin.instance, f));

        // Shows of every kind do nothing with the ads removed; the foreground is not listened to.
        f.ShowBanner();
        f.ShowMediumBanner();
        f.Showinterstial();
        f.ShowRewardedAd();
        AppStateEventNotifier.ReportFocus(false);
        AppStateEventNotifier.ReportFocus(true);
        rig.Step();
        // Nothing has been filled, so with ads on Showinterstial logs the failure, and the return
        // to the foreground finds no app-open ad. The banner and rewarded calls add no line.
        if (on) Assert.Equal(["FAILED TO LOAD ADMOB AD", "adnotavailable"], rig.FacadeLines());
        else
        {
            Assert.Empty(rig.FacadeLines());
            Assert.Null(f.bannerView);
            Assert.Null(f.MediumRectangleView);
        }
    }

    /// <summary>
    /// The first case stops before the delayed request, so no load exists at all; StillLoading has
    /// a load that nobody has answered.
    /// </summary>
    public enum InterstitialCase { WithinFirstSeconds, StillLoading, LoadFailed, Loaded, LoadedButAdsRemovedSince }

    [Theory]
    [InlineData(InterstitialCase.WithinFirstSeconds, "FAILED TO LOAD ADMOB AD", false)]
    [InlineData(InterstitialCase.StillLoading, "FAILED TO LOAD ADMOB AD", false)]
    [InlineData(InterstitialCase.LoadFailed, "FAILED TO LOAD ADMOB AD", false)]
    [InlineData(InterstitialCase.Loaded, "SUCCESS IN ADMOB AD", true)]
    [InlineData(InterstitialCase.LoadedButAdsRemovedSince, null, false)]
    public void Showinterstial_by_state(InterstitialCase state, string? line, bool shown)
    {
        using var rig = new FacadeRig();
        var f = rig.StartFacade();
        if (state != InterstitialCase.WithinFirstSeconds) rig.StepSeconds(1.6f);
        if (state == InterstitialCase.LoadFailed) Assert.True(rig.Ads.Fail(AdFormat.Interstitial));
        if (state is InterstitialCase.Loaded or InterstitialCase.LoadedButAdsRemovedSince) Assert.True(rig.Ads.Fill(AdFormat.Interstitial));
        // Set after the load has succeeded, so the case passes only if the show reads the
        // preference when it is called.
        if (state == InterstitialCase.LoadedButAdsRemovedSince) PlayerPrefs.SetInt("RemoveAds", 1);
        // Drops the lines of start-up and loading, leaving those of the show itself.
        rig.Log.Clear();

        // Three tries: a failed load is never retried, so it stays failed.
        var tries = state == InterstitialCase.LoadFailed ? 3 : 1;
        for (var i = 0; i < tries; i++) f.Showinterstial();
        rig.Step();

        var lines = rig.FacadeLines().Where(l => l.Contains("ADMOB")).ToList();
        // One line is expected per try: three for a failed load, one for the other logging cases
        // and none once ads are removed.
        Assert.Equal(line is null ? [] : Enumerable.Repeat(line, tries), lines);
        Assert.Equal(shown, FrameLoop.IsGameFrozen);
        Assert.Equal(shown, GameObject.Find(AdObjectNames.FullScreen) is not null);
        // Showing never asks for a new ad here. Even after a failure and three tries the count
        // stays at the single start-up request.
        Assert.Equal(state == InterstitialCase.WithinFirstSeconds ? 0 : 1, rig.Ads.CountOf(AdFormat.Interstitial));
    }

    [Fact]
    public void Interstitial_cycle_logs_each_event_and_reloads_after_close()
    {
        using var rig = new FacadeRig();
        var f = rig.StartFacade();
        rig.StepSeconds(1.6f);
        // The answer comes from a worker thread and no step follows before the show, yet the
        // loaded line must come first in the log.
        rig.Ads.Fill(AdFormat.Interstitial, CompletionThread.Worker);
        var first = f.interstitial!;
        f.Showinterstial();
        // Taken after the show, so the comparison after 1.2 simulated seconds proves that the
        // frame counter stood still under the ad.
        var frame = Time.frameCount;
        rig.StepSeconds(1.2f);
        Assert.Equal(frame, Time.frameCount); // the game's frames stop under the ad
        rig.Press(AdObjectNames.CloseButton);
        rig.Step();

        Assert.Equal(["HandleAdLoaded event received", "SUCCESS IN ADMOB AD", "HandleAdOpened event received",
            "HandleAdClosed event received"], rig.FacadeLines());
        Assert.Equal(FullScreenAdState.Destroyed, first.State);
        Assert.NotSame(first, f.interstitial);
        // One load from start-up and one requested when the ad was closed; the facade now holds a
        // new object and the first is destroyed.
        Assert.Equal(2, rig.Ads.CountOf(AdFormat.Interstitial));
        Assert.False(FrameLoop.IsGameFrozen);
    }

    [Fact]
    public void Repeated_banner_requests_keep_the_first_view_but_the_adaptive_one_is_replaced()
    {
        using var rig = new FacadeRig();
        var f = rig.StartFacade();
        var banner = f.bannerView;
        var medium = f.MediumRectangleView;
        // The facade already holds these views from start-up, so the calls must neither replace
        // them nor start another load.
        f.RequestBanner();
        f.RequestMediumBanner();
        Assert.Same(banner, f.bannerView);
        Assert.Same(medium, f.MediumRectangleView);
        Assert.Equal(1, rig.Ads.CountOf(AdFormat.Banner));
        Assert.Equal(AdPosition.BottomLeft, medium!.Position);
        Assert.Equal(AdSize.MediumRectangle, medium.Size);

        f.RequestAdaptiveBanner();
        var adaptive = f.adaptiveBannerView!;
        f.RequestAdaptiveBanner();
        Assert.True(adaptive.IsDestroyed);
        Assert.NotSame(adaptive, f.adaptiveBannerView);
        // The start-up banner plus two adaptive requests make three loads, as adaptive banners
        // count under the same format.
        Assert.Equal(3, rig.Ads.CountOf(AdFormat.Banner));

        // The replaced view's late answer is dropped; the live one logs its size in pixels.
        rig.Log.Clear();
        // Copied to a list first, because filling a load changes what is pending. Three answers
        // give only two loaded lines: one for the start-up banner and one for the live adaptive
        // view, which adds its size.
        var loads = rig.Ads.Pending.Where(l => l.Format == AdFormat.Banner && l.AdUnitId == FacadeRig.Ids.Banner).ToList();
        foreach (var l in loads) rig.Ads.Fill(l);
        Assert.Equal(["HandleAdLoaded event received", "HandleAdLoaded event received",
            "Ad Height: 120, width: 1600"], rig.FacadeLines());
        Assert.True(f.bannerView!.IsHidden);
    }

    [Fact]
    public void Banners_load_hidden_show_on_request_and_stay_when_ads_are_removed_later()
    {
        using var rig = new FacadeRig();
        var f = rig.StartFacade();
        rig.Ads.Fill(AdFormat.Banner);
        rig.Ads.Fill(AdFormat.MediumRectangle);
        rig.Step();
        // A filled banner stays hidden and has no object in the scene until it is asked for.
        Assert.False(f.bannerView!.IsVisible);
        Assert.Null(GameObject.Find(AdObjectNames.Banner));

        f.ShowBanner();
        f.ShowMediumBanner();
        rig.Step();
        Assert.NotNull(GameObject.Find(AdObjectNames.Banner));
        Assert.NotNull(GameObject.Find(AdObjectNames.MediumRectangle));

        // Once the preference is set the hide calls have no effect either, so banners already on
        // screen stay there.
        PlayerPrefs.SetInt("RemoveAds", 1);
        f.HideBanner();
        f.HideMediumBanner();
        rig.Step();
        Assert.True(f.bannerView.IsVisible);
        Assert.True(f.MediumRectangleView!.IsVisible);
    }

    [Fact]
    public void A_banner_click_opens_and_then_closes_its_landing_page()
    {
        using var rig = new FacadeRig();
        var f = rig.StartFacade();
        rig.Ads.Fill(AdFormat.Banner);
        f.ShowBanner();
        rig.Step();
        rig.Log.Clear();
        rig.Press(AdObjectNames.Banner);
        // The press alone freezes the game, with no step needed. The landing page then closes by
        // itself within 2.1 seconds and releases it.
        Assert.True(FrameLoop.IsGameFrozen);
        Assert.Equal(["HandleAdOpened event received"], rig.FacadeLines());
        rig.StepSeconds(2.1f);
        Assert.Equal(["HandleAdOpened event received", "HandleAdClosed event received"], rig.FacadeLines());
        Assert.False(FrameLoop.IsGameFrozen);
    }

    [Fact]
    public void Normal_banner_logs_its_show_and_hide()
    {
        using var rig = new FacadeRig();
        var f = rig.StartFacade();
        rig.Log.Clear();
        f.RequestNormalBanner();
        f.ShowNormalBanner();
        Assert.Equal(["HideBanner", "ShowBanner"], rig.FacadeLines());
        // One load for the start-up banner and one for the normal banner.
        Assert.Equal(2, rig.Ads.CountOf(AdFormat.Banner));
    }

    [Theory]
    [InlineData(CompletionThread.Worker)]
    [InlineData(CompletionThread.Main)]
    public void Reward_raises_the_three_events_in_order_on_the_main_loop_before_its_log_line(CompletionThread loadThread)
    {
        using var rig = new FacadeRig();
        var f = rig.StartFacade();
        // Records each listener's name and whether it ran on the main thread, so one list proves
        // both order and thread.
        var calls = new List<(string Name, bool Main)>();
        f.OnwatchvideoAd.AddPersistentListener(() => calls.Add(("persistent", MainLoop.IsMainThread)));
        f.OnwatchvideoAdlevels.AddPersistentListener(() => { calls.Add(("levels", MainLoop.IsMainThread)); Log.Info("levels listener"); });
        f.doublereward.AddPersistentListener(() => calls.Add(("double", MainLoop.IsMainThread)));

        Assert.False(f.IsRewardedAvailable());
        f.CreateAndLoadRewardedAd();
        rig.Ads.Fill(AdFormat.Rewarded, loadThread);
        Assert.True(f.IsRewardedAvailable());
        // As the menu does: its own listener replaces the run-time ones, then the show.
        f.OnwatchvideoAd.RemoveAllListeners();
        f.OnwatchvideoAd.AddListener(() => { calls.Add(("RewardGiven", MainLoop.IsMainThread)); PlayerPrefs.SetInt("Unlocked", 1); });
        rig.Log.Clear();
        f.ShowRewardedAd();
        // Steps up to just before the reward: nothing may be raised at 4.5 seconds, and everything
        // must have been by 5.1.
        rig.StepSeconds(4.5f);
        Assert.Empty(calls);
        Assert.Null(GameObject.Find(AdObjectNames.CloseButton)); // not before the countdown ends
        rig.StepSeconds(0.6f);

        // OnwatchvideoAd comes first, with its persistent listener ahead of the run-time one, then
        // OnwatchvideoAdlevels, then doublereward.
        Assert.Equal(["persistent", "RewardGiven", "levels", "double"], calls.Select(c => c.Name));
        Assert.All(calls, c => Assert.True(c.Main));
        Assert.Equal(1, PlayerPrefs.GetInt("Unlocked"));
        // The levels listener writes its own line so that the log shows the events ran before the
        // facade's reward line.
        Assert.Equal(["levels listener", "HandleRewardedAdRewarded event received for 1 Reward"], rig.FacadeLines());

        rig.Press(AdObjectNames.CloseButton);
        Assert.Equal("HandleRewardedAdClosed event received", rig.FacadeLines()[^1]);
        // Closing requests the next rewarded ad. That load is still pending, so none is available
        // yet.
        Assert.Equal(2, rig.Ads.CountOf(AdFormat.Rewarded));
        Assert.False(f.IsRewardedAvailable());
    }

    [Fact]
    public void Rewarded_show_does_nothing_unless_loaded_and_ads_on()
    {
        using var rig = new FacadeRig();
        var f = rig.StartFacade();
        // Three shows that must do nothing: with no ad requested, with the load pending, and with
        // a loaded ad while ads are removed. The last show succeeds with no new load, so the
        // blocked call did not use the ad up.
        f.ShowRewardedAd();
        f.CreateAndLoadRewardedAd();
        f.ShowRewardedAd();
        rig.Ads.Fill(AdFormat.Rewarded);
        PlayerPrefs.SetInt("RemoveAds", 1);
        f.ShowRewardedAd();
        rig.Step();
        Assert.False(FrameLoop.IsGameFrozen);
        PlayerPrefs.SetInt("RemoveAds", 0);
        f.ShowRewardedAd();
        rig.Step();
        Assert.True(FrameLoop.IsGameFrozen);
    }

    [Fact]
    public void App_open_cycle_logs_failures_shows_on_foreground_and_reloads_after_dismissal()
    {
        using var rig = new FacadeRig();
        var f = rig.StartFacade();
        rig.Ads.Fail(AdFormat.AppOpen, "No fill: app-open inventory exhausted.");
        Assert.False(f.IsAdAvailable);
        // The failed load is not retried by itself; the test has to ask again.
        f.LoadAd();
        rig.Ads.Fill(AdFormat.AppOpen);
        Assert.True(f.IsAdAvailable);

        // Losing and regaining focus stands for the player leaving and returning, which is what
        // triggers the show.
        AppStateEventNotifier.ReportFocus(false);
        AppStateEventNotifier.ReportFocus(true);
        Assert.True(FrameLoop.IsGameFrozen);
        rig.StepSeconds(1.2f);
        rig.Press(AdObjectNames.CloseButton);

        var lines = rig.FacadeLines();
        Assert.Equal("Failed to load the ad. (reason: No fill: app-open inventory exhausted.)", lines[0]);
        Assert.Equal("Recorded ad impression", lines[1]);
        Assert.Matches(@"^Received paid event\. \(currency: USD, value: \d+$", lines[2]);
        Assert.Equal(3, lines.Count);
        Assert.False(f.IsAdAvailable);
        // Three loads: the failed one from start-up, the one asked for by hand and the reload
        // after dismissal.
        Assert.Equal(3, rig.Ads.CountOf(AdFormat.AppOpen));
    }

    [Fact]
    public void App_open_that_cannot_be_presented_is_dropped_and_not_reloaded()
    {
        using var rig = new FacadeRig();
        var f = rig.StartFacade();
        rig.Ads.Fill(AdFormat.AppOpen);
        rig.StepSeconds(1.6f);
        rig.Ads.Fill(AdFormat.Interstitial);
        // The interstitial occupies the screen, so the app-open ad is loaded but cannot be
        // presented.
        f.Showinterstial();
        rig.Log.Clear();
        f.ShowAdIfAvailable();
        Assert.Equal(["Failed to present the ad (reason: Another full-screen ad is already showing.)"], rig.FacadeLines());
        // The failed attempt discards the loaded ad, so the next call reports none available, and
        // the load count stays at one.
        Assert.False(f.IsAdAvailable);
        f.ShowAdIfAvailable();
        Assert.Equal("adnotavailable", rig.FacadeLines()[^1]);
        Assert.Equal(1, rig.Ads.CountOf(AdFormat.AppOpen));
    }

    [Fact]
    public void A_second_facade_is_not_registered_nor_removed_but_runs_its_own_start_up()
    {
        using var rig = new FacadeRig();
        var first = rig.StartFacade();
        var second = rig.AddFacade("adsplugin (2)");
        rig.Step();
        Assert.Same(first, adsplugin.instance);
        Assert.True(second.gameObject.IsLive());
        // Two loads of each format, one per facade: the second runs its full start-up although the
        // static instance still points to the first.
        Assert.Equal(2, rig.Ads.CountOf(AdFormat.Banner));
        Assert.Equal(2, rig.Ads.CountOf(AdFormat.AppOpen));
        Assert.NotNull(second.bannerView);
    }

    [Fact]
    public void Late_and_doubled_completions_after_the_facade_is_gone_are_harmless()
    {
        using var rig = new FacadeRig();
        var f = rig.StartFacade();
        rig.StepSeconds(1.6f);
        f.CreateAndLoadRewardedAd();
        EngineObject.Destroy(f.gameObject);
        // Destruction takes effect during a frame, so one step is needed before the object counts
        // as gone.
        rig.Step();
        Assert.False(f.gameObject.IsLive());

        foreach (var load in rig.Ads.Pending)
        {
            // Fill returns true for the first answer to a load and false for a repeat.
            Assert.True(rig.Ads.Fill(load, CompletionThread.Worker));
            Assert.False(rig.Ads.Fill(load, CompletionThread.Worker));
        }
        // The foreground subscription went with the object.
        AppStateEventNotifier.ReportFocus(false);
        AppStateEventNotifier.ReportFocus(true);
        rig.Step(5);
        Assert.Empty(rig.Log.Errors);
        Assert.DoesNotContain("adnotavailable", rig.FacadeLines());
        Assert.Equal(0, AdsDiagnostics.CallbackFaults);
        // Five loads were pending: banner, medium rectangle, app-open, interstitial and rewarded.
        // Each was answered twice, giving five duplicates.
        Assert.Equal(5, AdsDiagnostics.DuplicateCompletions);
    }

    [Fact]
    public void Handlers_no_ad_is_attached_to_keep_their_lines()
    {
        using var rig = new FacadeRig();
        // Added without the start-up helper, as the handlers are called directly and need no ad.
        var f = rig.AddFacade();
        f.HandleOnAdLeavingApplication();
        f.HandleOnAdLeavingApplicationInterstitial();
        f.HandleRewardedAdOpening();
        f.HandleRewardedAdFailedToShow(new AdError(1, "The ad is not ready to be shown."));
        f.HandleOnAdFailedToLoad(new LoadAdError(3, "x"));
        f.HandleRewardedAdFailedToLoad(new LoadAdError(3, "x"));
        // Six calls give four lines: the two failed-to-load handlers write none.
        Assert.Equal(["HandleAdLeavingApplication event received", "HandleAdLeavingApplication event received",
            "HandleRewardedAdOpening event received",
            "HandleRewardedAdFailedToShow event received with message: The ad is not ready to be shown."], rig.FacadeLines());
    }
}
