/*
 * Builds the clickable picture of a banner view in one of two layouts: fixed measures for a medium
 * rectangle, and measures derived from the banner's height for other formats. AdOverlay calls
 * Build after destroying the old picture, and keeps the returned root to show, hide and destroy.
 * When only the window size changes, it calls FitToWindow alone, which places the root again while
 * the children keep the font and icon sizes Build gave them.
 */
using System.Numerics;
using Basalt.Engine;

namespace Basalt.Platform.Ads.Presentation;

/// <summary>Builds the picture of a banner or medium rectangle, in dp, at its place in the window.</summary>
internal static class BannerVisual
{
    public static GameObject Build(BannerView view, HouseAdCreative c, Transform canvas, bool test, Action onClick)
    {
        var medium = view.Format == AdFormat.MediumRectangle;
        var root = UiObjects.Panel(canvas, medium ? AdObjectNames.MediumRectangle : AdObjectNames.Banner, Color.white);
        root.sprite = c.Strip;
        var button = root.gameObject.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        button.pressedScale = 1f;
        FitToWindow(view, root.rectTransform);
        var tr = root.transform;
        if (medium)
        {
            // These measures assume a root 300 wide: the picture fills 300 by 150, and copy 276
            // wide leaves 12 on each side. The headline runs from 156 to 180 down, where the body
            // starts.
            UiObjects.Picture(tr, "Art", c.WideArt).rectTransform.Pin(Anchor.TopLeft, 300, 150);
            AdUi.Label("Headline", tr, c.Headline, 17, Color.white, bold: true).rectTransform
                .Pin(Anchor.TopLeft, 276, 24, inX: 12, inY: 156);
            AdUi.Label("Body", tr, c.Body, 11, new Color(0.85f, 0.85f, 0.88f)).rectTransform
                .Pin(Anchor.TopLeft, 276, 28, inX: 12, inY: 180);
            AdUi.Label("Advertiser", tr, c.Advertiser, 10, new Color(0.7f, 0.7f, 0.75f)).rectTransform
                .Pin(Anchor.BottomLeft, 120, 20, inX: 12, inY: 10);
            CallToAction(tr, c, Anchor.BottomRight, 120, 28, 10, 8, 12);
            AdUi.Badge(tr, 4, 1f, test);
        }
        else
        {
            var h = view.Size.Resolve().Height;
            var icon = h - 10;
            UiObjects.Picture(tr, "Icon", c.Icon, radius: 6).rectTransform
                .Pin(Anchor.Left, icon, icon, inX: 6);
            // The icon sits 6 in, so 14 leaves a gap of 8 before the text: a height of 50 gives a
            // 40-unit icon and text from 54.
            var textLeft = icon + 14;
            var headline = AdUi.Label("Headline", tr, c.Headline, Math.Clamp((int)(h * 0.3f), 10, 20), Color.white, bold: true);
            StretchRow(headline.rectTransform, textLeft, 0.08f, 0.55f);
            var body = AdUi.Label("Body", tr, c.Body, Math.Clamp((int)(h * 0.2f), 7, 14), new Color(0.85f, 0.85f, 0.88f));
            StretchRow(body.rectTransform, textLeft, 0.52f, 0.92f);
            CallToAction(tr, c, Anchor.Right, Math.Min(86, h * 1.6f), h * 0.56f, 6, 0, Math.Clamp((int)(h * 0.22f), 8, 14));
            AdUi.Badge(tr, 2, Math.Clamp(h / 60f, 0.6f, 1.2f), test);
        }
        return root.gameObject;
    }

    /// <summary>Puts the banner at its position with its size for the current window.</summary>
    public static void FitToWindow(BannerView view, RectTransform rt)
    {
        var (w, h) = view.Size.Resolve();
        rt.Pin(AdUi.AnchorOf(view.Position), w, h);
    }

    /// <summary>
    /// Top and bottom are fractions of the banner's height. The negative size delta ends the row
    /// 100 short of the right edge, clearing the call to action, which is at most 86 wide and 6 in.
    /// With left at 54, a 320-wide banner gets a row of 320 - 154 = 166.
    /// </summary>
    private static void StretchRow(RectTransform rt, float left, float top, float bottom)
    {
        rt.anchorMin = new Vector2(0, top);
        rt.anchorMax = new Vector2(1, bottom);
        rt.pivot = new Vector2(0, 0.5f);
        rt.anchoredPosition = new Vector2(left, 0);
        rt.sizeDelta = new Vector2(-left - 100, 0);
    }

    private static void CallToAction(Transform parent, HouseAdCreative c, Anchor at, float width, float height, float inX, float inY, int font)
    {
        var cta = UiObjects.Panel(parent, AdObjectNames.CallToAction, Color.Hex(0x1DB954), height / 2).Pin(at, width, height, inX, inY);
        cta.raycastTarget = false; // the whole banner is the click target
        AdUi.Label("Caption", cta.transform, c.CallToAction, font, Color.white, TextAnchor.MiddleCenter, bold: true)
            .rectTransform.Stretch(2);
    }
}
