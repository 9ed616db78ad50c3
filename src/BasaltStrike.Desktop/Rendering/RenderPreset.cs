using Basalt.Engine;

namespace BasaltStrike.Desktop.Rendering;

/// <summary>
/// What the three quality levels mean on the desktop, all of it changeable at any frame:
/// how many pixels the world is shaded at (then stretched to the window; a software rasteriser
/// always shades the window's own), how far one sees (the fog thickens to hide the edge), how
/// small a far object may get before it is skipped, whether haze is worked out per pixel (per
/// vertex it bands across walls seen from close by) and smooth materials get their highlight,
/// per pixel too, and how far out the full-detail meshes reach (a fraction of each renderer's
/// own distances; past it the lighter stand-ins draw), and whether surfaces show their patterns
/// (Low draws them in their plain colours, which are the patterns' mean; so does Medium on a software rasteriser,
/// where they cost a tenth to a fifth of the frame). Light is per vertex at every level: on
/// our flat faces that is the same light. Anti-aliasing is the window's (multisampled only
/// where a GPU draws), so the scaled-down levels also lose it.
/// </summary>
internal readonly record struct RenderPreset(
    float RenderScale, float ViewDistance, float MinAngularRadius, bool PerPixelLighting, bool Highlights, float DetailReach, bool Patterns,
    bool SoftwarePatterns)
{
    // Low sees far enough that the fog, held thin enough to show a soldier at his firing range, has
    // faded the world's edge by the time it comes.
    public static readonly RenderPreset Low = new(0.6f, 140f, 0.012f, PerPixelLighting: false, Highlights: false, DetailReach: 0.5f, Patterns: false, SoftwarePatterns: false);
    public static readonly RenderPreset Medium = new(0.8f, 180f, 0.005f, PerPixelLighting: true, Highlights: false, DetailReach: 0.7f, Patterns: true, SoftwarePatterns: false);
    public static readonly RenderPreset High = new(1f, float.MaxValue, 0.0015f, PerPixelLighting: true, Highlights: true, DetailReach: 1f, Patterns: true, SoftwarePatterns: true);

    public static RenderPreset For(int qualityLevel) => Math.Clamp(qualityLevel, 0, QualitySettings.Levels - 1) switch
    {
        0 => Low,
        1 => Medium,
        _ => High,
    };
}
