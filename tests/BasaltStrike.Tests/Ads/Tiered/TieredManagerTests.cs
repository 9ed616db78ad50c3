/*
 * Exercises the tiered ads manager from start-up to removal against a fake ad backend and a fake
 * device. Each test builds a TieredRig, adjusts device facts, preferences or configuration, calls
 * StartManager, then plays the ad network by hand with Fill and Fail while Step and StepSeconds
 * move the frame loop. Outcomes are read from the requests the backend received, the log lines,
 * PlayerPrefs and the state of the ad objects. Preferences, device facts and the Instance fields
 * are static, so the tests share one xUnit collection, which keeps them from running in parallel,
 * and each disposes its rig at the end.
 */
using Basalt.Engine;
using Basalt.Platform.Ads;
using Basalt.Platform.Ads.Presentation;
using Basalt.Platform.Ads.Testing;
using BasaltStrike.Ads.Tiered;
using BasaltStrike.Config;
using BasaltStrike.Menu;

namespace BasaltStrike.Tests.Ads.Tiered;

/// <summary>Start-up, the two guards, the app-open ad and overlay, rewards, removal, duplicates, links and the back key.</summary>
[Collection("Engine")]
public sealed class TieredManagerTests
{
    /// <summary>
    /// Both lists are in the numeric order of the AdFormat enum, because the tests sort by enum
    /// value before joining; an alphabetical list would not match.
    /// </summary>
    private const string All = "Banner,MediumRectangle,Interstitial,Rewarded,AppOpen";
    private const string NotRefusable = "Rewarded,AppOpen";

    /// <summary>
    /// A null removeAds means no stored flag. Only the value 1 turns ads off, so 0 and 2 behave
    /// like null, and even with 1 the rewarded and app-open ads still load, without the overlay.
    /// Memory passes at exactly 1024 MB and fails at 1023, for system and graphics memory
    /// separately.
    /// </summary>
    [Theory]
    [InlineData(null, 4096, 2048, NetworkReachability.ReachableViaLocalAreaNetwork, All, true)]
    [InlineData(0, 1024, 1024, NetworkReachability.ReachableViaLocalAreaNetwork, All, true)]
    [InlineData(2, 4096, 2048, NetworkReachability.ReachableViaCarrierDataNetwork, All, true)]
    [InlineData(1, 4096, 2048, NetworkReachability.ReachableViaLocalAreaNetwork, NotRefusable, false)]
    [InlineData(null, 1023, 2048, NetworkReachability.ReachableViaLocalAreaNetwork, "", false)]
    [InlineData(null, 4096, 1023, NetworkReachability.ReachableViaLocalAreaNetwork, "", false)]
    [InlineData(null, 4096, 2048, NetworkReachability.NotReachable, "", false)]
    public void Start_up_loads_what_the_online_and_ads_allowed_tests_let_through(
        int? removeAds, int systemMB, int graphicsMB, NetworkReachability reach, string formats, bool overlay)
    {
        using var rig = new TieredRig(removeAds);
        // The device facts go in before StartManager, since start-up is when the manager decides
        // what to load.
        rig.Device.SystemMemoryMB = systemMB;
        rig.Device.GraphicsMemoryMB = graphicsMB;
        rig.Device.Reachability = reach;
        var m = rig.StartManager();

        var asked = rig.Ads.All.Select(l => l.Format).Distinct().OrderBy(f => f).Select(f => f.ToString());
        Assert.Equal(formats, string.Join(",", asked));
        // A failed online or memory test stops even the SDK's initialisation, while the screen is
        // kept awake in every row.
        Assert.Equal(formats.Length > 0 ? 1 : 0, rig.Ads.InitializeCalls);
        Assert.Equal(overlay, m.LoadingCanvas is not null);
        Assert.Equal(Screen.NeverSleep, Screen.sleepTimeout);
        if (formats.Length > 0)
            Assert.Equal(["Adapter: FakeAdapter is initialized.", "AppOpenLoading"], rig.AdLines());
    }

    [Fact]
    public void Configured_device_facts_stand_in_for_the_hosts()
    {
        // 512 MB of configured graphics memory is under the 1024 MB floor, so nothing loads
        // although the rig's device reports 2048. Reset drops the configured value, and the last
        // assertion then reads the device's own figure.
        using var rig = new TieredRig(configure: c => c.Device = new DeviceFactsConfig { GraphicsMemoryMB = 512 });
        rig.StartManager();
        Assert.Empty(rig.Ads.All);
        DeviceFacts.Reset();
        Assert.Equal(2048, DeviceFacts.GraphicsMemoryMB);
    }

    [Fact]
    public void All_tiers_off_leaves_only_the_rewarded_interstitial_and_the_app_open_ad()
    {
        // An AdsEcpm with nothing set leaves the tiers off. The two requests that remain do not
        // depend on those switches.
        using var rig = new TieredRig(configure: c => c.Ecpm = new AdsEcpm());
        rig.StartManager();
        Assert.Equal(["rewarded-interstitial", "app-open"], rig.Requested());
    }

    [Fact]
    public void Offline_at_start_and_online_later_loads_only_on_a_trigger()
    {
        using var rig = new TieredRig();
        rig.Device.Reachability = NetworkReachability.NotReachable;
        var m = rig.StartManager();
        rig.Device.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        // Two seconds online pass without a request, which shows that the manager does not watch
        // for the connection coming back.
        rig.StepSeconds(2f);
        Assert.Empty(rig.Ads.All);
        // Adding the component to an active object enables it at once, and that alone sends the
        // interstitial request. This late path does not build the loading overlay, so
        // LoadingCanvas stays null.
        new GameObject("Trigger").AddComponent<Show_Admob_InterstitialAd>();
        Assert.Equal(["interstitial-high"], rig.Requested());
        Assert.Null(m.LoadingCanvas);
    }

    [Fact]
    public void Test_mode_asks_every_tier_for_the_same_sample_id()
    {
        using var rig = new TieredRig(configure: c => c.IsTestAds = true);
        var m = rig.StartManager();
        // Each failure moves the banner on to its next tier, so two failures after the first
        // request give three requests in all, each with the same id.
        rig.Fail(m.TestBannerID, CompletionThread.Main);
        rig.Fail(m.TestBannerID, CompletionThread.Main);
        Assert.Equal(Enumerable.Repeat("ca-app-pub-3940256099942544/6300978111", 3), rig.Requested(AdFormat.Banner));
        Assert.Equal(m.TestAppOpenID, rig.Requested(AdFormat.AppOpen).Single());
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_keeps_its_ads()
    {
        using var rig = new TieredRig();
        var first = rig.StartManager();
        var banner = first.HighPricesbannerView;
        var second = rig.AddManager("AdsManager (2)");
        // The frames let the duplicate's destruction complete before IsDestroyed is read.
        rig.Step(2);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, AdsManager.Instance);
        Assert.Same(banner, first.HighPricesbannerView);
        Assert.Equal(1, rig.Ads.InitializeCalls);
        Assert.Single(rig.Requested(AdFormat.Banner));

        // Disabling the manager clears Instance, and enabling it again does not set it back, so
        // code that goes through Instance must cope with null from then on.
        first.enabled = false;
        Assert.Null(AdsManager.Instance);
        first.enabled = true;
        Assert.Null(AdsManager.Instance);
    }

    /// <summary>
    /// Plays a menu screen that claims the back key for itself.
    /// </summary>
    private sealed class PausingScreen : Behaviour
    {
        public bool Open = true;
        public int Taken;

        protected override void Update()
        {
            // Open is tested first so that a closed screen never calls Consume and leaves the
            // press for the manager.
            if (Open && BackKey.Consume()) Taken++;
        }
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Escape_quits_at_once_unless_a_screen_takes_it(bool screenOpen, bool quits)
    {
        using var rig = new TieredRig();
        rig.StartManager();
        var screen = new GameObject("Pause").AddComponent<PausingScreen>();
        screen.Open = screenOpen;
        // Gives the new screen one ordinary frame before the key arrives.
        rig.Step();
        var esc = new InputSnapshot();
        esc.SetKey(KeyCode.Escape, true);
        // The press is delivered in a single frame, and quitting must happen within it. The screen
        // was created after the manager yet still has to get the key first.
        FrameLoop.Frame(esc, 1f / 60f);
        Assert.Equal(quits, rig.Device.QuitRequested);
        Assert.Equal(screenOpen ? 1 : 0, screen.Taken);
    }

    [Fact]
    public void App_open_ad_shows_on_return_to_the_foreground_and_reloads_when_dismissed()
    {
        // Ads are removed here on purpose: the app-open ad must work regardless of that flag.
        using var rig = new TieredRig(removeAds: 1);
        var m = rig.StartManager();
        AppStateEventNotifier.ReportFocus(false);
        AppStateEventNotifier.ReportFocus(true);
        AppStateEventNotifier.ReportFocus(false);
        AppStateEventNotifier.ReportFocus(true);
        // Skips the two start-up lines, the adapter report and the first AppOpenLoading. Each
        // return while the ad is still loading logs one line and starts no second request.
        Assert.Equal(["adnotavailable", "adnotavailable"], rig.AdLines().Skip(2).ToList());
        Assert.Single(rig.Requested(AdFormat.AppOpen));

        rig.Fill("app-open", CompletionThread.Worker);
        // The fill came from a worker thread, so a frame must run before its result is visible on
        // the main loop.
        rig.Step();
        Assert.NotNull(m.ad);
        rig.Log.Clear();
        AppStateEventNotifier.ReportFocus(false);
        AppStateEventNotifier.ReportFocus(true);
        rig.Step(3);
        rig.StepSeconds(1.2f);
        rig.Press(AdObjectNames.CloseButton);
        rig.Step();
        var lines = rig.AdLines();
        Assert.Equal(["AppOpenShowing", "Displayed app open ad", "Recorded ad impression"], lines.Take(3));
        // The paid amount is matched by pattern, so the test does not depend on a particular
        // figure.
        Assert.Matches(@"^Received paid event\. \(currency: USD, value: \d+$", lines[3]);
        Assert.Equal(["Closed app open ad", "AppOpenLoading"], lines.Skip(4));
        // Closing drops the shown ad and asks for the next: one request from start-up plus this
        // one makes two.
        Assert.Null(m.ad);
        Assert.Equal(2, rig.Requested(AdFormat.AppOpen).Count);
    }

    /// <summary>A first launch's first app-open ad welcomes; a later one, or any on a later launch, welcomes back.</summary>
    [Theory]
    [InlineData(false, "Welcome to Basalt Strike", "Welcome back to Basalt Strike")]
    [InlineData(true, "Welcome back to Basalt Strike", "Welcome back to Basalt Strike")]
    public void The_first_launchs_app_open_ad_welcomes_rather_than_welcoming_back(bool acceptedBefore, string first, string second)
    {
        using var rig = new TieredRig();
        if (acceptedBefore) PlayerPrefs.SetInt("GameOpenFirstTime", 1);
        // The order matters. Reset clears what an earlier test left, and Remember must read
        // GameOpenFirstTime before the line below stores 1; read afterwards, a first launch would
        // look like a later one.
        BasaltStrike.Ads.AppOpenGreeting.Reset();
        BasaltStrike.Ads.AppOpenGreeting.Remember();
        // The splash stores the acceptance before the menu's app-open ad comes.
        PlayerPrefs.SetInt("GameOpenFirstTime", 1);
        rig.StartManager();
        foreach (var expected in new[] { first, second })
        {
            // The second pass finds a pending request because closing the first ad started a new
            // load.
            rig.Fill("app-open", CompletionThread.Main);
            rig.Step();
            AppStateEventNotifier.ReportFocus(false);
            AppStateEventNotifier.ReportFocus(true);
            rig.Step(2);
            var texts = new List<Text>();
            GameObject.Find(AdObjectNames.FullScreen)!.GetComponentsInChildren(texts);
            Assert.Equal(expected, texts.Single(t => t.gameObject.name == "Title").text);
            rig.StepSeconds(1.2f);
            rig.Press(AdObjectNames.CloseButton);
            rig.Step();
        }
    }

    [Fact]
    public void App_open_ad_kept_when_another_full_screen_ad_is_up_and_shown_on_the_next_return()
    {
        using var rig = new TieredRig();
        var m = rig.StartManager();
        rig.Fill("app-open", CompletionThread.Main);
        rig.Fill("interstitial-high", CompletionThread.Main);
        // The interstitial takes the screen first, so the app-open ad's attempt on return has to
        // fail.
        m.ShowInterstitialAd();
        rig.Log.Clear();
        AppStateEventNotifier.ReportFocus(false);
        AppStateEventNotifier.ReportFocus(true);
        Assert.Equal(["AppOpenShowing", "Failed to present the ad (reason: Another full-screen ad is already showing.)"], rig.AdLines());
        // A failure to present keeps the loaded ad, unlike a dismissal. That is why the next
        // return can show it and the request count stays at one.
        Assert.NotNull(m.ad);

        rig.StepSeconds(1.2f);
        rig.Press(AdObjectNames.CloseButton);
        rig.Step();
        AppStateEventNotifier.ReportFocus(false);
        AppStateEventNotifier.ReportFocus(true);
        rig.Step(2);
        Assert.Equal(FullScreenAdState.Showing, m.ad!.State);
        Assert.Single(rig.Requested(AdFormat.AppOpen));
    }

    [Fact]
    public void App_open_load_failure_is_logged_with_the_reason_and_not_retried()
    {
        using var rig = new TieredRig();
        rig.StartManager();
        rig.Ads.Fail(rig.PendingFor("app-open"), "No fill: none left.", CompletionThread.Worker);
        rig.Step();
        // A return to the foreground after the failure reports no ad and does not ask again
        // either.
        AppStateEventNotifier.ReportFocus(false);
        AppStateEventNotifier.ReportFocus(true);
        Assert.Contains("Failed to load the ad. (reason: No fill: none left.)", rig.AdLines());
        Assert.Equal("adnotavailable", rig.AdLines()[^1]);
        Assert.Single(rig.Requested(AdFormat.AppOpen));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void Interstitial_trigger_brings_the_overlay_and_its_medium_rectangle_for_five_seconds(bool showLoading, bool withRectangle)
    {
        using var rig = new TieredRig();
        var m = rig.StartManager();
        // The rectangle and the interstitial are both filled beforehand, so the trigger finds them
        // ready and its effects can be checked without a frame in between.
        rig.Fill("mrec-high", CompletionThread.Main);
        rig.Fill("interstitial-high", CompletionThread.Main);
        var trigger = new GameObject("Ad");
        // The object stays inactive until its fields are set, because the trigger acts as soon as
        // it is enabled and would otherwise use the default values.
        trigger.SetActive(false);
        var t = trigger.AddComponent<Show_Admob_InterstitialAd>();
        t.ShowLoading = showLoading;
        t.MediumRectangle_Ads = withRectangle;
        trigger.SetActive(true);

        Assert.Same(t, Show_Admob_InterstitialAd.Instance);
        Assert.Equal(FullScreenAdState.Showing, m.HighPricesinterstitialAd!.State);
        var overlay = m.LoadingCanvas!.gameObject;
        Assert.Equal(showLoading, overlay.activeSelf);
        Assert.Equal(withRectangle, m.HighPricesbannerViewMediumRectangle!.IsVisible);
        if (showLoading)
        {
            var headline = overlay.GetComponentInChildren<Text>()!;
            Assert.Equal(AdsManager.LoadingHeadline, headline.text);
            Assert.Equal(new Color(0, 0, 0, 1), overlay.transform.Children[0].gameObject.GetComponent<Image>()!.color);
        }

        rig.StepSeconds(1.2f);
        rig.Press(AdObjectNames.CloseButton);
        // Game time stands still under a full-screen ad: the overlay's 5 s count from here.
        rig.StepSeconds(4.5f);
        // If the 1.2 s under the ad counted, 5.7 s would have passed by now and the overlay would
        // already be gone.
        Assert.Equal(showLoading, overlay.activeSelf);
        // 4.5 s plus 0.7 s makes 5.2 s, just past the overlay's five.
        rig.StepSeconds(0.7f);
        Assert.False(overlay.activeSelf);
        Assert.False(m.IsDisPlayMediumRectangle);
        trigger.SetActive(false);
        Assert.Null(Show_Admob_InterstitialAd.Instance);
    }

    /// <summary>
    /// Builds a reward button with its waiting panel hidden, so that a test can see ShowAd switch
    /// the panel on. The component is enabled on creation and so becomes ShowRewardedAd.instance.
    /// </summary>
    private static (ShowRewardedAd Button, GameObject Panel) RewardButton(string name = "Rewards")
    {
        var panel = new GameObject("LoadingPanelAD");
        panel.SetActive(false);
        var b = new GameObject(name).AddComponent<ShowRewardedAd>();
        b.waitingPanel = panel;
        return (b, panel);
    }

    /// <summary>
    /// Unlocked starts at 3 and only the exact, case-sensitive kind "Levels" raises it to 4. Both
    /// values of CheckEnv raise the same key and leave Unlocked2 at 0.
    /// </summary>
    [Theory]
    [InlineData("Levels", 1, CompletionThread.Main, 4)]
    [InlineData("Levels", 2, CompletionThread.Worker, 4)]
    [InlineData("Guns", 1, CompletionThread.Main, 3)]
    [InlineData("levels", 1, CompletionThread.Main, 3)]
    public void Earned_rewards_are_granted_by_kind_on_the_main_loop(string kind, int front, CompletionThread thread, int unlocked)
    {
        using var rig = new TieredRig();
        var m = rig.StartManager();
        MenuManager.CheckEnv = front;
        PlayerPrefs.SetInt("Unlocked", 3);
        var (button, panel) = RewardButton();
        button.ShowAd(kind);
        Assert.True(panel.activeSelf);
        // 4.9 s and then 0.2 s bracket the panel's five-second wait. No rewarded ad was filled, so
        // the reward callback is called by hand below.
        rig.StepSeconds(4.9f);
        Assert.True(panel.activeSelf);
        rig.StepSeconds(0.2f);
        Assert.False(panel.activeSelf);

        if (thread == CompletionThread.Main) m.UserRewardCallBack(new Reward("Reward", 1));
        else
        {
            var t = new Thread(() => m.UserRewardCallBack(new Reward("Reward", 1)));
            t.Start();
            // Join makes sure the callback has returned, so the unchanged 3 proves that the grant
            // is deferred to the next frame and not merely late.
            t.Join();
            Assert.Equal(3, PlayerPrefs.GetInt("Unlocked"));
            rig.Step();
        }
        Assert.Equal(unlocked, PlayerPrefs.GetInt("Unlocked"));
        Assert.Equal(0, PlayerPrefs.GetInt("Unlocked2"));
    }

    [Fact]
    public void A_watched_rewarded_ad_grants_once_and_a_reward_with_no_receiver_is_dropped()
    {
        using var rig = new TieredRig(removeAds: 1);
        var m = rig.StartManager();
        rig.Fail("rewarded-high");
        // Gives the failure time to arrive and the medium tier's request time to go out, so that
        // the next Fill has something to answer.
        rig.StepSeconds(0.3f);
        rig.Fill("rewarded-medium");
        var (a, _) = RewardButton("A");
        var (b, _) = RewardButton("B");
        a.ShowAd("Levels");
        b.ShowAd("Levels");
        // The button enabled last is the receiver. When it goes, instance becomes null and does
        // not fall back to the first button, which is still enabled.
        b.enabled = false; // the receiver goes, and none is left
        Assert.Null(ShowRewardedAd.instance);
        // The first wait runs out the five-second panel, after which the ad shows; the second lets
        // it play long enough to earn the reward before closing.
        rig.StepSeconds(5.2f);
        rig.StepSeconds(5.5f);
        rig.Press(AdObjectNames.CloseButton);
        Assert.Equal(0, PlayerPrefs.GetInt("Unlocked"));
        Assert.Contains("Handle  Ad OnAdClosed event received", rig.AdLines());

        // Enabling the first button again makes it the receiver for the next reward.
        a.enabled = false;
        a.enabled = true;
        rig.StepSeconds(1.1f);
        // After a close, loading starts over at the high tier, even though the medium tier
        // supplied the last ad.
        Assert.Equal("rewarded-high", rig.Requested(AdFormat.Rewarded)[^1]);
        rig.Fill("rewarded-high");
        // Shows the ad without going through ShowAd, and the kind "Levels" passed earlier still
        // applies, so Unlocked goes from 0 to 1.
        a.ShowReward();
        rig.StepSeconds(5.5f);
        rig.Press(AdObjectNames.CloseButton);
        Assert.Equal(1, PlayerPrefs.GetInt("Unlocked"));
    }

    [Fact]
    public void Remove_ads_destroys_banners_interstitials_and_rectangles_for_good_and_keeps_rewarded_and_app_open()
    {
        using var rig = new TieredRig();
        var m = rig.StartManager();
        rig.Fill("banner-high", CompletionThread.Main);
        rig.Fill("mrec-high", CompletionThread.Main);
        rig.Fill("interstitial-high", CompletionThread.Main);
        rig.Fill("rewarded-high", CompletionThread.Main);
        // Puts the rectangle on screen, so the removal is checked on an ad in use and not only on
        // loaded ones.
        m.ShowMediumRectangleads();
        var holder = new GameObject("PlayerPrefManager").AddComponent<PlayerPrefManager>();
        var duplicate = new GameObject("PlayerPrefManager (2)").AddComponent<PlayerPrefManager>();
        rig.Step();
        Assert.Same(holder, PlayerPrefManager._instance);
        Assert.True(duplicate.IsDestroyed);

        PlayerPrefManager._instance!.RemoveAds();
        Assert.Equal(1, PlayerPrefs.GetInt("RemoveAds"));
        // The manager keeps its references after removal, so these fields are not null but point
        // to destroyed ads.
        Assert.True(m.HighPricesbannerView!.IsDestroyed);
        Assert.True(m.HighPricesbannerViewMediumRectangle!.IsDestroyed);
        Assert.Equal(FullScreenAdState.Destroyed, m.HighPricesinterstitialAd!.State);
        Assert.True(m.HighPricesRewardedAd!.IsLoaded());

        var before = rig.Requested().Count;
        m.ShowInterstitialAd();
        m.ShowBannerads("TopCenter");
        // Enabling and then disabling the component runs both of its paths, and neither may ask
        // for an ad once ads are removed.
        new GameObject("Mrec").AddComponent<ShowMediumRectangle>().enabled = false;
        Assert.Equal(before, rig.Requested().Count);
    }

    [Fact]
    public void Remove_ads_without_a_manager_only_stores_the_flag()
    {
        using var rig = new TieredRig();
        new GameObject("PlayerPrefManager").AddComponent<PlayerPrefManager>().RemoveAds();
        Assert.Equal(1, PlayerPrefs.GetInt("RemoveAds"));
        // A manager started afterwards reads the stored flag, so removal holds without one having
        // been present at the time.
        var m = rig.StartManager();
        Assert.Null(m.LoadingCanvas);
        Assert.Equal(NotRefusable, string.Join(",", rig.Ads.All.Select(l => l.Format).Distinct().OrderBy(f => f)));
    }

    [Theory]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, 3)]
    [InlineData(NetworkReachability.NotReachable, 0)]
    public void Link_buttons_open_only_online_and_exit_quits_without_asking(NetworkReachability reach, int opened)
    {
        using var rig = new TieredRig();
        var m = rig.StartManager();
        // The connection changes after start-up, so the links must test it at each press. ExitGame
        // has to work in both rows.
        rig.Device.Reachability = reach;
        m.RateUs();
        m.MoreGames();
        m.PrivacyPolicy();
        Assert.Equal(opened, rig.Device.OpenedUrls.Count);
        if (opened > 0) Assert.Equal(["https://m.example/rate", "https://m.example/dev", "https://m.example/privacy"], rig.Device.OpenedUrls);
        m.ExitGame();
        Assert.True(rig.Device.QuitRequested);
    }

    [Fact]
    public void Banner_trigger_shows_at_its_placement_and_hides_when_it_goes_if_asked()
    {
        using var rig = new TieredRig();
        var m = rig.StartManager();
        var go = new GameObject("Menu");
        go.SetActive(false);
        var t = go.AddComponent<ShowBannerAds>();
        t._BannerPosition = ShowBannerAds.BannerPosition.BottomLeft;
        t.HideAds = true;
        go.SetActive(true);
        Assert.Same(t, ShowBannerAds.instance);
        // The placement is applied while the banner is still loading; it becomes visible only once
        // it is filled.
        Assert.Equal(AdPosition.BottomLeft, m.HighPricesbannerView!.Position);
        rig.Fill("banner-high", CompletionThread.Main);
        Assert.True(m.HighPricesbannerView.IsVisible);
        EngineObject.Destroy(go);
        // Destruction completes with the frame, and the trigger then hides the banner because
        // HideAds is set.
        rig.Step();
        Assert.False(m.HighPricesbannerView.IsVisible);
        Assert.Null(ShowBannerAds.instance);
    }

    [Fact]
    public void A_lower_tier_banner_landing_after_its_page_went_stays_hidden_until_a_page_asks_again()
    {
        using var rig = new TieredRig();
        var m = rig.StartManager();
        var go = new GameObject("Page");
        go.SetActive(false);
        var t = go.AddComponent<ShowBannerAds>();
        t._BannerPosition = ShowBannerAds.BannerPosition.BottomRight;
        t.HideAds = true;
        go.SetActive(true);
        // No banner has loaded yet, so the hide has to be remembered and applied to whichever tier
        // fills later.
        go.SetActive(false); // the page closes while the high tier is still loading
        rig.Fail("banner-high");
        rig.Step();
        rig.Fill("banner-medium");
        rig.Step();
        Assert.True(m.MediumPricesbannerView!.IsLoaded);
        Assert.False(m.MediumPricesbannerView.IsVisible);

        go.SetActive(true);
        // Reopening the page requests the high tier again, which is what this fill answers. The
        // medium banner stays loaded but hidden, so only one banner is on screen.
        rig.Fill("banner-high");
        rig.Step();
        Assert.True(m.HighPricesbannerView!.IsVisible);
        Assert.False(m.MediumPricesbannerView.IsVisible);
    }
}
