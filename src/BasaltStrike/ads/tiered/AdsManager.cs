using System.Numerics;
using System.Text.Json;
using System.Xml.Linq;
using Basalt.Engine;
using Basalt.Platform.Ads;
using BasaltStrike.Config;

namespace BasaltStrike.Ads.Tiered;

/// <summary>
/// The price-tiered ads manager: one per process, surviving scene changes. It loads banners,
/// medium rectangles, interstitials and rewarded ads through a high, a medium and a normal price
/// tier, keeps the rewarded interstitial and the app-open ad, and owns the loading overlay.
/// Scene triggers reach it through <see cref="Instance"/>; nothing else does.
/// </summary>
public sealed partial class AdsManager : Behaviour
{
    /// <summary>The configuration this build was set up with; copied into each new manager.</summary>
    internal static TieredAdsConfig BuildConfig { get; set; } = new TieredAdsConfig().Normalised();

    /// <summary>The picture behind the loading overlay, resolved from the configuration's name.</summary>
    internal static Sprite? BuildLoadingBg { get; set; }

    public bool isTestAds = BuildConfig.IsTestAds;
    public AdsEcpm Ecpm = Copy(BuildConfig.Ecpm);
    public string appId = BuildConfig.AppId;
    public GoogleAdmob googleAdmob = Copy(BuildConfig.GoogleAdmob);
    public GameLinks Links = Copy(BuildConfig.Links);
    public Sprite? LoadingBg = BuildLoadingBg;

    public string TestBannerID = BuildConfig.TestIds.TestBannerID;
    public string TestMediumRectangleID = BuildConfig.TestIds.TestMediumRectangleID;
    public string TestAppOpenID = BuildConfig.TestIds.TestAppOpenID;
    public string TestInterstitalID = BuildConfig.TestIds.TestInterstitalID;
    public string TestRewardedInterstitialID = BuildConfig.TestIds.TestRewardedInterstitialID;
    public string TestRewardedID = BuildConfig.TestIds.TestRewardedID;

    // Fixed for the build: the shipped id comes from the configuration the app boots with.
    public readonly string appOpen_adId = BuildConfig.AppOpenAdId;

    // The banner handlers write these from the network's thread when called there.
    public volatile bool IsDisPlayMediumRectangle;
    public volatile bool IsLoadHighMediumRectangle, IsLoadMediumMediumRectangle, IsLoadNormalMediumRectangle;

    public BannerView? NormalPricesbannerView, MediumPricesbannerView, HighPricesbannerView;
    public BannerView? NormalPricesbannerViewMediumRectangle, MediumPricesbannerViewMediumRectangle, HighPricesbannerViewMediumRectangle;
    public InterstitialAd? NormalPricesinterstitialAd, MediumPricesinterstitialAd, HighPricesinterstitialAd;
    public RewardedAd? NormalPricesRewardedAd, MediumPricesRewardedAd, HighPricesRewardedAd;

    private volatile RewardedInterstitialAd? _rewardedInterstitialAd;
    public RewardedInterstitialAd? rewardedInterstitialAd { get => _rewardedInterstitialAd; set => _rewardedInterstitialAd = value; }

    public AdSize? BannerTempadSize, MediumRectangleTempadSize;
    public int BannerTemppos, MediumRectangleTemppos;

    private volatile AppOpenAd? _ad;
    public AppOpenAd? ad { get => _ad; set => _ad = value; }

    public Vector2 Loadinganchor_Min, Loadinganchor_Mix;
    public Canvas? LoadingCanvas;
    public Vector3 LoadingPanelPosition;
    public ShowMediumRectangle? ShowMedium_Rectangle;

    public const string META_APPLICATION_ID = ManifestStep.MetaApplicationId;
    public const string MANIFEST_RELATIVE_PATH = ManifestStep.ManifestRelativePath;
    public readonly XNamespace ns = ManifestStep.AndroidNamespace;

    public static AdsManager? Instance;

    private bool _registered;
    private bool _duplicate;

    private static T Copy<T>(T value) where T : class, new() =>
        JsonSerializer.Deserialize<T>(JsonSerializer.Serialize(value)) ?? new T();

    protected override void Awake()
    {
        if (Instance.IsLive())
        {
            // A second manager (its scene loaded again) takes no part: the first keeps its ads.
            _duplicate = true;
            Destroy(gameObject);
            return;
        }
        Instance = this;
        _registered = true;
        AppOpenGreeting.Remember();
        GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void OnDisable()
    {
        // Not registered again when enabled: callers find no manager from here on.
        if (_registered && ReferenceEquals(Instance, this)) Instance = null;
        _registered = false;
    }

    /// <summary>
    /// On a phone the back key quits from here. On the desktop Escape also pauses and leaves
    /// panels, so screens claim it first in their Update; only an Escape nobody took quits.
    /// </summary>
    protected override void LateUpdate()
    {
        if (_duplicate) return;
        if (BackKey.Unclaimed) Application.Quit();
    }

    /// <summary>The device counts as online: enough memory, and some network to reach.</summary>
    private bool InternetStatus()
    {
        if (DeviceFacts.SystemMemoryMB < 1024 || DeviceFacts.GraphicsMemoryMB < 1024) return false;
        return DeviceFacts.Reachability is NetworkReachability.ReachableViaCarrierDataNetwork
            or NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    /// <summary>Ads are allowed unless the removal flag is exactly 1.</summary>
    private bool CheckAdsStatus() => PlayerPrefs.GetInt(StoreKeys.RemoveAds, 0) != 1;

    /// <summary>Runs the follow-up on the main loop: at once when already there, else next frame.</summary>
    private static void OnMainLoop(Action action)
    {
        if (MainLoop.IsMainThread) action();
        else MobileAdsEventExecutor.ExecuteInUpdate(action);
    }
}
