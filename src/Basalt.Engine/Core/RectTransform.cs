using System.Numerics;

namespace Basalt.Engine;

/// <summary>
/// A UI rectangle laid out in its parent's rectangle. Coordinates grow right and down:
/// anchor (0,0) is the parent's top-left corner and (1,1) its bottom-right.
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Stretches the rect over its parent, inset by the given margins.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>The rect in its parent's layout units (before scaling).</summary>
    internal RectF LocalRect(in RectF parentRect)
    {
        var ax0 = parentRect.X + anchorMin.X * parentRect.Width;
        var ay0 = parentRect.Y + anchorMin.Y * parentRect.Height;
        var ax1 = parentRect.X + anchorMax.X * parentRect.Width;
        var ay1 = parentRect.Y + anchorMax.Y * parentRect.Height;
        var w = ax1 - ax0 + sizeDelta.X;
        var h = ay1 - ay0 + sizeDelta.Y;
        var px = ax0 + (ax1 - ax0) * pivot.X + anchoredPosition.X;
        var py = ay0 + (ay1 - ay0) * pivot.Y + anchoredPosition.Y;
        return new RectF(px - w * pivot.X, py - h * pivot.Y, w, h);
    }

    /// <summary>
    /// The rect on screen, in pixels, with the scale that applies to its content
    /// (canvas scale times every local scale on the way down).
    /// </summary>
    public ScreenRect GetScreenRect()
    {
        if (parent is not RectTransform pr)
        {
            var canvas = gameObject.GetComponent<Canvas>();
            var f = canvas?.ScaleFactor ?? 1f;
            var size = Screen.Size / f;
            var layout = new RectF(0, 0, size.X, size.Y);
            return new ScreenRect(layout, Vector2.Zero, new Vector2(f, f));
        }
        var p = pr.GetScreenRect();
        var local = LocalRect(p.Layout);
        var pivotPoint = new Vector2(local.X + local.Width * pivot.X, local.Y + local.Height * pivot.Y);
        var s = new Vector2(localScale.X, localScale.Y);
        var offset = p.Offset + p.Scale * pivotPoint * (Vector2.One - s);
        return new ScreenRect(local, offset, p.Scale * s);
    }
}

/// <summary>A rectangle: X and Y its top-left corner.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
}

/// <summary>A rect in layout units and the mapping of those units to screen pixels.</summary>
public readonly record struct ScreenRect(RectF Layout, Vector2 Offset, Vector2 Scale)
{
    public RectF Pixels => new(Offset.X + Layout.X * Scale.X, Offset.Y + Layout.Y * Scale.Y,
        Layout.Width * Scale.X, Layout.Height * Scale.Y);
}
