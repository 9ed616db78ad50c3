/*
 * Requests, shows and replaces ads for the scenes through one long-lived scene object, published
 * in a static field by Awake. Start requests the interstitial, app-open ad, top banner and medium
 * rectangle unless ads have been removed; the second banner, adaptive banner and rewarded ad wait
 * for a caller to request them. Banners are hidden as soon as they are requested and appear only
 * on a show call, while the full-screen formats are replaced from their closed handlers. Show
 * calls for banners, interstitial and rewarded ads reread the stored removal flag. Unit ids are
 * copied from a static during construction, so that static has to be set before the component is
 * added.
 */
using Basalt.Engine;
using Basalt.Platform.Ads;
using BasaltStrike.Config;

namespace BasaltStrike.Ads;

#pragma warning disable CS8981 // the game's screens know the facade by this name
#pragma warning disable IDE1006

/// <summary>
/// The ads facade: the one object the menu, the gun shop and the gameplay scenes show ads
/// through. One banner, a second banner, an adaptive banner, a medium rectangle, an
/// interstitial, a rewarded ad and an app-open ad, each on a single unit id.
/// </summary>
public sealed class adsplugin : Behaviour
{
    /// <summary>The ids this build was configured with; read when a facade object is constructed.</summary>
    internal static FacadeAdUnitIds BuildIds { get; set; } = FacadeAdUnitIds.None;

    /// <summary>
    /// Set by the first Awake and cleared by ResetStatics, so it is null until a facade has woken.
    /// </summary>
    public static adsplugin? instance;

    public BannerView? bannerView;
    public BannerView? adaptiveBannerView;
    public BannerView? MediumRectangleView;
    public BannerView? normalBanner;
    public InterstitialAd? interstitial;
    public RewardedAd? rewardedAd;
    /// <summary>
    /// This event and the two after it are raised together for every earned reward, so a listener
    /// left on one of them also hears rewards that another screen asked for.
    /// </summary>
    public readonly GameEvent OnwatchvideoAd = new();
    public readonly GameEvent OnwatchvideoAdlevels = new();
    public readonly GameEvent doublereward = new();

    // Set by the app-open load callback on a worker thread, read on the main loop.
    private volatile AppOpenAd? _ad;

    public AppOpenAd? ad
    {
        get => _ad;
        set => _ad = value;
    }

    /// <summary>
    /// Used by the top, second and adaptive banners alike. It is read when a view is built, so
    /// changing it later affects only views requested afterwards.
    /// </summary>
    public string banner_Id = BuildIds.Banner;
    public string medieumrectangle_Id = BuildIds.MediumRectangle;
    public string Init_adId = BuildIds.Interstitial;

    // Fixed for the build: the shipped id comes from the configuration the app boots with, and
    // no scene data can change it afterwards (it cannot be a compile-time constant and still
    // be configuration).
    public readonly string appOpen_adId = BuildIds.AppOpen;

    public string rewarded_AdId = BuildIds.Rewarded;

    /// <summary>
    /// True only once Start has got past the removal check and hooked the app-state event, so
    /// OnDestroy undoes exactly what was done.
    /// </summary>
    private bool _subscribed;

    /// <summary>
    /// Read from the stored preferences on each use rather than cached, so a removal stored
    /// mid-session counts from the next call. A missing key gives 0 and ads stay on; any other
    /// number, such as 1, turns them off.
    /// </summary>
    private static bool RemovalFlagSet => PlayerPrefs.GetInt(StoreKeys.RemoveAds, 0) != 0;

    /// <summary>
    /// The first live facade wins and is carried across scene loads. A later copy leaves the static
    /// alone and is not made persistent.
    /// </summary>
    protected override void Awake()
    {
        if (instance.IsLive()) return;
        instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        // Placed before the removal check, as is the SDK initialisation, so both happen even when
        // ads have been removed.
        Time.timeScale = 1f;
        MobileAds.Initialize(_ => { });
        if (RemovalFlagSet) return;
        // The interstitial request is delayed by 1.5, while the app-open ad and the two banners
        // are requested straight away.
        Invoke(nameof(RequestInterstitial), 1.5f);
        LoadAd();
        AppStateEventNotifier.AppStateChanged += OnAppStateChanged;
        _subscribed = true;
        RequestBanner();
        RequestMediumBanner();
    }

    /// <summary>
    /// The notifier's event is static and would otherwise keep this object reachable and go on
    /// calling it after destruction.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_subscribed) AppStateEventNotifier.AppStateChanged -= OnAppStateChanged;
        _subscribed = false;
    }

    public void Init_Firebase() { }

    /// <summary>
    /// Nothing is left to do here: the ids were already taken from BuildIds when the object was
    /// constructed.
    /// </summary>
    public void SetAdIds() { }

    // ---- Banners --------------------------------------------------------------------------

    public void RequestBanner()
    {
        // Repeated calls keep the existing view, so at most one top banner is created per facade
        // and its handlers are attached once.
        if (RemovalFlagSet || bannerView is not null) return;
        bannerView = new BannerView(banner_Id, AdSize.Banner, AdPosition.Top);
        bannerView.OnAdLoaded += HandleOnAdLoaded;
        bannerView.OnAdOpening += HandleOnAdOpened;
        bannerView.OnAdClosed += HandleOnAdClosed;
        bannerView.LoadAd(new AdRequest());
        // Hidden right after the load is requested, so the banner stays out of sight until
        // ShowBanner is called. The other banner requests end the same way.
        HideBanner();
    }

    public void ShowBanner()
    {
        if (RemovalFlagSet || bannerView is null) return;
        bannerView.Show();
    }

    public void HideBanner()
    {
        if (RemovalFlagSet || bannerView is null) return;
        bannerView.Hide();
    }

    /// <summary>
    /// Builds a separate view with the same unit id, size and position as the top banner, so each
    /// can be shown and hidden on its own.
    /// </summary>
    public void RequestNormalBanner()
    {
        if (RemovalFlagSet || normalBanner is not null) return;
        normalBanner = new BannerView(banner_Id, AdSize.Banner, AdPosition.Top);
        normalBanner.OnAdLoaded += HandleOnAdLoaded;
        normalBanner.OnAdOpening += HandleOnAdOpened;
        normalBanner.OnAdClosed += HandleOnAdClosed;
        normalBanner.LoadAd(new AdRequest());
        HideNormalBanner();
    }

    public void ShowNormalBanner()
    {
        if (RemovalFlagSet || normalBanner is null) return;
        normalBanner.Show();
        Log.Info("ShowBanner");
    }

    public void HideNormalBanner()
    {
        if (RemovalFlagSet || normalBanner is null) return;
        normalBanner.Hide();
        Log.Info("HideBanner");
    }

    public void RequestMediumBanner()
    {
        if (RemovalFlagSet || MediumRectangleView is not null) return;
        MediumRectangleView = new BannerView(medieumrectangle_Id, AdSize.MediumRectangle, AdPosition.BottomLeft);
        MediumRectangleView.OnAdLoaded += HandleOnAdLoaded;
        MediumRectangleView.OnAdOpening += HandleOnAdOpened;
        MediumRectangleView.OnAdClosed += HandleOnAdClosed;
        MediumRectangleView.LoadAd(new AdRequest());
        HideMediumBanner();
    }

    public void ShowMediumBanner()
    {
        if (RemovalFlagSet || MediumRectangleView is null) return;
        MediumRectangleView.Show();
    }

    public void HideMediumBanner()
    {
        if (RemovalFlagSet || MediumRectangleView is null) return;
        MediumRectangleView.Hide();
    }

    /// <summary>
    /// Unlike the other banner requests, a repeated call destroys the old view and builds a new
    /// one, which lets the size follow the orientation at the time of the call.
    /// </summary>
    public void RequestAdaptiveBanner()
    {
        adaptiveBannerView?.Destroy();
        var size = AdSize.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(AdSize.FullWidth);
        adaptiveBannerView = new BannerView(banner_Id, size, AdPosition.Top);
        adaptiveBannerView.OnAdLoaded += HandleAdLoaded;
        adaptiveBannerView.OnAdFailedToLoad += HandleAdFailedToLoad;
        adaptiveBannerView.OnAdOpening += HandleAdOpening;
        adaptiveBannerView.OnAdClosed += HandleAdClosed;
        adaptiveBannerView.LoadAd(new AdRequest());
        HideAdaptiveBanner();
    }

    public void ShowAdaptiveBanner()
    {
        if (RemovalFlagSet || adaptiveBannerView is null) return;
        adaptiveBannerView.Show();
    }

    public void HideAdaptiveBanner()
    {
        if (RemovalFlagSet || adaptiveBannerView is null) return;
        adaptiveBannerView.Hide();
    }

    // ---- Interstitial ---------------------------------------------------------------------

    public void RequestInterstitial()
    {
        interstitial = new InterstitialAd(Init_adId);
        interstitial.OnAdLoaded += HandleOnAdLoadedInterstitial;
        interstitial.OnAdFailedToLoad += HandleOnAdFailedToLoadInterstitial;
        interstitial.OnAdOpening += HandleOnAdOpenedInterstitial;
        interstitial.OnAdClosed += HandleOnAdClosedInterstitial;
        interstitial.LoadAd(new AdRequest());
    }

    /// <summary>
    /// Shows only an ad that has finished loading. Otherwise it just logs: it neither waits nor
    /// starts a request.
    /// </summary>
    public void Showinterstial()
    {
        if (RemovalFlagSet) return;
        if (interstitial is not null && interstitial.IsLoaded())
        {
            interstitial.Show();
            Log.Info("SUCCESS IN ADMOB AD");
        }
        else Log.Info("FAILED TO LOAD ADMOB AD");
    }

    public bool IsInterstitialAvailable() => interstitial is not null && interstitial.IsLoaded();

    // ---- Rewarded -------------------------------------------------------------------------

    public void CreateAndLoadRewardedAd()
    {
        rewardedAd = new RewardedAd(rewarded_AdId);
        rewardedAd.OnAdLoaded += HandleRewardedAdLoaded;
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        rewardedAd.OnAdClosed += HandleRewardedAdClosed;
        rewardedAd.LoadAd(new AdRequest());
    }

    public bool IsRewardedAvailable() => rewardedAd is not null && rewardedAd.IsLoaded();

    public void ShowRewardedAd()
    {
        if (!RemovalFlagSet && rewardedAd is not null && rewardedAd.IsLoaded()) rewardedAd.Show();
    }

    // ---- App-open -------------------------------------------------------------------------

    public void LoadAd()
    {
        // Returns before the result is known; the callback stores the ad later. On an error the
        // field keeps whatever it held.
        AppOpenAd.Load(appOpen_adId, ScreenOrientation.Landscape, new AdRequest(), (loaded, error) =>
        {
            if (error is not null)
            {
                Log.Info(string.Format("Failed to load the ad. (reason: {0})", error.GetMessage()));
                return;
            }
            ad = loaded;
        });
    }

    /// <summary>
    /// Turns true when a load succeeds and stays true while the ad is on screen, because the field
    /// is cleared only when the ad is dismissed or fails to show.
    /// </summary>
    public bool IsAdAvailable => ad is not null;

    public void ShowAdIfAvailable()
    {
        // Works on one local copy, since the load callback can replace the field from another
        // thread between the null check and the show.
        var current = ad;
        if (current is null)
        {
            Log.Info("adnotavailable");
            return;
        }
        // Attached once per ad: a second show of the same ad must not double every handler.
        current.OnAdClosed -= HandleAdDidDismissFullScreenContent;
        // Removing a handler that is not attached does nothing, so the first show passes through
        // these lines unchanged and a repeated one still ends with a single copy of each.
        current.OnAdFailedToShow -= HandleAdFailedToPresentFullScreenContent;
        current.OnAdOpening -= HandleAdDidPresentFullScreenContent;
        current.OnAdImpressionRecorded -= HandleAdDidRecordImpression;
        current.OnAdPaid -= HandlePaidEvent;
        current.OnAdClosed += HandleAdDidDismissFullScreenContent;
        current.OnAdFailedToShow += HandleAdFailedToPresentFullScreenContent;
        current.OnAdOpening += HandleAdDidPresentFullScreenContent;
        current.OnAdImpressionRecorded += HandleAdDidRecordImpression;
        current.OnAdPaid += HandlePaidEvent;
        // Has to come before Show, because it sets on the ad whether the player is welcomed for
        // the first time or welcomed back.
        AppOpenGreeting.Mark(current);
        current.Show();
    }

    public void OnAppStateChanged(AppState state)
    {
        // Coming to the foreground is the trigger for app-open ads; other states are ignored, and
        // with no ad loaded the call only logs.
        if (state == AppState.Foreground) ShowAdIfAvailable();
    }

    // ---- Handlers -------------------------------------------------------------------------

    public void HandleOnAdLoaded() => Log.Info("HandleAdLoaded event received");

    public void HandleOnAdFailedToLoad(LoadAdError error) { }

    public void HandleOnAdOpened() => Log.Info("HandleAdOpened event received");

    public void HandleOnAdClosed() => Log.Info("HandleAdClosed event received");

    public void HandleOnAdLeavingApplication() => Log.Info("HandleAdLeavingApplication event received");

    public void HandleAdLoaded()
    {
        Log.Info("HandleAdLoaded event received");
        // Runs on the load's worker; the field may be swapped by a newer request meanwhile.
        var view = adaptiveBannerView;
        if (view is not null)
            Log.Info(string.Format("Ad Height: {0}, width: {1}", view.GetHeightInPixels(), view.GetWidthInPixels()));
    }

    public void HandleAdFailedToLoad(LoadAdError error) { }

    public void HandleAdOpening() => Log.Info("HandleAdOpening event received");

    public void HandleAdClosed() => Log.Info("HandleAdClosed event received");

    public void HandleOnAdLoadedInterstitial() => Log.Info("HandleAdLoaded event received");

    public void HandleOnAdFailedToLoadInterstitial(LoadAdError error) { }

    public void HandleOnAdOpenedInterstitial() => Log.Info("HandleAdOpened event received");

    /// <summary>
    /// Destroys the used ad, then requests the next so one can be ready for a later show. The flag
    /// is read again because it may have been set since the ad was requested.
    /// </summary>
    public void HandleOnAdClosedInterstitial()
    {
        interstitial?.Destroy();
        if (!RemovalFlagSet) RequestInterstitial();
        Log.Info("HandleAdClosed event received");
    }

    public void HandleOnAdLeavingApplicationInterstitial() => Log.Info("HandleAdLeavingApplication event received");

    public void HandleRewardedAdLoaded() => Log.Info("HandleRewardedAdLoaded event received");

    public void HandleRewardedAdFailedToLoad(LoadAdError error) { }

    public void HandleRewardedAdOpening() => Log.Info("HandleRewardedAdOpening event received");

    public void HandleRewardedAdFailedToShow(AdError error) =>
        Log.Info("HandleRewardedAdFailedToShow event received with message: " + error.GetMessage());

    /// <summary>
    /// Raises the three events in a fixed order, before the log line, without knowing which screen
    /// asked for the ad.
    /// </summary>
    public void HandleUserEarnedReward(Reward reward)
    {
        OnwatchvideoAd.Invoke();
        OnwatchvideoAdlevels.Invoke();
        doublereward.Invoke();
        Log.Info("HandleRewardedAdRewarded event received for " + reward.Amount.ToString() + " " + reward.Type);
    }

    public void HandleRewardedAdClosed()
    {
        // The closed ad is replaced by a fresh object, so IsRewardedAvailable reports false until
        // the new load completes.
        if (!RemovalFlagSet) CreateAndLoadRewardedAd();
        Log.Info("HandleRewardedAdClosed event received");
    }

    public void HandleAdDidDismissFullScreenContent()
    {
        // Cleared before loading: in the other order, a quick load callback could store the new ad
        // and have it wiped here.
        ad = null;
        LoadAd();
    }

    public void HandleAdFailedToPresentFullScreenContent(AdError error)
    {
        Log.Info(string.Format("Failed to present the ad (reason: {0})", error.GetMessage()));
        // Drops the ad without requesting another, so IsAdAvailable stays false until a later
        // LoadAd succeeds.
        ad = null;
    }

    public void HandleAdDidPresentFullScreenContent() { }

    public void HandleAdDidRecordImpression() => Log.Info("Recorded ad impression");

    public void HandlePaidEvent(AdValue value) =>
        Log.Info(string.Format("Received paid event. (currency: {0}, value: {1}", value.CurrencyCode, value.Value));

    /// <summary>A new process has no facade.</summary>
    internal static void ResetStatics()
    {
        instance = null;
        BuildIds = FacadeAdUnitIds.None;
    }
}
