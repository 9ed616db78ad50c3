using System.Numerics;
using Basalt.Engine;

namespace Basalt.Platform.Ads.Presentation;

/// <summary>
/// Maps the phone's density-independent points to window pixels. A landscape phone is about
/// 400 dp across its short side, so the window's short side is taken as 400 dp: ads keep the
/// share of the screen they have on a phone, whatever the window size.
/// </summary>
public static class AdMetrics
{
    public const float ShortSideDp = 400f;

    /// <summary>Window pixels per dp (thread-safe: reads two integers).</summary>
    public static float PixelsPerDp => Math.Max(0.25f, Math.Min(Screen.width, Screen.height) / ShortSideDp);

    /// <summary>The window's size in dp.</summary>
    public static Vector2 WindowDp => Screen.Size / PixelsPerDp;
}
