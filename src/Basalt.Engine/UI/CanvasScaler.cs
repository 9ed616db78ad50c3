namespace Basalt.Engine;

/// <summary>Scales a canvas with the screen: layout is done at the reference resolution.</summary>
public sealed class CanvasScaler : Component
{
    public float referenceWidth = 1920f;
    public float referenceHeight = 1080f;

    /// <summary>0 matches width, 1 matches height, in between blends (logarithmically).</summary>
    public float matchWidthOrHeight = 0.5f;

    public float ScaleFactor
    {
        get
        {
            var lw = MathF.Log2(Screen.width / referenceWidth);
            var lh = MathF.Log2(Screen.height / referenceHeight);
            return MathF.Pow(2f, lw + (lh - lw) * MathUtil.Clamp01(matchWidthOrHeight));
        }
    }
}
