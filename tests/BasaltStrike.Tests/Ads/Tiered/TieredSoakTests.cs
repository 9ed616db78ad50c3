using Basalt.Engine;
using Basalt.Platform.Ads;
using Basalt.Platform.Ads.Network;
using Basalt.Platform.Ads.Presentation;
using BasaltStrike.Ads.Tiered;
using BasaltStrike.Scenes;
using BasaltStrike.Tests.TestSupport;
using Xunit.Abstractions;

namespace BasaltStrike.Tests.Ads.Tiered;

/// <summary>
/// The tiered manager over the simulated network for twenty simulated minutes: the scenes come
/// and go (the start-up scene places a manager each time it loads, so duplicates appear), the
/// triggers of every format come and go with them, the game calls the manager at random and
/// the window loses focus, while every format and tier answers up to 20 s late, often with a
/// failure and sometimes twice.
/// </summary>
[Collection("Engine")]
public sealed class TieredSoakTests(ITestOutputHelper output)
{
    private sealed class Scene(string name, bool placesManager, bool menu) : SceneDefinition
    {
        public override string Name => name;

        protected override void Build()
        {
            new GameObject(name + "Root");
            if (placesManager) TieredAdsSetup.PlaceServices();
            if (!menu) return;
            // The menu's main page and armory, which the game switches between as the menu does.
            var page = new GameObject(PageName);
            var armory = new GameObject(ArmoryName);
            armory.SetActive(false);
            TieredAdsPlacements.InMainMenu(page: page.transform, armory: armory);
        }
    }

    private const string PageName = "Page", ArmoryName = "Armory";

    [Fact]
    public void Late_failed_and_doubled_answers_on_every_tier_leave_one_manager_and_no_leaked_ads()
    {
        using var rig = new TieredRig();
        var network = new AdNetworkOptions
        {
            Seed = 11,
            Defaults = new AdUnitBehaviour { FillRate = 0.5, MinLatencySeconds = 0f, MaxLatencySeconds = 20f, DuplicateRate = 0.2 },
            CloseDelaySeconds = 1f,
            RewardedCountdownSeconds = 2f,
        };
        var net = new SimulatedAdNetwork(network);
        MobileAds.Use(net, network);
        SceneManager.SetBuildOrder([new Scene("Start", true, false), new Scene("Menu", false, true), new Scene("Mission", false, false)]);
        SceneManager.Boot(0);

        var dice = new Random(2468);
        int sceneLoads = 0, calls = 0, focus = 0, closes = 0, maxBanners = 0, maxRectangles = 0, lastBanners = 0, lastRectangles = 0;
        const int frames = 20 * 60 * 60;
        for (var frame = 0; frame < frames; frame++)
        {
            if (dice.Next(20) == 0) { Call(dice.Next(11)); calls++; }
            if (dice.Next(900) == 0) { SceneManager.LoadScene(dice.Next(3)); sceneLoads++; }
            if (dice.Next(1500) == 0) { AppStateEventNotifier.ReportFocus(dice.Next(2) == 0); focus++; }
            if (GameObject.Find(AdObjectNames.CloseButton) is { } close && dice.Next(40) == 0) { close.GetComponent<Button>()!.Press(); closes++; }
            FrameLoop.Frame(default, 1f / 60f);
            // Frames run far faster than real time: the workers may race the frame that handed them their
            // answers, never fall behind it, so a busy machine plays the same twenty minutes as an idle one.
            Assert.True(SpinWait.SpinUntil(() => net.InFlightCount == 0, TimeSpan.FromSeconds(10)), "the workers caught up");
            if (AdsManager.Instance is { } m)
            {
                // What a player could see: the count that held at the end of this frame and the last.
                var banners = Visible(m.HighPricesbannerView, m.MediumPricesbannerView, m.NormalPricesbannerView);
                var rectangles = Visible(m.HighPricesbannerViewMediumRectangle, m.MediumPricesbannerViewMediumRectangle,
                    m.NormalPricesbannerViewMediumRectangle);
                maxBanners = Math.Max(maxBanners, Math.Min(banners, lastBanners));
                maxRectangles = Math.Max(maxRectangles, Math.Min(rectangles, lastRectangles));
                lastBanners = banners;
                lastRectangles = rectangles;
            }
        }
        // Let the last answers land: a walk through three tiers of 20 s answers can take a minute.
        static bool AllAnswered() => AdsDiagnostics.Filled + AdsDiagnostics.Failed >= AdsDiagnostics.LoadsStarted;
        // A failure answered on a worker may start the next tier's load from there: quiet means
        // every load answered, nothing pending at the network, and still so a moment later.
        bool Quiet() => AllAnswered() && net.PendingCount == 0 && net.InFlightCount == 0;
        for (var i = 0; i < 3 * 60 * 60; i++)
        {
            FrameLoop.Frame(default, 1f / 60f);
            if (i < 21 * 60 || !SpinWait.SpinUntil(Quiet, TimeSpan.FromMilliseconds(20))) continue;
            Thread.Sleep(50);
            if (Quiet()) break;
        }
        Assert.True(SpinWait.SpinUntil(AllAnswered, TimeSpan.FromSeconds(10)),
            $"every load answered: {AdsDiagnostics.LoadsStarted} started, {AdsDiagnostics.Filled} filled, {AdsDiagnostics.Failed} failed");
        FrameLoop.Frame(default, 1f / 60f);

        var managers = CountLive<AdsManager>();
        var overlays = CountObjects(AdsManager.LoadingObjectName);
        var manager = AdsManager.Instance!;
        var liveBanners = Live(manager.HighPricesbannerView, manager.MediumPricesbannerView, manager.NormalPricesbannerView,
            manager.HighPricesbannerViewMediumRectangle, manager.MediumPricesbannerViewMediumRectangle, manager.NormalPricesbannerViewMediumRectangle);
        output.WriteLine($"simulated minutes:      {frames / 3600}");
        output.WriteLine($"scene loads:            {sceneLoads}");
        output.WriteLine($"manager calls:          {calls}");
        output.WriteLine($"focus changes:          {focus}");
        output.WriteLine($"ads closed by player:   {closes}");
        output.WriteLine($"loads started:          {AdsDiagnostics.LoadsStarted}");
        output.WriteLine($"filled / failed:        {AdsDiagnostics.Filled} / {AdsDiagnostics.Failed}");
        output.WriteLine($"doubled answers dropped:{AdsDiagnostics.DuplicateCompletions}");
        output.WriteLine($"stale answers dropped:  {AdsDiagnostics.StaleCompletions}");
        output.WriteLine($"handler faults:         {AdsDiagnostics.CallbackFaults}");
        output.WriteLine($"errors logged:          {rig.Log.Errors.Count}");
        output.WriteLine($"live managers:          {managers}, overlays: {overlays}");
        output.WriteLine($"banner views alive:     {liveBanners} (at most 6: one per tier and format)");
        output.WriteLine($"most banners on show:   {maxBanners}, most rectangles on show: {maxRectangles}");
        output.WriteLine($"ad objects the overlay tracks: {TrackedBannerViews()}");

        Assert.True(AdsDiagnostics.LoadsStarted > 500, "the soak made loads");
        Assert.True(AdsDiagnostics.DuplicateCompletions > 0 && AdsDiagnostics.StaleCompletions > 0);
        Assert.Equal(0, AdsDiagnostics.CallbackFaults);
        Assert.Empty(rig.Log.Errors);
        Assert.Equal(1, managers);
        Assert.Equal(1, overlays);
        Assert.True(liveBanners <= 6);
        Assert.True(TrackedBannerViews() <= 6, $"{TrackedBannerViews()} banner views kept by the SDK");
        Assert.True(maxBanners <= 1, "two tiered banners on show at once");
        Assert.True(maxRectangles <= 1, "two medium rectangles on show at once");
        Assert.Same(manager, AdsManager.Instance);

        void Call(int what)
        {
            if (AdsManager.Instance is not { } m) return;
            switch (what)
            {
                case 0: m.ShowInterstitialAd(); break;
                case 1: m.ShowAllRewardedAd(); break;
                case 2: m.ShowBannerads(dice.Next(2) == 0 ? "BottomRight" : "TopLeft"); break;
                case 3: m.HideBannerAd(); break;
                case 4: m.ShowMediumRectangleads(); break;
                case 5: m.HideMediumRectangleAd(); break;
                case 6: m.ShowLoading(); break;
                case 7: m.ShowAdIfAvailable(); break;
                case 8: ShowRewardedAd.instance?.ShowAd(dice.Next(2) == 0 ? "Levels" : "Guns"); break;
                case 10:
                    // Main page and armory swap, as the menu's armory button and its back button do.
                    if (FindInactive(PageName) is { } page && FindInactive(ArmoryName) is { } armory)
                    {
                        var toArmory = page.activeSelf;
                        page.SetActive(!toArmory);
                        armory.SetActive(toArmory);
                    }
                    break;
                case 9: if (dice.Next(8) == 0) { PlayerPrefs.SetInt("RemoveAds", PlayerPrefs.GetInt("RemoveAds") == 1 ? 0 : 1); } break;
            }
        }
    }

    private static GameObject? FindInactive(string name) =>
        AllObjects().FirstOrDefault(g => g.name == name);

    private static int Visible(params BannerView?[] views) => views.Count(v => v is { IsVisible: true });

    private static int Live(params BannerView?[] views) => views.Count(v => v is { IsDestroyed: false });

    // The soak counts what no public API lists: every object alive in the engine, and the banner
    // views the SDK's overlay still keeps (a leaked view would stay there for good).
    private static List<GameObject> AllObjects() =>
        ((System.Collections.IEnumerable)typeof(GameObject).Assembly.GetType("Basalt.Engine.LiveObjects")!
            .GetField("Objects", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!.GetValue(null)!)
        .Cast<GameObject>().Where(g => g.IsLive()).ToList();

    private static int CountLive<T>() where T : Component => AllObjects().Count(g => g.GetComponent<T>() is not null);

    private static int CountObjects(string name) => AllObjects().Count(g => g.name == name);

    private static int TrackedBannerViews()
    {
        const System.Reflection.BindingFlags Any = System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Instance
            | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        var type = typeof(BannerView).Assembly.GetType("Basalt.Platform.Ads.Presentation.AdOverlay")!;
        var overlay = type.GetProperty("Instance", Any)!.GetValue(null);
        return ((System.Collections.ICollection)type.GetField("_slots", Any)!.GetValue(overlay)!).Count;
    }
}
