using Basalt.Engine;

namespace BasaltStrike.Desktop.Rendering;

/// <summary>
/// What the quality levels mean on the desktop. Anti-aliasing is fixed when the window opens,
/// so the levels trade view distance and per-pixel lighting, which can change at any frame.
/// </summary>
internal readonly record struct RenderPreset(float MaxViewDistance, bool PerPixelLighting)
{
    public static RenderPreset For(int qualityLevel) => Math.Clamp(qualityLevel, 0, QualitySettings.Levels - 1) switch
    {
        0 => new RenderPreset(120f, PerPixelLighting: false),
        1 => new RenderPreset(250f, PerPixelLighting: true),
        _ => new RenderPreset(float.MaxValue, PerPixelLighting: true),
    };
}
