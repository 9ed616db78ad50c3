namespace Basalt.Platform.Ads;

/// <summary>
/// The ad shown when the player comes back to the game. It is only ever handed out loaded,
/// through <see cref="Load"/>; presented, dismissed and failed-to-present are the opening,
/// closed and failed-to-show events.
/// </summary>
public sealed class AppOpenAd : FullScreenAd
{
    private readonly Action<AppOpenAd?, LoadAdError?> _callback;

    private AppOpenAd(string adUnitId, ScreenOrientation orientation, Action<AppOpenAd?, LoadAdError?> callback)
        : base(adUnitId, AdFormat.AppOpen)
    {
        Orientation = orientation;
        _callback = callback;
    }

    public ScreenOrientation Orientation { get; }

    /// <summary>Shown on the app's very first launch: the ad welcomes the player rather than welcoming them back.</summary>
    public bool FirstLaunch { get; set; }

    /// <summary>Loads an app-open ad; the callback gets the ad or the error, on the completing thread.</summary>
    public static void Load(string adUnitId, ScreenOrientation orientation, AdRequest request,
        Action<AppOpenAd?, LoadAdError?> callback)
    {
        var ad = new AppOpenAd(adUnitId, orientation, callback ?? ((_, _) => { }));
        ad.LoadAd(request);
    }

    private protected override void RaiseLoadOutcome(LoadAdError? error)
    {
        var ad = error is null ? this : null;
        try { _callback(ad, error); }
        catch (Exception e)
        {
            AdsDiagnostics.CallbackFault();
            Basalt.Engine.Log.Error($"Exception in ad handler (app-open load): {e}");
        }
    }
}
