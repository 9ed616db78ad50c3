using System.Numerics;
using Basalt.Engine;

namespace Basalt.Platform.Ads.Presentation;

/// <summary>
/// Puts the SDK's ads in the window and runs them on the host clock: banner pictures follow
/// their views' state, a full-screen ad freezes the game until the player closes it, and a
/// clicked banner opens its landing page for a short visit. Main loop only, except
/// <see cref="Track"/>, which any thread may call.
/// </summary>
internal sealed class AdOverlay : IHostTicker, IGameFreezer
{
    /// <summary>
    /// Landing pages share the canvas of the full-screen ads, so both cover the banners.
    /// </summary>
    private const int BannerOrder = 30000, FullScreenOrder = 32000;

    /// <summary>
    /// A full-screen ad takes no press in its first half second: a click or key meant for the panel
    /// it opened over must not close it, or open it, by accident.
    /// </summary>
    public const float DeafSeconds = 0.5f;

    private sealed class Slot(BannerView view)
    {
        public readonly BannerView View = view;
        public GameObject? Visual;
        public HouseAdCreative? Served, Shown;
        public int SeenVersion = -1;
        public bool ImpressionDone;
    }

    private static AdOverlay? _instance;

    /// <summary>
    /// Guarded by a lock on itself; _slots needs none, because it is filled and emptied within
    /// HostTick.
    /// </summary>
    private readonly List<BannerView> _incoming = [];
    private readonly List<Slot> _slots = [];
    /// <summary>
    /// The fixed seed gives a new overlay the same sequence of paid-value factors.
    /// </summary>
    private readonly Random _random = new(5);
    private GameObject? _bannerCanvas, _fullCanvas;
    private int _screenW, _screenH;

    private FullScreenAd? _showing;
    private FullScreenVisual? _visual;
    private float _shownFor;
    private bool _rewardDone;
    private bool _announced;

    private BannerView? _visiting;
    private GameObject? _landing;
    private float _visitLeft;

    public static AdOverlay Instance => _instance ??= new AdOverlay();

    /// <summary>
    /// Serves as the mutual exclusion too: TryShowFullScreen and ClickBanner refuse while it is
    /// true.
    /// </summary>
    public bool FreezesGame => _showing is not null || _visiting is not null;

    public FullScreenAd? Showing => _showing;

    /// <summary>The overlay on the host clock and able to freeze the game; the ads SDK's set-up calls it.</summary>
    public void Register()
    {
        FrameLoop.AddTicker(this);
        FrameLoop.AddFreezer(this);
    }

    public void Track(BannerView view)
    {
        lock (_incoming) _incoming.Add(view);
    }

    public void HostTick(float dt)
    {
        // The lock covers the hand-over alone. A handler run further down may call Track, which
        // adds to _incoming and leaves the slots being walked untouched.
        lock (_incoming)
        {
            for (var i = 0; i < _incoming.Count; i++) _slots.Add(new Slot(_incoming[i]));
            _incoming.Clear();
        }
        // The stored size starts at 0 x 0, so the first tick with a real window counts as a
        // resize.
        var resized = Screen.width != _screenW || Screen.height != _screenH;
        if (resized)
        {
            _screenW = Screen.width;
            _screenH = Screen.height;
            FitCanvas(_bannerCanvas);
            FitCanvas(_fullCanvas);
        }
        // Walks backwards because SyncBanner removes the slot of a destroyed view at its index;
        // the slots still to come keep their places.
        for (var i = _slots.Count - 1; i >= 0; i--) SyncBanner(_slots[i], i, resized);
        if (_showing is not null) TickFullScreen(dt);
        if (_visiting is not null) TickVisit(dt);
    }

    private void SyncBanner(Slot s, int index, bool resized)
    {
        var v = s.View;
        var version = v.Version;
        if (version == s.SeenVersion && !resized) return;
        s.SeenVersion = version;
        if (v.IsDestroyed)
        {
            if (s.Visual.IsLive()) EngineObject.Destroy(s.Visual);
            _slots.RemoveAt(index);
            return;
        }
        var creative = v.Creative;
        if (creative is null) return;
        var visible = v.IsVisible;
        // Two ads side by side showing the same picture look like one ad drawn twice.
        var shown = visible && ShownElsewhere(s, s.Shown) ? null : s.Shown;
        if (!ReferenceEquals(creative, s.Served) || shown is null || !s.Visual.IsLive())
        {
            var newAd = !ReferenceEquals(creative, s.Served) || !s.Visual.IsLive();
            var counted = s.ImpressionDone;
            s.Served = creative;
            Rebuild(s, visible ? Distinct(s, creative) : creative);
            // Another picture for the same ad is not another impression.
            if (!newAd) s.ImpressionDone = counted;
        }
        else if (resized) BannerVisual.FitToWindow(v, s.Visual!.rectTransform);
        s.Visual!.SetActive(visible);
        if (visible && !s.ImpressionDone)
        {
            s.ImpressionDone = true;
            v.RaiseImpression(NextPaidValue(v.Format, v.AdUnitId));
        }
    }

    private bool ShownElsewhere(Slot self, HouseAdCreative? creative)
    {
        if (creative is null) return false;
        foreach (var other in _slots)
            if (!ReferenceEquals(other, self) && other.View.IsVisible && !other.View.IsDestroyed &&
                ReferenceEquals(other.Shown, creative))
                return true;
        return false;
    }

    /// <summary>The served creative, or the next one of the catalog no other ad on screen shows.</summary>
    private HouseAdCreative Distinct(Slot self, HouseAdCreative served)
    {
        if (!ShownElsewhere(self, served)) return served;
        var all = HouseAdCatalog.All;
        for (var i = 0; i < all.Count; i++)
            if (!ShownElsewhere(self, all[i])) return all[i];
        return served;
    }

    // Apart from SyncBanner: a lambda capturing the view there would allocate its closure on every call.
    private void Rebuild(Slot s, HouseAdCreative creative)
    {
        var v = s.View;
        if (s.Visual.IsLive()) EngineObject.Destroy(s.Visual);
        s.Visual = BannerVisual.Build(v, creative, BannerCanvas().transform, IsTest(v.AdUnitId), () => ClickBanner(v));
        s.Shown = creative;
        s.ImpressionDone = false;
    }

    /// <summary>
    /// Runs from the banner's button. The visit is recorded before the opening event, so handlers
    /// already find the game frozen; the 0.1 s minimum keeps a zero or negative setting from giving
    /// no visit at all.
    /// </summary>
    private void ClickBanner(BannerView v)
    {
        if (FreezesGame || !v.IsVisible) return;
        _visiting = v;
        _visitLeft = Math.Max(0.1f, MobileAds.Options.BannerVisitSeconds);
        _landing = BuildLandingPage(v.Creative!);
        v.RaiseOpening();
    }

    private void TickVisit(float dt)
    {
        _visitLeft -= dt;
        if (_visitLeft > 0) return;
        // The visit is wiped before the closed event; otherwise a handler that shows a full-screen
        // ad would be refused by FreezesGame.
        var v = _visiting!;
        _visiting = null;
        if (_landing.IsLive()) EngineObject.Destroy(_landing);
        _landing = null;
        v.RaiseClosed();
    }

    /// <summary>Puts the ad up; returns why it cannot be, or null.</summary>
    public string? TryShowFullScreen(FullScreenAd ad)
    {
        if (FreezesGame) return "Another full-screen ad is already showing.";
        var creative = ad.Creative ?? HouseAdCatalog.ForFormat(ad.Format, 0);
        _showing = ad;
        _shownFor = 0;
        _announced = false;
        _rewardDone = ad.CountdownSeconds <= 0;
        _visual = new FullScreenVisual(ad, creative, FullScreenCanvas().transform, IsTest(ad.AdUnitId), CloseFullScreen);
        _visual.ShowCountdown(ad.CountdownSeconds);
        return null;
    }

    private void TickFullScreen(float dt)
    {
        var ad = _showing!;
        if (!_announced)
        {
            // Opening, impression and paid come once the ad is on screen, as on a phone.
            _announced = true;
            ad.Presented(NextPaidValue(ad));
            if (!ReferenceEquals(ad, _showing)) return;
        }
        _shownFor += dt;
        if (!_rewardDone)
        {
            var left = ad.CountdownSeconds - _shownFor;
            _visual!.ShowCountdown(left);
            if (left > 0) return;
            _rewardDone = true;
            ad.EarnReward();
            if (_shownFor >= DeafSeconds) _visual.ShowClose();
            return;
        }
        if (_shownFor >= Math.Max(MobileAds.Options.CloseDelaySeconds, DeafSeconds)) _visual!.ShowClose();
    }

    private void CloseFullScreen()
    {
        var ad = _showing;
        if (ad is null || _visual is null || !_visual.CloseShown || _shownFor < DeafSeconds) return;
        TakeDown();
        ad.Closed();
    }

    /// <summary>The ad was destroyed: take it off the screen without any event.</summary>
    public void Withdraw(FullScreenAd ad)
    {
        if (ReferenceEquals(ad, _showing)) TakeDown();
    }

    private void TakeDown()
    {
        if (_visual is not null && _visual.Root.IsLive()) EngineObject.Destroy(_visual.Root);
        _visual = null;
        _showing = null;
    }

    /// <summary>
    /// Spreads the resolved value by a factor from 0.6 up to just under 1.4 and drops the fraction:
    /// 1500 micros give 900 to 2099. An empty unit id takes the format's or default value.
    /// </summary>
    public AdValue NextPaidValue(AdFormat format, string adUnitId = "")
    {
        var micros = MobileAds.Options.Resolve(format, adUnitId).ValueMicros;
        // eCPM-like spread around the configured value.
        var value = (long)(micros * (0.6 + 0.8 * _random.NextDouble()));
        return new AdValue(MobileAds.Options.CurrencyCode, value);
    }

    public AdValue NextPaidValue(FullScreenAd ad) => NextPaidValue(ad.Format, ad.AdUnitId);

    private static bool IsTest(string id) => MobileAds.Options.TestMode || MobileAds.Options.IsTestUnit(id);

    /// <summary>
    /// Built on first use, and again if the object has died in the meantime.
    /// </summary>
    private GameObject BannerCanvas() =>
        _bannerCanvas.IsLive() ? _bannerCanvas! : _bannerCanvas = AdUi.Canvas(AdObjectNames.BannerCanvas, BannerOrder);

    private GameObject FullScreenCanvas() =>
        _fullCanvas.IsLive() ? _fullCanvas! : _fullCanvas = AdUi.Canvas(AdObjectNames.FullScreenCanvas, FullScreenOrder);

    private static void FitCanvas(GameObject? canvas)
    {
        if (canvas.IsLive() && canvas!.GetComponent<CanvasScaler>() is { } s) AdUi.FitScaler(s);
    }

    private GameObject BuildLandingPage(HouseAdCreative c)
    {
        var page = UiObjects.Panel(FullScreenCanvas().transform, AdObjectNames.LandingPage, Color.white);
        page.sprite = c.Art;
        page.rectTransform.Stretch();
        var card = UiObjects.Panel(page.transform, "Card", new Color(0, 0, 0, 0.7f), 16);
        card.raycastTarget = false;
        card.rectTransform.Pin(Anchor.Center, 360, 150);
        AdUi.Label("Title", card.transform, "Basalt Strike - store page", 22, Color.white, TextAnchor.MiddleCenter, true)
            .rectTransform.Pin(Anchor.Top, 330, 40, inY: 20);
        AdUi.Label("Note", card.transform, c.Headline + ". Returning to the game...", 14, new Color(0.85f, 0.85f, 0.9f),
            TextAnchor.MiddleCenter).rectTransform.Pin(Anchor.Top, 330, 40, inY: 80);
        return page.gameObject;
    }

    /// <summary>Drops the overlay and its objects (they are gone already after an engine reset).</summary>
    public static void ResetInstance()
    {
        var o = _instance;
        _instance = null;
        if (o is null) return;
        FrameLoop.RemoveTicker(o);
        FrameLoop.RemoveFreezer(o);
        if (MainLoop.IsMainThread)
        {
            if (o._bannerCanvas.IsLive()) EngineObject.Destroy(o._bannerCanvas);
            if (o._fullCanvas.IsLive()) EngineObject.Destroy(o._fullCanvas);
        }
    }
}
