using Basalt.Engine;
using Basalt.Platform.Ads;
using Basalt.Platform.Ads.Testing;
using Basalt.Testing;
using BasaltStrike.Ads.Tiered;
using BasaltStrike.Config;

namespace BasaltStrike.Tests.Ads.Tiered;

/// <summary>
/// The test kit's bare engine with the tiered manager on the ads double: memory-only store, a
/// 1600x800 window, a well-equipped online device, every format and tier switched on. Unit ids
/// name their format and tier ("interstitial-high"), so a test reads which tier was asked.
/// </summary>
internal sealed class TieredRig : EngineTestHost
{
    public FakeAdsBackend Ads { get; } = new();
    public MemoryLogSink Log { get; } = new();
    public RecordingPlatformServices Device { get; } = new() { SystemMemoryMB = 4096, GraphicsMemoryMB = 2048 };
    public TieredAdsConfig Config { get; }

    public TieredRig(int? removeAds = null, Action<TieredAdsConfig>? configure = null)
        : base(screenWidth: 1600, screenHeight: 800, fileStore: false)
    {
        GameTestProcess.ResetWithGame();
        if (removeAds is { } r) PlayerPrefs.SetInt("RemoveAds", r);
        Application.Services = Device;
        Basalt.Engine.Log.AddSink(Log);
        MobileAds.Use(Ads);
        Config = Standard();
        configure?.Invoke(Config);
        TieredAdsSetup.Configure(Config);
    }

    public static TieredAdsConfig Standard()
    {
        var c = new TieredAdsConfig().Normalised();
        c.AppId = "ca-app-pub-1~1";
        c.Ecpm = new AdsEcpm { HighEcpmAds = true, MediumEcpmAds = true, NormalEcpmAds = true };
        var g = c.GoogleAdmob;
        g.AdmobBannerIds = new AdmobBannerIDs
        {
            IsShowBanner = true,
            BannerAdsPosition = BannerPosition.BottomRight,
            HighPricesAdmobBannerID = "banner-high",
            MediumPricesAdmobBannerID = "banner-medium",
            NormalPricesAdmobBannerID = "banner-normal",
        };
        g.AdmobMediumRectangleIds = new AdmobMediumRectangleIDs
        {
            IsShowMediumRectangleAds = true,
            MediumRectanglePosition = MediumAdsPosition.BottomRight,
            HighPricesAdmobMediumRectangleID = "mrec-high",
            MediumPricesAdmobMediumRectangleID = "mrec-medium",
            NormalPricesAdmobMediumRectangleID = "mrec-normal",
        };
        g.AdmobinterstitalIds = new AdmobInterstitalIDs
        {
            IsShowInterstitaleAds = true,
            HighPricesAdmobInterstitalID = "interstitial-high",
            MediumPricesAdmobInterstitalID = "interstitial-medium",
            NormalPricesAdmobInterstitalID = "interstitial-normal",
        };
        g.AdmobRewardedIds = new AdmobRewardedIDs
        {
            IsShowRewardedAds = true,
            HighPricesAdmobRewardedID = "rewarded-high",
            MediumPricesAdmobRewardedID = "rewarded-medium",
            NormalPricesAdmobRewardedID = "rewarded-normal",
        };
        g.AdmobRewardedInterstitialIds = new AdmobRewardedInterstitialIDs
        {
            IsShowRewardedInterstitialAds = true,
            NormalPricesAdmobRewardedInterstitialID = "rewarded-interstitial",
        };
        c.AppOpenAdId = "app-open";
        c.Links = new GameLinks { MoreGamesLink = "https://m.example/dev", RateUsLink = "https://m.example/rate", PrivacyLink = "https://m.example/privacy" };
        return c;
    }

    public AdsManager AddManager(string name = "AdsManager") => new GameObject(name).AddComponent<AdsManager>();

    /// <summary>A manager whose start-up has run (the frame after creation).</summary>
    public AdsManager StartManager()
    {
        var m = AddManager();
        Step();
        return m;
    }

    /// <summary>Unit ids of every load started, oldest first, optionally of one format.</summary>
    public List<string> Requested(AdFormat? format = null) =>
        Ads.All.Where(l => format is null || l.Format == format).Select(l => l.AdUnitId).ToList();

    /// <summary>The pending load of a unit id; fails the test when there is none.</summary>
    public AdLoad PendingFor(string unitId) =>
        Ads.Pending.LastOrDefault(l => l.AdUnitId == unitId) ?? throw new Xunit.Sdk.XunitException($"no pending load of \"{unitId}\"; pending: {string.Join(", ", Ads.Pending.Select(l => l.AdUnitId))}");

    public void Fill(string unitId, CompletionThread thread = CompletionThread.Worker) => Ads.Fill(PendingFor(unitId), thread);

    public void Fail(string unitId, CompletionThread thread = CompletionThread.Worker) => Ads.Fail(PendingFor(unitId), "No fill.", thread);

    /// <summary>Lines the manager logged, without the SDK's own [Ads] trace.</summary>
    public List<string> AdLines() => Log.Texts.Where(t => !t.StartsWith("[Ads]")).ToList();

    protected override void Release()
    {
        Basalt.Engine.Log.RemoveSink(Log);
        Application.Services = new RecordingPlatformServices();
        TestProcess.Reset();
        base.Release();
    }
}
