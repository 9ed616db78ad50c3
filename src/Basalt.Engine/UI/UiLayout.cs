using System.Numerics;

namespace Basalt.Engine;

/// <summary>The nine named points of a rectangle.</summary>
public enum Anchor { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>
/// Scene layout by name instead of by four vectors: pin a rect's point to the same point of its
/// parent, some units inward, with a size; or span it across the parent with margins.
/// <code>
/// label.Pin(Anchor.Bottom, 900, 50, inY: 120);          // centred, 120 up from the bottom
/// card.Pin(Anchor.Top, 1180, 470, inY: 70);             // centred, 70 down from the top
/// shade.SpanHeight(Anchor.Right, 880);                   // full height, along the right edge
/// </code>
/// Layout units are the canvas's: 1920x1080 of them always fit on screen (see <see cref="UiObjects.Canvas"/>),
/// with room to spare along the longer side of a screen that is wider or taller than 16:9.
/// </summary>
public static class UiLayout
{
    /// <summary>Where a named point sits in a unit rectangle (0,0 top-left, 1,1 bottom-right).</summary>
    public static Vector2 PointOf(Anchor a) => a switch
    {
        Anchor.TopLeft => new(0f, 0f),
        Anchor.Top => new(0.5f, 0f),
        Anchor.TopRight => new(1f, 0f),
        Anchor.Left => new(0f, 0.5f),
        Anchor.Center => new(0.5f, 0.5f),
        Anchor.Right => new(1f, 0.5f),
        Anchor.BottomLeft => new(0f, 1f),
        Anchor.Bottom => new(0.5f, 1f),
        _ => new(1f, 1f),
    };

    /// <summary>
    /// The direction "inward" from a point: right from a left edge, left from a right edge, down
    /// from the top, up from the bottom; from a centre line, plain right and down.
    /// </summary>
    private static Vector2 Inward(Vector2 p) => new(p.X > 0.75f ? -1f : 1f, p.Y > 0.75f ? -1f : 1f);

    /// <summary>
    /// Pins the rect's <paramref name="at"/> point to the same point of its parent, moved
    /// <paramref name="inX"/>/<paramref name="inY"/> units inward, at a fixed size. With
    /// <paramref name="pivot"/> another point of the rect sits there instead (a ring centred on a
    /// point near the bottom: <c>Pin(Anchor.Bottom, 200, 200, inY: 250, pivot: Anchor.Center)</c>).
    /// </summary>
    public static T Pin<T>(this T c, Anchor at, float width, float height, float inX = 0f, float inY = 0f, Anchor? pivot = null)
        where T : Component
    {
        var rt = c.gameObject.rectTransform;
        var p = PointOf(at);
        rt.anchorMin = rt.anchorMax = p;
        rt.pivot = PointOf(pivot ?? at);
        rt.anchoredPosition = new Vector2(inX, inY) * Inward(p);
        rt.sizeDelta = new Vector2(width, height);
        return c;
    }

    /// <summary>Spans the parent's full width (less the margins) at a fixed height, pinned at the top, middle or bottom.</summary>
    public static T SpanWidth<T>(this T c, Anchor at, float height, float inY = 0f, float left = 0f, float right = 0f)
        where T : Component
    {
        var rt = c.gameObject.rectTransform;
        var p = PointOf(at);
        rt.anchorMin = new Vector2(0f, p.Y);
        rt.anchorMax = new Vector2(1f, p.Y);
        rt.pivot = new Vector2(0.5f, p.Y);
        rt.anchoredPosition = new Vector2((left - right) / 2f, inY * Inward(p).Y);
        rt.sizeDelta = new Vector2(-(left + right), height);
        return c;
    }

    /// <summary>Spans the parent's full height (less the margins) at a fixed width, pinned at the left, centre or right.</summary>
    public static T SpanHeight<T>(this T c, Anchor at, float width, float inX = 0f, float top = 0f, float bottom = 0f)
        where T : Component
    {
        var rt = c.gameObject.rectTransform;
        var p = PointOf(at);
        rt.anchorMin = new Vector2(p.X, 0f);
        rt.anchorMax = new Vector2(p.X, 1f);
        rt.pivot = new Vector2(p.X, 0.5f);
        rt.anchoredPosition = new Vector2(inX * Inward(p).X, (top - bottom) / 2f);
        rt.sizeDelta = new Vector2(width, -(top + bottom));
        return c;
    }

    /// <summary>Covers the parent less the four margins.</summary>
    public static T Inset<T>(this T c, float left, float top, float right, float bottom) where T : Component
    {
        var rt = c.gameObject.rectTransform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        rt.sizeDelta = new Vector2(-(left + right), -(top + bottom));
        return c;
    }

    /// <summary>Covers a share of the parent given as fractions of its width and height (0..1 from the top-left).</summary>
    public static T Share<T>(this T c, float left, float top, float right, float bottom) where T : Component
    {
        var rt = c.gameObject.rectTransform;
        rt.anchorMin = new Vector2(left, top);
        rt.anchorMax = new Vector2(right, bottom);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = Vector2.Zero;
        return c;
    }

    /// <summary>Covers the parent, inset by the same margin on every side.</summary>
    public static T Fill<T>(this T c, float inset = 0f) where T : Component
    {
        c.gameObject.rectTransform.Stretch(inset);
        return c;
    }
}
