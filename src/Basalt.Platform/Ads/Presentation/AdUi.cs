using Basalt.Engine;

namespace Basalt.Platform.Ads.Presentation;

/// <summary>Small builders for the ads' UI objects; all layout is in dp.</summary>
internal static class AdUi
{
    public static GameObject Canvas(string name, int sortingOrder)
    {
        var go = new GameObject(name, rect: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        canvas.isSystemOverlay = true;
        var scaler = go.AddComponent<CanvasScaler>();
        // Both references are 400, so the matched side alone sets the scale: a 1600 x 900 window
        // matches its height, giving 2.25 pixels per dp and about 711 x 400 dp.
        scaler.referenceWidth = scaler.referenceHeight = AdMetrics.ShortSideDp;
        FitScaler(scaler);
        GameObject.DontDestroyOnLoad(go);
        return go;
    }

    /// <summary>Scale by the window's short side, whichever that is now.</summary>
    public static void FitScaler(CanvasScaler scaler) =>
        scaler.matchWidthOrHeight = Screen.width < Screen.height ? 0f : 1f;

    public static Text Label(string name, Transform parent, string text, int size, Color color,
        TextAnchor align = TextAnchor.MiddleLeft, bool bold = false)
    {
        // Ad copy shrinks to fit its slot, as the SDK's own layouts do.
        var t = UiObjects.Label(parent, name, text, size, color, align, bold ? FontStyle.Bold : FontStyle.Normal);
        t.resizeTextForBestFit = true;
        // Text may shrink to half its size but not below 6: 22 goes down to 11, 10 stops at 6.
        t.resizeTextMinSize = Math.Max(6, size / 2);
        return t;
    }

    public static Button Button(string name, Transform parent, Color color, float radius, string caption, int size,
        Color textColor, Action onClick)
    {
        var img = UiObjects.Panel(parent, name, color, radius);
        var b = img.gameObject.AddComponent<Button>();
        b.onClick.AddListener(onClick);
        Label("Caption", img.transform, caption, size, textColor, TextAnchor.MiddleCenter, bold: true).rectTransform.Stretch(2);
        return b;
    }

    /// <summary>The small yellow "Ad" mark every ad carries, in its top-left corner <paramref name="inset"/> units in.</summary>
    public static void Badge(Transform parent, float inset, float scale, bool test)
    {
        var badge = UiObjects.Panel(parent, "AdBadge", Color.Hex(0xFFC72C), 3 * scale)
            .Pin(Anchor.TopLeft, (test ? 52 : 22) * scale, 14 * scale, inset, inset);
        badge.raycastTarget = false;
        Label("Text", badge.transform, test ? "Test Ad" : "Ad", (int)MathF.Round(11 * scale), Color.Hex(0x1B1B1B),
            TextAnchor.MiddleCenter, bold: true).rectTransform.Stretch();
    }

    /// <summary>The window's point an ad at a position sits on.</summary>
    public static Anchor AnchorOf(AdPosition p) => p switch
    {
        AdPosition.Top => Anchor.Top,
        AdPosition.Bottom => Anchor.Bottom,
        AdPosition.TopLeft => Anchor.TopLeft,
        AdPosition.TopRight => Anchor.TopRight,
        AdPosition.BottomLeft => Anchor.BottomLeft,
        AdPosition.BottomRight => Anchor.BottomRight,
        _ => Anchor.Center,
    };
}
