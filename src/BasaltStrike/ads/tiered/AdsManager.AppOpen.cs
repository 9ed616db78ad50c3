using System.Numerics;
using Basalt.Engine;
using Basalt.Platform.Ads;

namespace BasaltStrike.Ads.Tiered;

// The app-open ad, shown when the player comes back to the game, and the full-screen
// "Loading Resources..." overlay that can accompany an interstitial.
public sealed partial class AdsManager
{
    public const string LoadingObjectName = "Loading";
    public const string LoadingHeadline = "Loading Resources... ";
    public const int OverlaySortingOrder = 30;

    private GameObject? _loading;
    private AppOpenAd? _listenedTo;

    private bool IsAdAvailable => ad is not null;

    public void LoadAd()
    {
        Log.Info("AppOpenLoading");
        var id = isTestAds ? TestAppOpenID : appOpen_adId;
        // The answer may come on the network's thread; the ad is kept on the main loop.
        AppOpenAd.Load(id ?? "", ScreenOrientation.Landscape, new AdRequest(), (loaded, error) => OnMainLoop(() =>
        {
            if (error is not null || loaded is null)
            {
                Log.Info($"Failed to load the ad. (reason: {error?.GetMessage()})");
                return;
            }
            Log.Info("AppOpen Loaded");
            ad = loaded;
        }));
    }

    public void OnAppStateChanged(AppState state)
    {
        if (state == AppState.Foreground) ShowAdIfAvailable();
    }

    public void ShowAdIfAvailable()
    {
        if (!IsAdAvailable)
        {
            Log.Info("adnotavailable");
            return;
        }
        Log.Info("AppOpenShowing");
        var held = ad!;
        // Once per ad: a second show of the same ad must not double its dismissal (and its reload).
        if (!ReferenceEquals(_listenedTo, held)) Listen(held);
        AppOpenGreeting.Mark(held);
        held.Show();
    }

    private void Listen(AppOpenAd held)
    {
        _listenedTo = held;
        held.OnAdClosed += () => OnMainLoop(() => HandleAdDidDismissFullScreenContent(held));
        held.OnAdFailedToShow += e => OnMainLoop(() => HandleAdFailedToPresentFullScreenContent(held, e));
        held.OnAdOpening += () => OnMainLoop(HandleAdDidPresentFullScreenContent);
        held.OnAdImpressionRecorded += () => OnMainLoop(HandleAdDidRecordImpression);
        held.OnAdPaid += v => OnMainLoop(() => HandlePaidEvent(v));
    }

    private void HandleAdDidDismissFullScreenContent(AppOpenAd sender)
    {
        Log.Info("Closed app open ad");
        if (ReferenceEquals(ad, sender)) ad = null;
        LoadAd();
    }

    private void HandleAdFailedToPresentFullScreenContent(AppOpenAd sender, AdError error)
    {
        Log.Info($"Failed to present the ad (reason: {error.GetMessage()})");
        // An ad still loaded never went up (another full-screen ad was on screen): it stays held
        // for the next return to the game instead of ending the app-open ads for this run.
        if (ReferenceEquals(ad, sender) && !sender.IsLoaded()) ad = null;
    }

    private void HandleAdDidPresentFullScreenContent() => Log.Info("Displayed app open ad");

    private void HandleAdDidRecordImpression() => Log.Info("Recorded ad impression");

    private void HandlePaidEvent(AdValue value) =>
        Log.Info($"Received paid event. (currency: {value.CurrencyCode}, value: {value.Value}");

    /// <summary>Builds the overlay once, hidden; it survives scene changes.</summary>
    private void CreateLoading()
    {
        if (LoadingCanvas.IsLive()) return;
        var root = GameObject.CreateUI(LoadingObjectName, null);
        var canvas = root.AddComponent<Canvas>();
        // Above the scenes' own panels (the mission panels sit at 20 and are made later, so at an
        // equal order they would draw over the overlay that is meant to cover them).
        canvas.sortingOrder = OverlaySortingOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        // Canvas units are the screen's pixels at building time, kept if the window changes later.
        scaler.referenceWidth = Screen.width;
        scaler.referenceHeight = Screen.height;
        scaler.matchWidthOrHeight = 1f;
        LoadingCanvas = canvas;

        var panel = UiObjects.Panel(root.transform, "LoadingPanel", new Color(0, 0, 0, 1));
        var rect = panel.rectTransform;
        rect.sizeDelta = new Vector2(700, 400);
        rect.localScale = Vector3.One;
        var at = SetPanelPosition();
        rect.anchoredPosition = new Vector2(at.X, at.Y);
        rect.anchorMin = Loadinganchor_Min;
        rect.anchorMax = Loadinganchor_Mix;
        panel.raycastTarget = false;
        if (LoadingBg is not null)
        {
            panel.sprite = LoadingBg;
            panel.color = Color.white;
        }

        var headline = UiObjects.Label(panel.transform, "HeadLineText", LoadingHeadline, 70, new Color(1, 1, 1, 1));
        var hr = headline.rectTransform;
        hr.anchorMin = hr.anchorMax = new Vector2(0.5f, 0.5f);
        hr.sizeDelta = new Vector2(600, 150);
        // Above the centre (this canvas measures y downwards).
        hr.anchoredPosition = new Vector2(0, -220);
        hr.localScale = Vector3.One;
        headline.alignment = TextAnchor.MiddleCenter;
        headline.resizeTextForBestFit = true;

        root.SetActive(false);
        ShowMedium_Rectangle = root.AddComponent<ShowMediumRectangle>();
        ShowMedium_Rectangle.enabled = false;
        GameObject.DontDestroyOnLoad(root);
        _loading = root;
    }

    private Vector3 SetPanelPosition()
    {
        LoadingPanelPosition = Vector3.Zero;
        Loadinganchor_Min = Vector2.Zero;
        Loadinganchor_Mix = Vector2.One;
        return LoadingPanelPosition;
    }

    /// <summary>Shows the overlay for 5 s, with the medium rectangle when the trigger asks for it.</summary>
    public void ShowLoading()
    {
        if (_loading.IsLive() && LoadingCanvas.IsLive())
        {
            _loading!.SetActive(true);
            if (Show_Admob_InterstitialAd.Instance.IsLive() && Show_Admob_InterstitialAd.Instance!.MediumRectangle_Ads
                && ShowMedium_Rectangle.IsLive())
                ShowMedium_Rectangle!.enabled = true;
        }
        Invoke(nameof(CloseLoading), 5f);
    }

    private void CloseLoading()
    {
        if (!_loading.IsLive() || !LoadingCanvas.IsLive()) return;
        if (ShowMedium_Rectangle.IsLive()) ShowMedium_Rectangle!.enabled = false;
        _loading!.SetActive(false);
    }
}
