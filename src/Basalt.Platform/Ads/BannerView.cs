using Basalt.Engine;
using Basalt.Platform.Ads.Presentation;

namespace Basalt.Platform.Ads;

/// <summary>
/// A banner or medium rectangle at a fixed place in the window. Once loaded it is visible
/// unless hidden. Its picture is kept by the overlay on the main loop; this object only holds
/// state, so a load may complete on any thread.
/// </summary>
public sealed class BannerView : IAdLoadTarget
{
    private readonly object _gate = new();
    private AdLoad? _load;
    private volatile HouseAdCreative? _creative;
    private volatile bool _hidden;
    private volatile bool _destroyed;
    private int _version;
    private readonly string _impressionLine; // made with the ad, so an impression in play builds no text

    public BannerView(string adUnitId, AdSize size, AdPosition position)
    {
        AdUnitId = adUnitId ?? "";
        Size = size ?? AdSize.Banner;
        Position = position;
        Format = Size == AdSize.MediumRectangle ? AdFormat.MediumRectangle : AdFormat.Banner;
        _impressionLine = AdsDiagnostics.ImpressionLine(Format, AdUnitId);
        AdOverlay.Instance.Track(this);
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public AdFormat Format { get; }

    public event Action? OnAdLoaded;
    public event Action<LoadAdError>? OnAdFailedToLoad;
    /// <summary>The player clicked the banner and its landing page opens over the game.</summary>
    public event Action? OnAdOpening;
    /// <summary>The player came back from the landing page.</summary>
    public event Action? OnAdClosed;
    public event Action? OnAdImpressionRecorded;
    public event Action<AdValue>? OnAdPaid;

    public bool IsLoaded => _creative is not null;
    public bool IsHidden => _hidden;
    public bool IsDestroyed => _destroyed;

    /// <summary>Loaded, not hidden and not destroyed: what the player sees.</summary>
    public bool IsVisible => _creative is not null && !_hidden && !_destroyed;

    internal HouseAdCreative? Creative => _creative;
    internal int Version => Volatile.Read(ref _version);

    public void LoadAd(AdRequest request)
    {
        if (_destroyed) return;
        AdLoad load;
        lock (_gate)
        {
            // A newer request replaces one still in flight; the older answer is dropped.
            load = new AdLoad(Format, AdUnitId, request, this);
            _load = load;
        }
        MobileAds.BeginLoad(load);
    }

    public void Show() { _hidden = false; Touch(); }

    public void Hide() { _hidden = true; Touch(); }

    public void Destroy()
    {
        lock (_gate)
        {
            _destroyed = true;
            _load = null;
        }
        Touch();
    }

    /// <summary>Height on screen in pixels, as laid out in the current window.</summary>
    public float GetHeightInPixels() => Size.Resolve().Height * AdMetrics.PixelsPerDp;

    public float GetWidthInPixels() => Size.Resolve().Width * AdMetrics.PixelsPerDp;

    void IAdLoadTarget.CompleteLoad(AdLoad load, HouseAdCreative? creative, LoadAdError? error)
    {
        lock (_gate)
        {
            if (_destroyed || !ReferenceEquals(load, _load))
            {
                AdsDiagnostics.Stale();
                return;
            }
            _load = null;
            // A failed refresh keeps the ad already on show, as a phone does.
            if (creative is not null) _creative = creative;
        }
        Touch();
        if (error is null) AdCallbacks.Raise(OnAdLoaded, "banner loaded");
        else AdCallbacks.Raise(OnAdFailedToLoad, error, "banner failed to load");
    }

    bool IAdLoadTarget.Awaits(AdLoad load)
    {
        lock (_gate) return !_destroyed && ReferenceEquals(load, _load);
    }

    private void Touch() => Interlocked.Increment(ref _version);

    // Player actions, raised by the overlay on the main loop.
    internal void RaiseImpression(AdValue value)
    {
        Basalt.Engine.Log.Info(_impressionLine);
        AdCallbacks.RaiseOnMainLoop(OnAdImpressionRecorded, "banner impression");
        AdCallbacks.RaiseOnMainLoop(OnAdPaid, value, "banner paid");
    }

    internal void RaiseOpening() => AdCallbacks.RaiseOnMainLoop(OnAdOpening, "banner opening");

    internal void RaiseClosed() => AdCallbacks.RaiseOnMainLoop(OnAdClosed, "banner closed");

    public override string ToString() => $"BannerView {Size} at {Position} ({AdUnitId})";
}
