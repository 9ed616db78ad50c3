namespace Basalt.Engine;

public enum ImageType { Simple, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A coloured rectangle, optionally with a picture, rounded corners and an outline, or a
/// filled image (a bar or a pie) showing <see cref="fillAmount"/>.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>Radial fills start at the top and run clockwise; bars fill from the left or bottom.</summary>
    public bool fillClockwise = true;

    public bool preserveAspect;

    /// <summary>Rounded corners, in layout units.</summary>
    public float cornerRadius;

    public Color outlineColor = Color.clear;
    public float outlineWidth;

    /// <summary>Clamped to 0..1 on every write.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }
}
