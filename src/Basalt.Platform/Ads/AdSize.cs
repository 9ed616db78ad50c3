using Basalt.Platform.Ads.Presentation;

namespace Basalt.Platform.Ads;

/// <summary>
/// A banner's size in density-independent points (dp). Full-width sizes take the window's
/// width when they are laid out, so they follow the window as it is resized.
/// </summary>
public sealed class AdSize
{
    /// <summary>Pass as a width to mean "as wide as the window".</summary>
    public const int FullWidth = -1;

    public static readonly AdSize Banner = new(320, 50, AdSizeKind.Standard);
    public static readonly AdSize MediumRectangle = new(300, 250, AdSizeKind.Standard);

    /// <summary>The old full-width banner: 32, 50 or 90 dp high depending on the window's height.</summary>
    public static readonly AdSize SmartBanner = new(FullWidth, 0, AdSizeKind.Smart);

    private AdSize(int width, int height, AdSizeKind kind)
    {
        Width = width;
        Height = height;
        Kind = kind;
    }

    public AdSizeKind Kind { get; }

    /// <summary>Width in dp, or <see cref="FullWidth"/>.</summary>
    public int Width { get; }

    /// <summary>Height in dp; smart banners work theirs out from the window.</summary>
    public int Height { get; }

    public bool IsFullWidth => Width == FullWidth;

    /// <summary>An anchored adaptive banner for the current orientation at the given width in dp.</summary>
    public static AdSize GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(int width) =>
        new(width <= 0 ? FullWidth : width, AdaptiveHeight(), AdSizeKind.AnchoredAdaptive);

    /// <summary>Height the adaptive banner gets in this window: about a seventh of it, 50 to 90 dp.</summary>
    private static int AdaptiveHeight() => Math.Clamp((int)MathF.Round(AdMetrics.WindowDp.Y * 0.15f), 50, 90);

    /// <summary>Size in dp once laid out in the current window.</summary>
    internal (float Width, float Height) Resolve()
    {
        var window = AdMetrics.WindowDp;
        var w = IsFullWidth ? window.X : Width;
        var h = Kind == AdSizeKind.Smart ? (window.Y <= 400 ? 32 : window.Y <= 720 ? 50 : 90) : Height;
        return (w, h);
    }

    public override string ToString() => $"{(IsFullWidth ? "full width" : Width)}x{Height} ({Kind})";
}

public enum AdSizeKind { Standard, Smart, AnchoredAdaptive }
