/*
 * Brings ads up when the manager starts, removes its event subscription when it is destroyed, and
 * holds some button actions and a build step. Start subscribes to app state changes and then, only
 * with a connection, initializes the SDK and sends the first requests through Initializing.
 * Started offline, it requests nothing here.
 */
using Basalt.Engine;
using Basalt.Platform.Ads;

namespace BasaltStrike.Ads.Tiered;

// Start-up (once, in the scene that created the registered manager), teardown, and the
// store links and exit buttons.
public sealed partial class AdsManager
{
    /// <summary>
    /// True only while subscribed, so a duplicate that left Start early does not try to remove a
    /// handler it never added.
    /// </summary>
    private bool _listening;

    protected override void Start()
    {
        if (_duplicate) return;
        AppStateEventNotifier.AppStateChanged += OnAppStateChanged;
        _listening = true;
        if (InternetStatus())
        {
            if (CheckAdsStatus()) CreateLoading();
            MobileAds.Initialize(LogAdapterStatuses);
            Initializing();
        }
        Screen.sleepTimeout = Screen.NeverSleep;
    }

    /// <summary>May arrive on the network's thread; it only writes to the log.</summary>
    private static void LogAdapterStatuses(InitializationStatus status)
    {
        foreach (var (name, adapter) in status.AdapterStatusMap)
        {
            Log.Info(adapter.InitializationState == AdapterState.NotReady
                ? "Adapter: " + name + " not ready."
                : "Adapter: " + name + " is initialized.");
        }
    }

    private void Initializing()
    {
        if (!InternetStatus()) return;
        LoadInterstitialAds();
        LoadRewardedAd();
        LoadMediumRectangle();
        // ToString gives the enum member's name, the form ShowBannerads matches on.
        ShowBannerads(googleAdmob.AdmobBannerIds.BannerAdsPosition.ToString());
        LoadAd();
    }

    protected override void OnDestroy()
    {
        if (_listening) AppStateEventNotifier.AppStateChanged -= OnAppStateChanged;
        _listening = false;
    }

    public void RateUs()
    {
        // Offline the button does nothing; a missing link is passed on as an empty string.
        if (InternetStatus()) Application.OpenURL(Links.RateUsLink ?? "");
    }

    public void MoreGames()
    {
        if (InternetStatus()) Application.OpenURL(Links.MoreGamesLink ?? "");
    }

    public void PrivacyPolicy()
    {
        if (InternetStatus()) Application.OpenURL(Links.PrivacyLink ?? "");
    }

    public void ExitGame() => Application.Quit();

    public void NextScene() => SceneManager.LoadScene(1);

    /// <summary>Writes <see cref="appId"/> into the ads library's manifest under the data folder. Part of the build.</summary>
    public void PreprocessBuild()
    {
        var path = Path.Combine(Application.persistentDataPath, MANIFEST_RELATIVE_PATH);
        // The three known messages are logged as they are; the others get the path in front, to
        // show which manifest they concern.
        foreach (var message in ManifestStep.Apply(path, appId).Messages)
            Log.Error(message is ManifestStep.MissingMessage or ManifestStep.NotValidMessage or ManifestStep.EmptyAppIdMessage
                ? message
                : $"{path}: {message}");
    }
}
