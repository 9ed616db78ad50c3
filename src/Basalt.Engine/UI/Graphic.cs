namespace Basalt.Engine;

/// <summary>Something drawn on a canvas: an image or a text.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;

    /// <summary>Whether the pointer can hit it (and so be stopped by it).</summary>
    public bool raycastTarget = true;

    internal Button? TintSource;

    /// <summary>Colour to draw, with the owning button's hover, pressed or disabled tint.</summary>
    public Color DrawColor => TintSource is { } b && b.isActiveAndEnabled ? color * b.CurrentTint : color;

    public RectTransform rectTransform => gameObject.rectTransform;

    public bool IsVisible => gameObject.activeInHierarchy && color.a > 0.001f;
}
