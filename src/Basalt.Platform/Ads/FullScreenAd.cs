using Basalt.Engine;
using Basalt.Platform.Ads.Presentation;

namespace Basalt.Platform.Ads;

/// <summary>Where a full-screen ad is in its life.</summary>
public enum FullScreenAdState { New, Loading, Loaded, Showing, Used, Destroyed }

/// <summary>
/// What interstitial, rewarded, rewarded-interstitial and app-open ads share: a load that may
/// complete on any thread, then at most one showing over the whole window. Everything the
/// player does while it is up is raised on the main loop.
/// </summary>
public abstract class FullScreenAd : IAdLoadTarget
{
    private readonly object _gate = new();
    private AdLoad? _load;
    private volatile FullScreenAdState _state = FullScreenAdState.New;
    private volatile HouseAdCreative? _creative;

    private protected FullScreenAd(string adUnitId, AdFormat format)
    {
        AdUnitId = adUnitId ?? "";
        Format = format;
        _impressionLine = AdsDiagnostics.ImpressionLine(format, AdUnitId);
    }

    private readonly string _impressionLine; // made with the ad, so an impression in play builds no text

    public string AdUnitId { get; }
    public AdFormat Format { get; }
    public FullScreenAdState State => _state;

    public event Action? OnAdLoaded;
    public event Action<LoadAdError>? OnAdFailedToLoad;
    /// <summary>The ad now covers the window.</summary>
    public event Action? OnAdOpening;
    /// <summary>The player closed it.</summary>
    public event Action? OnAdClosed;
    public event Action<AdError>? OnAdFailedToShow;
    public event Action? OnAdImpressionRecorded;
    public event Action<AdValue>? OnAdPaid;

    internal HouseAdCreative? Creative => _creative;

    public bool IsLoaded() => _state == FullScreenAdState.Loaded;

    public void LoadAd(AdRequest request)
    {
        AdLoad load;
        lock (_gate)
        {
            if (_state is FullScreenAdState.Destroyed or FullScreenAdState.Showing) return;
            load = new AdLoad(Format, AdUnitId, request, this);
            _load = load;
            _state = FullScreenAdState.Loading;
        }
        MobileAds.BeginLoad(load);
    }

    /// <summary>Shows the ad over the window. Off the main loop the show waits for the next frame.</summary>
    public void Show()
    {
        if (!MainLoop.IsMainThread)
        {
            MainLoop.Enqueue(Show);
            return;
        }
        var problem = _state switch
        {
            FullScreenAdState.Loaded => null,
            FullScreenAdState.Showing => "The ad is already showing.",
            FullScreenAdState.Used => "The ad has already been shown.",
            FullScreenAdState.Destroyed => "The ad has been destroyed.",
            _ => "The ad is not ready to be shown.",
        };
        problem ??= AdOverlay.Instance.TryShowFullScreen(this);
        if (problem is not null)
        {
            AdCallbacks.Raise(OnAdFailedToShow, new AdError(1, problem), $"{Format} failed to show");
            return;
        }
        _state = FullScreenAdState.Showing;
    }

    /// <summary>The overlay drew the ad for the first time (main loop, next host frame).</summary>
    internal void Presented(AdValue value)
    {
        if (_state != FullScreenAdState.Showing) return;
        Log.Info(_impressionLine);
        AdCallbacks.Raise(OnAdOpening, $"{Format} opening");
        AdCallbacks.Raise(OnAdImpressionRecorded, $"{Format} impression");
        AdCallbacks.Raise(OnAdPaid, value, $"{Format} paid");
    }

    public void Destroy()
    {
        lock (_gate)
        {
            _load = null;
            if (_state == FullScreenAdState.Destroyed) return;
            _state = FullScreenAdState.Destroyed;
        }
        if (MainLoop.IsMainThread) AdOverlay.Instance.Withdraw(this);
        else MainLoop.Enqueue(() => AdOverlay.Instance.Withdraw(this));
    }

    void IAdLoadTarget.CompleteLoad(AdLoad load, HouseAdCreative? creative, LoadAdError? error)
    {
        lock (_gate)
        {
            if (_state == FullScreenAdState.Destroyed || !ReferenceEquals(load, _load))
            {
                AdsDiagnostics.Stale();
                return;
            }
            _load = null;
            _creative = creative;
            _state = error is null ? FullScreenAdState.Loaded : FullScreenAdState.New;
        }
        RaiseLoadOutcome(error);
    }

    bool IAdLoadTarget.Awaits(AdLoad load)
    {
        lock (_gate) return _state != FullScreenAdState.Destroyed && ReferenceEquals(load, _load);
    }

    /// <summary>On the completing thread: the loaded or failed-to-load event.</summary>
    private protected virtual void RaiseLoadOutcome(LoadAdError? error)
    {
        if (error is null) AdCallbacks.Raise(OnAdLoaded, $"{Format} loaded");
        else AdCallbacks.Raise(OnAdFailedToLoad, error, $"{Format} failed to load");
    }

    /// <summary>Seconds the player must watch before the reward; 0 for ads without one.</summary>
    internal virtual float CountdownSeconds => 0f;

    /// <summary>The overlay finished the countdown (main loop).</summary>
    internal virtual void EarnReward() { }

    /// <summary>The player closed the ad (main loop).</summary>
    internal void Closed()
    {
        lock (_gate)
        {
            if (_state != FullScreenAdState.Showing) return;
            _state = FullScreenAdState.Used;
        }
        AdCallbacks.RaiseOnMainLoop(OnAdClosed, $"{Format} closed");
    }

    public override string ToString() => $"{GetType().Name} ({AdUnitId}, {_state})";
}
