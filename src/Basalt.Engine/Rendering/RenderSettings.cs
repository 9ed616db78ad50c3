/*
 * Keeps ambient light and fog as mutable static fields, shared process-wide until Reset restores
 * their starting values.
 */
namespace Basalt.Engine;

/// <summary>Scene-wide lighting and fog.</summary>
public static class RenderSettings
{
    public static Color ambientLight = new(0.35f, 0.37f, 0.42f);
    public static bool fog;
    public static Color fogColor = new(0.55f, 0.6f, 0.66f);
    public static float fogDensity = 0.015f;

    /// <summary>
    /// Repeats the field initializers by hand, so change a default in both places.
    /// </summary>
    internal static void Reset()
    {
        ambientLight = new(0.35f, 0.37f, 0.42f);
        fog = false;
        fogColor = new(0.55f, 0.6f, 0.66f);
        fogDensity = 0.015f;
    }
}
