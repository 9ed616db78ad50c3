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

    /// <summary>
    /// The window's size when it is not fullscreen, in window units (0 = not known). The host keeps it
    /// current; set before the window opens, the window opens at that size.
    /// </summary>
    public static int windowedWidth { get; set; }
    public static int windowedHeight { get; set; }

    /// <summary>Raised on the main loop when the player has settled on a new window size or switched fullscreen.</summary>
    public static event Action? windowChanged;

    /// <summary>The host's word that the window changed; see <see cref="windowChanged"/>.</summary>
    public static void RaiseWindowChanged() => windowChanged?.Invoke();

    /// <summary>Sleep timeout of the device; the desktop keeps it only as a setting.</summary>
    public static int sleepTimeout { get; set; }

    internal static void Reset()
    {
        fullScreen = false;
        windowedWidth = windowedHeight = 0;
        windowChanged = null;
    }

    public static void SetSize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }
}
