/*
 * Lays out one full-screen ad under the given canvas and holds the two parts that change while it
 * is up, the countdown text and the close control. It keeps no clock: AdOverlay constructs it,
 * sets the first countdown, then calls ShowCountdown and ShowClose from its host tick. A press on
 * the close control runs onClose, where AdOverlay checks CloseShown before it destroys Root.
 */
using System.Globalization;
using Basalt.Engine;

namespace Basalt.Platform.Ads.Presentation;

/// <summary>
/// A full-screen house ad over the whole window: the picture, the copy, a call to action, the
/// "Ad" mark and the close control; rewarded ads add a countdown in front of the close.
/// </summary>
internal sealed class FullScreenVisual
{
    /// <summary>
    /// Null when the ad has no countdown, which turns ShowCountdown into a no-op.
    /// </summary>
    private readonly Text? _countdown;
    private readonly GameObject _close;
    /// <summary>
    /// Starts below every number ShowCountdown can compute, so its first call writes the text even
    /// at zero.
    /// </summary>
    private int _shownNumber = -1;

    public GameObject Root { get; }

    public FullScreenVisual(FullScreenAd ad, HouseAdCreative c, Transform canvas, bool test, Action onClose)
    {
        var bg = UiObjects.Panel(canvas, AdObjectNames.FullScreen, new Color(0.04f, 0.045f, 0.06f));
        bg.rectTransform.Stretch();
        Root = bg.gameObject;
        var tr = Root.transform;
        var appOpen = ad.Format == AdFormat.AppOpen;

        // An app-open ad gives its top 12% to the header, so picture and copy start below it. In a
        // canvas 400 high that is 48, which holds the 32-high continue button with 8 above and
        // below.
        var art = UiObjects.Picture(tr, "Art", c.Art).Share(0, appOpen ? 0.12f : 0, 0.6f, 1);
        AdUi.Badge(art.transform, 10, 1.3f, test);

        var info = UiObjects.Panel(tr, "Info", new Color(0.09f, 0.1f, 0.13f)).Share(0.6f, appOpen ? 0.12f : 0, 1, 1);
        info.raycastTarget = false;
        var it = info.transform;
        UiObjects.Picture(it, "Icon", c.Icon, radius: 14).rectTransform
            .Pin(Anchor.Top, 72, 72, inY: 48);
        // Each line starts 4 below the end of the one before: 126 + 18 = 144, then 148 + 34 = 182,
        // then 186 + 44 = 230, then 234. Changing one height means moving the lines under it.
        Line(it, "Advertiser", c.Advertiser, 13, new Color(0.65f, 0.67f, 0.72f), 126, 18, false);
        Line(it, "Headline", c.Headline, 24, Color.white, 148, 34, true);
        Line(it, "Body", c.Body, 14, new Color(0.82f, 0.83f, 0.87f), 186, 44, false);
        Line(it, "Rating", "Rated 4.7  -  Free  -  Action", 12, c.Accent, 234, 18, false);
        var cta = UiObjects.Panel(it, AdObjectNames.CallToAction, Color.Hex(0x1DB954), 22);
        cta.raycastTarget = false;
        cta.rectTransform.Pin(Anchor.Bottom, 190, 44, inY: 40);
        AdUi.Label("Caption", cta.transform, c.CallToAction, 18, Color.white, TextAnchor.MiddleCenter, bold: true)
            .rectTransform.Stretch(2);

        if (appOpen)
        {
            var header = UiObjects.Panel(tr, "Header", new Color(0.07f, 0.08f, 0.1f)).Share(0, 0, 1, 0.12f);
            header.raycastTarget = false;
            var greeting = ad is AppOpenAd { FirstLaunch: true } ? "Welcome to Basalt Strike" : "Welcome back to Basalt Strike";
            AdUi.Label("Title", header.transform, greeting, 16, Color.white, bold: true)
                .rectTransform.Stretch(12);
            var cont = AdUi.Button(AdObjectNames.CloseButton, tr, new Color(1, 1, 1, 0.95f), 16, "Continue to app  >", 14,
                Color.Hex(0x1B1B1B), onClose);
            cont.gameObject.rectTransform.Pin(Anchor.TopRight, 170, 32, inX: 10, inY: 8);
            _close = cont.gameObject;
        }
        else
        {
            var close = AdUi.Button(AdObjectNames.CloseButton, tr, new Color(0, 0, 0, 0.6f), 18, "X", 18, Color.white, onClose);
            var img = close.gameObject.GetComponent<Image>()!;
            img.outlineColor = new Color(1, 1, 1, 0.8f);
            img.outlineWidth = 2;
            close.gameObject.rectTransform.Pin(Anchor.TopRight, 36, 36, inX: 10, inY: 10);
            _close = close.gameObject;
        }
        // Hidden until AdOverlay calls ShowClose, and its close handler ignores presses while
        // CloseShown is false.
        _close.SetActive(false);

        if (ad.CountdownSeconds > 0)
        {
            // The close control takes 10 + 36 = 46 from the right edge, so an inset of 54 leaves 8
            // between them; both are centred 28 down.
            var pill = UiObjects.Panel(tr, AdObjectNames.Countdown, new Color(0, 0, 0, 0.65f), 16);
            pill.raycastTarget = false;
            pill.rectTransform.Pin(Anchor.TopRight, 150, 32, inX: 54, inY: 12);
            _countdown = AdUi.Label("Text", pill.transform, "", 14, Color.white, TextAnchor.MiddleCenter, bold: true);
            _countdown.rectTransform.Stretch(4);
        }
    }

    /// <summary>Shows the whole seconds left, rebuilding the text only when that number changes.</summary>
    public void ShowCountdown(float secondsLeft)
    {
        if (_countdown is null) return;
        // Rounding up keeps "Reward earned" from appearing early: 4.2 s left shows 5 and 0.3 shows
        // 1. The last tick may pass a negative time, which is clamped to 0.
        var n = (int)MathF.Ceiling(Math.Max(0f, secondsLeft));
        if (n == _shownNumber) return;
        _shownNumber = n;
        _countdown.text = n > 0
            ? string.Create(CultureInfo.InvariantCulture, $"Reward in {n} s")
            : "Reward earned";
    }

    /// <summary>
    /// AdOverlay calls this on every tick once closing is allowed, so the check limits SetActive to
    /// the first call.
    /// </summary>
    public void ShowClose() { if (!_close.activeSelf) _close.SetActive(true); }

    public bool CloseShown => _close.activeSelf;

    /// <summary>A line of the copy across the panel, <paramref name="y"/> down from its top.</summary>
    private static void Line(Transform parent, string name, string text, int size, Color color, float y, float h, bool bold) =>
        AdUi.Label(name, parent, text, size, color, TextAnchor.MiddleCenter, bold).SpanWidth(Anchor.Top, h, inY: y, left: 12, right: 12);
}
