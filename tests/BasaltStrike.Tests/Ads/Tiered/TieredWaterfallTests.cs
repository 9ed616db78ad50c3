/*
 * Walks the tiered manager through its formats one load at a time, with no network and no chance
 * involved. Each test builds a TieredRig, lets the manager start, then fails or fills pending
 * loads by unit id and steps the engine to let pauses run out. Results are read from the unit ids
 * requested so far, the manager's ad and view fields and its log lines. Order matters throughout:
 * a tier can be answered only once the walk has asked for it, so the steps between two answers are
 * part of what is tested.
 */
using Basalt.Engine;
using Basalt.Platform.Ads;
using Basalt.Platform.Ads.Testing;
using BasaltStrike.Ads.Tiered;
using BasaltStrike.Config;

namespace BasaltStrike.Tests.Ads.Tiered;

/// <summary>The tier walks of interstitials, rewarded ads, banners and medium rectangles on the test double.</summary>
[Collection("Engine")]
public sealed class TieredWaterfallTests
{
    /// <summary>
    /// Fails every load of the format as it comes and records which tiers were asked, checking
    /// that nothing is asked before the pause after a failure has run out.
    /// </summary>
    private static List<string> WalkByFailing(TieredRig rig, AdFormat format, string prefix, float pause)
    {
        // Holds the unit ids in the order they were asked, which the caller compares with the
        // expected walk.
        var seen = new List<string>();
        // Six rounds are more than the three tiers need, so a walk that kept retrying would end
        // here with too long a list instead of hanging the test.
        for (var guard = 0; guard < 6; guard++)
        {
            var pending = rig.Ads.Pending.Where(l => l.AdUnitId.StartsWith(prefix)).ToList();
            if (pending.Count == 0) break;
            var load = pending[^1];
            seen.Add(load.AdUnitId);
            var before = rig.Requested(format).Count;
            rig.Ads.Fail(load, "No fill.", CompletionThread.Worker);
            // Half the pause must bring no new request. With a pause of 0.2 s this checks at 0.1
            // s, and the second wait ends at 0.3 s, safely past the moment the next tier is due.
            rig.StepSeconds(pause * 0.5f);
            Assert.Equal(before, rig.Requested(format).Count);
            rig.StepSeconds(pause * 0.5f + 0.1f);
        }
        return seen;
    }

    /// <summary>
    /// A tier that is switched off is skipped without costing a request or a pause: with high and
    /// normal on, the failure of high leads straight to normal. With only high on, its failure ends
    /// the walk, and with none on nothing is requested.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, "interstitial-high,interstitial-medium,interstitial-normal")]
    [InlineData(true, false, true, "interstitial-high,interstitial-normal")]
    [InlineData(false, true, true, "interstitial-medium,interstitial-normal")]
    [InlineData(false, false, true, "interstitial-normal")]
    [InlineData(true, false, false, "interstitial-high")]
    [InlineData(false, false, false, "")]
    public void Interstitial_walk_falls_through_the_switched_on_tiers_after_a_fifth_of_a_second(bool high, bool medium, bool normal, string expected)
    {
        using var rig = new TieredRig(configure: c => c.Ecpm = new AdsEcpm { HighEcpmAds = high, MediumEcpmAds = medium, NormalEcpmAds = normal });
        rig.StartManager();
        var walk = WalkByFailing(rig, AdFormat.Interstitial, "interstitial-", 0.2f);
        Assert.Equal(expected, string.Join(",", walk));
        // A failure at the end of the walk is not retried.
        rig.StepSeconds(3f);
        Assert.Equal(walk.Count, rig.Requested(AdFormat.Interstitial).Count);
    }

    /// <summary>
    /// Brackets the 0.2 s pause from both sides: at 0.15 s only the high tier has been asked, at
    /// 0.25 s the medium one has followed.
    /// </summary>
    [Fact]
    public void Interstitial_failure_schedules_its_fall_through_only_after_the_pause()
    {
        using var rig = new TieredRig();
        rig.StartManager();
        rig.Fail("interstitial-high");
        rig.StepSeconds(0.15f);
        Assert.Equal(["interstitial-high"], rig.Requested(AdFormat.Interstitial));
        rig.StepSeconds(0.1f);
        Assert.Equal(["interstitial-high", "interstitial-medium"], rig.Requested(AdFormat.Interstitial));
        Assert.Contains("Handle Interstitial Ad Loaded Failed received High Prices", rig.AdLines());
    }

    /// <summary>
    /// Asking for a show normally starts a load when nothing is ready, so the show is called here
    /// too, to prove that the switch blocks that path as well as the start-up load.
    /// </summary>
    [Fact]
    public void Interstitial_switched_off_loads_nothing_and_shows_nothing()
    {
        using var rig = new TieredRig(configure: c => c.GoogleAdmob.AdmobinterstitalIds.IsShowInterstitaleAds = false);
        var m = rig.StartManager();
        m.ShowInterstitialAd();
        rig.StepSeconds(1f);
        Assert.Empty(rig.Requested(AdFormat.Interstitial));
    }

    /// <summary>
    /// The ad in flight is destroyed and a new one takes its field, so a late answer to the old
    /// load belongs to an ad the manager no longer holds. Requested lists loads started, not loads
    /// alive, which is why the high tier appears twice.
    /// </summary>
    [Fact]
    public void Show_with_nothing_loaded_replaces_the_high_load_in_flight()
    {
        using var rig = new TieredRig();
        var m = rig.StartManager();
        var inFlight = m.HighPricesinterstitialAd!;
        m.ShowInterstitialAd();
        Assert.Equal(FullScreenAdState.Destroyed, inFlight.State);
        Assert.NotSame(inFlight, m.HighPricesinterstitialAd);
        Assert.Equal(["interstitial-high", "interstitial-high"], rig.Requested(AdFormat.Interstitial));
    }

    /// <summary>
    /// The new walk begins at high although medium was the tier that filled last. The one-second
    /// delay is checked at 0.8 s, with still two requests, and at 1.1 s, with the third.
    /// </summary>
    [Fact]
    public void Closing_a_medium_interstitial_starts_a_new_walk_at_the_high_tier_one_second_later()
    {
        using var rig = new TieredRig();
        var m = rig.StartManager();
        rig.Fail("interstitial-high");
        rig.StepSeconds(0.3f);
        rig.Fill("interstitial-medium");
        Assert.Contains("Handle Interstitial Ad Loaded event received Medium Prices", rig.AdLines());
        m.ShowInterstitialAd();
        rig.Step(2);
        Assert.Equal(FullScreenAdState.Showing, m.MediumPricesinterstitialAd!.State);
        rig.StepSeconds(1.2f);
        rig.Press(Basalt.Platform.Ads.Presentation.AdObjectNames.CloseButton);
        Assert.Contains("Handle Ad Closed event received ", rig.AdLines());
        rig.StepSeconds(0.8f);
        Assert.Equal(2, rig.Requested(AdFormat.Interstitial).Count);
        rig.StepSeconds(0.3f);
        Assert.Equal(["interstitial-high", "interstitial-medium", "interstitial-high"], rig.Requested(AdFormat.Interstitial));
    }

    /// <summary>
    /// In the first half both higher tiers have failed, so the show has to reach down to the normal
    /// one. The second half checks the removal of ads against an ad that is already loaded.
    /// </summary>
    [Fact]
    public void Show_prefers_a_loaded_higher_tier_and_refuses_everything_once_ads_are_removed()
    {
        using var rig = new TieredRig();
        var m = rig.StartManager();
        rig.Fail("interstitial-high");
        rig.StepSeconds(0.3f);
        rig.Fail("interstitial-medium");
        rig.StepSeconds(0.3f);
        rig.Fill("interstitial-normal");
        m.ShowInterstitialAd(); // nothing higher loaded: the normal one
        rig.Step(2);
        Assert.Equal(FullScreenAdState.Showing, m.NormalPricesinterstitialAd!.State);

        // Both rigs live until the method ends, but this one installs its own backend and resets
        // the game's state, so the first must not be used from here on.
        using var rig2 = new TieredRig();
        var m2 = rig2.StartManager();
        rig2.Fill("interstitial-high");
        // Set after the fill, so the refusal can only come from reading the preference when the
        // show is asked for. The ad stays loaded and no further load is started.
        PlayerPrefs.SetInt("RemoveAds", 1);
        m2.ShowInterstitialAd();
        rig2.Step(2);
        Assert.Equal(FullScreenAdState.Loaded, m2.HighPricesinterstitialAd!.State);
        Assert.Single(rig2.Requested(AdFormat.Interstitial));
    }

    /// <summary>
    /// With at least one rewarded tier on, the rewarded interstitial is reached only through a
    /// failure of the normal tier: high alone ends at high even though the format is switched on.
    /// With no tier on, as in the last row, it is what start-up asks for first.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true, "rewarded-high,rewarded-medium,rewarded-normal,rewarded-interstitial")]
    [InlineData(true, false, true, true, "rewarded-high,rewarded-normal,rewarded-interstitial")]
    [InlineData(true, false, false, true, "rewarded-high")]
    [InlineData(false, true, false, true, "rewarded-medium")]
    [InlineData(false, false, true, false, "rewarded-normal")]
    [InlineData(false, false, false, true, "rewarded-interstitial")]
    public void Rewarded_walk_ends_in_the_rewarded_interstitial_only_after_a_normal_failure(
        bool high, bool medium, bool normal, bool rewardedInterstitial, string expected)
    {
        using var rig = new TieredRig(configure: c =>
        {
            c.Ecpm = new AdsEcpm { HighEcpmAds = high, MediumEcpmAds = medium, NormalEcpmAds = normal };
            c.GoogleAdmob.AdmobRewardedInterstitialIds.IsShowRewardedInterstitialAds = rewardedInterstitial;
        });
        rig.StartManager();
        var seen = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            // Both formats are matched because the walk changes format at its last step.
            var load = rig.Ads.Pending.LastOrDefault(l => l.Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial);
            if (load is null) break;
            seen.Add(load.AdUnitId);
            rig.Ads.Fail(load, "No fill.", CompletionThread.Worker);
            if (load.AdUnitId == "rewarded-normal")
            {
                // The rewarded interstitial is asked at once, from the failure callback itself.
                if (rewardedInterstitial) Assert.Equal("rewarded-interstitial", rig.Requested()[^1]);
                // No pause applies after the normal tier, so the next round looks for the rewarded
                // interstitial without stepping, or finds nothing pending and ends.
                continue;
            }
            rig.StepSeconds(0.3f);
        }
        Assert.Equal(expected, string.Join(",", seen));
        rig.StepSeconds(3f);
        // The two formats are counted together, so a retry of either within the three seconds
        // would show.
        Assert.Equal(seen.Count, rig.Requested(AdFormat.Rewarded).Count + rig.Requested(AdFormat.RewardedInterstitial).Count);
    }

    /// <summary>
    /// With rewarded ads switched off the walk has no tiers and start-up loads the rewarded
    /// interstitial directly. Dismissing it clears the field at once, while the reload waits: one
    /// request at 0.8 s, two at 1.2 s.
    /// </summary>
    [Fact]
    public void Rewarded_interstitial_alone_is_shown_and_reloaded_one_second_after_it_is_dismissed()
    {
        using var rig = new TieredRig(configure: c => c.GoogleAdmob.AdmobRewardedIds.IsShowRewardedAds = false);
        var m = rig.StartManager();
        rig.Fill("rewarded-interstitial");
        Assert.NotNull(m.rewardedInterstitialAd);
        m.ShowAllRewardedAd();
        rig.StepSeconds(5.5f);
        rig.Press(Basalt.Platform.Ads.Presentation.AdObjectNames.CloseButton);
        Assert.Null(m.rewardedInterstitialAd);
        rig.StepSeconds(0.8f);
        Assert.Single(rig.Requested(AdFormat.RewardedInterstitial));
        rig.StepSeconds(0.4f);
        Assert.Equal(2, rig.Requested(AdFormat.RewardedInterstitial).Count);
        Assert.Empty(rig.Requested(AdFormat.Rewarded));
    }

    /// <summary>
    /// Names are matched exactly, case included, so "bottomright" and "Bottom" are unknown. The
    /// rows with null expect an unknown name to leave everything as it was.
    /// </summary>
    [Theory]
    [InlineData("TopSmartBanner", AdSizeKind.Smart, AdPosition.Top)]
    [InlineData("BottomSmartBanner", AdSizeKind.Smart, AdPosition.Bottom)]
    [InlineData("TopCenter", AdSizeKind.Standard, AdPosition.Top)]
    [InlineData("TopRight", AdSizeKind.Standard, AdPosition.TopRight)]
    [InlineData("TopLeft", AdSizeKind.Standard, AdPosition.TopLeft)]
    [InlineData("BottomCenter", AdSizeKind.Standard, AdPosition.Bottom)]
    [InlineData("BottomRight", AdSizeKind.Standard, AdPosition.BottomRight)]
    [InlineData("BottomLeft", AdSizeKind.Standard, AdPosition.BottomLeft)]
    [InlineData("AdaptiveTop", AdSizeKind.AnchoredAdaptive, AdPosition.Top)]
    [InlineData("AdaptiveBottom", AdSizeKind.AnchoredAdaptive, AdPosition.BottomLeft)]
    [InlineData("bottomright", null, null)]
    [InlineData("Bottom", null, null)]
    [InlineData("", null, null)]
    public void Banner_placements_by_exact_name(string name, AdSizeKind? kind, AdPosition? position)
    {
        using var rig = new TieredRig();
        var m = rig.StartManager();
        var startUp = m.HighPricesbannerView;
        m.ShowBannerads(name);
        if (kind is null)
        {
            // The start-up view is still in place and its load is the only banner request, so the
            // call neither replaced nor reloaded anything.
            Assert.Same(startUp, m.HighPricesbannerView);
            Assert.Single(rig.Requested(AdFormat.Banner));
            return;
        }
        var view = m.HighPricesbannerView!;
        Assert.Equal(kind, view.Size.Kind);
        Assert.Equal(position, view.Position);
        // Only the standard kind has a fixed width, 320; smart and adaptive banners carry the
        // full-width marker instead.
        Assert.Equal(kind == AdSizeKind.Standard ? 320 : AdSize.FullWidth, view.Size.Width);
        Assert.Equal((int)position!, m.BannerTemppos);
    }

    [Fact]
    public void Banner_fall_through_reuses_the_last_placement_and_only_the_newest_banner_stays_up()
    {
        using var rig = new TieredRig();
        var m = rig.StartManager(); // BottomRight at start-up
        m.ShowBannerads("TopLeft");
        // Two loads of this id have been started by now, one at start-up and one by the call
        // above. The rig picks the newest pending one, which belongs to the TopLeft view.
        rig.Fail("banner-high", CompletionThread.Worker);
        // One step is enough for the medium view to exist: unlike interstitials, banners fall
        // through without a timed pause.
        rig.Step();
        Assert.Equal(AdPosition.TopLeft, m.MediumPricesbannerView!.Position);
        rig.Fill("banner-medium", CompletionThread.Worker);
        rig.Step();
        Assert.True(m.MediumPricesbannerView.IsVisible);
        Assert.False(m.HighPricesbannerView!.IsVisible); // the failed view stays, empty

        m.ShowBannerads("TopLeft");
        // Answered on the main thread, so the handler has already swapped the visible banner when
        // Fill returns, and no step is needed before the checks.
        rig.Fill("banner-high", CompletionThread.Main);
        Assert.True(m.HighPricesbannerView!.IsVisible);
        Assert.False(m.MediumPricesbannerView.IsVisible);
        Assert.Equal(["Banner HandleAd Failed event received High Prices", "Banner HandleAdLoaded event received Medium Prices",
            "Banner HandleAdLoaded event received High Prices"], rig.AdLines().Where(l => l.StartsWith("Banner")).ToList());
    }

    /// <summary>
    /// The loads are failed on the main thread with no step between them, so each next tier must
    /// already be pending when Fail returns. Any pause in the walk would end the loop early and
    /// shorten the list.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, "mrec-high,mrec-medium,mrec-normal")]
    [InlineData(false, true, true, "mrec-medium,mrec-normal")]
    [InlineData(true, false, true, "mrec-high,mrec-normal")]
    [InlineData(false, false, false, "")]
    public void Medium_rectangle_walk_has_no_pause_and_its_last_tier_no_failure_handler(bool high, bool medium, bool normal, string expected)
    {
        using var rig = new TieredRig(configure: c => c.Ecpm = new AdsEcpm { HighEcpmAds = high, MediumEcpmAds = medium, NormalEcpmAds = normal });
        rig.StartManager();
        for (var i = 0; i < 4 && rig.Ads.Pending.LastOrDefault(l => l.Format == AdFormat.MediumRectangle) is { } load; i++)
        {
            rig.Ads.Fail(load, "No fill.", CompletionThread.Main);
        }
        Assert.Equal(expected, string.Join(",", rig.Requested(AdFormat.MediumRectangle)));
        // A logged failure must end with the error's type name, so the "No fill." message given
        // above must not appear in the line.
        Assert.DoesNotContain(rig.AdLines(), l => l.StartsWith("MediumBannerLoadError: ") && !l.EndsWith("LoadAdError"));
    }

    [Fact]
    public void Medium_rectangle_preloads_hidden_shows_on_request_and_reloads_on_hide()
    {
        using var rig = new TieredRig();
        var m = rig.StartManager();
        var high = m.HighPricesbannerViewMediumRectangle!;
        Assert.Equal(AdPosition.BottomRight, high.Position);
        rig.Fill("mrec-high", CompletionThread.Worker);
        // The fill came from a worker thread, so a frame has to run before the manager's flag and
        // view are checked.
        rig.Step();
        Assert.False(high.IsVisible);
        Assert.True(m.IsLoadHighMediumRectangle);

        // Adding the component is enough to show the preloaded rectangle; no step is taken before
        // the checks.
        var trigger = new GameObject("Mrec").AddComponent<ShowMediumRectangle>();
        Assert.True(high.IsVisible);
        Assert.True(m.IsDisPlayMediumRectangle);
        m.ShowMediumRectangleads(); // already on show: nothing
        // Disabling the trigger hides the rectangle, clears the flag, destroys the used view and
        // starts a fresh load, all before the next line runs.
        trigger.enabled = false;
        Assert.False(high.IsVisible);
        Assert.False(m.IsDisPlayMediumRectangle);
        Assert.True(high.IsDestroyed); // replaced by the fresh load
        // One request from start-up and one from hiding: the repeated show call in between added
        // none.
        Assert.Equal(["mrec-high", "mrec-high"], rig.Requested(AdFormat.MediumRectangle));
        // The fresh load has not been answered yet, so only the first fill has left a line.
        Assert.Equal([" High PricesMedium Banner Loaded"], rig.AdLines().Where(l => l.Contains("Medium Banner") || l.StartsWith("MediumBanner")).ToList());
    }
}
