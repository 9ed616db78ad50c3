using System.Numerics;

namespace Basalt.Engine;

/// <summary>The window's drawable size in pixels, set by the host every frame.</summary>
public static class Screen
{
    public const int NeverSleep = -1;

    public static int width { get; private set; } = 1280;
    public static int height { get; private set; } = 720;
    public static Vector2 Size => new(width, height);
    public static bool fullScreen { get; set; }

    /// <summary>Sleep timeout of the device; the desktop keeps it only as a setting.</summary>
    public static int sleepTimeout { get; set; }

    public static void SetSize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }
}
