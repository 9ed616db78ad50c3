namespace Basalt.Engine;

/// <summary>Scales a canvas with the screen: layout is done at the reference resolution.</summary>
public sealed class CanvasScaler : Component
{
    public float referenceWidth = 1920f;
    public float referenceHeight = 1080f;

    /// <summary>0 matches width, 1 matches height, in between blends (logarithmically).</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>
    /// How the reference size meets the screen: blended by <see cref="matchWidthOrHeight"/>, or
    /// expanded so the whole reference rectangle fits on any screen shape (the layout then has room
    /// to spare along one axis), or shrunk so it covers the screen.
    /// </summary>
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;

    public float ScaleFactor
    {
        get
        {
            var sw = Screen.width / referenceWidth;
            var sh = Screen.height / referenceHeight;
            if (screenMatchMode == ScreenMatchMode.Expand) return MathF.Min(sw, sh);
            if (screenMatchMode == ScreenMatchMode.Shrink) return MathF.Max(sw, sh);
            var lw = MathF.Log2(Screen.width / referenceWidth);
            var lh = MathF.Log2(Screen.height / referenceHeight);
            return MathF.Pow(2f, lw + (lh - lw) * MathUtil.Clamp01(matchWidthOrHeight));
        }
    }
}

public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }
