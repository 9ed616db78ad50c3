using System.Numerics;
using Basalt.Engine;

namespace BasaltStrike.Art;

/// <summary>The HUD's pictures, painted once per run: the damage arcs, the scope's lens, the low-health edges.</summary>
public static class HudArt
{
    public const int HurtArcCount = 16;
    /// <summary>Size of the ring the damage arcs are drawn on, in reference pixels.</summary>
    public const float HurtRing = 380f;

    /// <summary>
    /// Red arcs on a ring of radius 170 reference pixels, one for each of 16 directions clockwise from
    /// straight ahead (up), brightest in the middle and fading at the ends.
    /// </summary>
    private static readonly Lazy<Sprite[]> Arcs = new(() =>
    {
        const int size = 128;
        var half = size / 2f;
        var radius = 170f / HurtRing * size;
        var thickness = 16f / HurtRing * size;
        var arcs = new Sprite[HurtArcCount];
        for (var k = 0; k < HurtArcCount; k++)
        {
            var centre = k * MathF.Tau / HurtArcCount;
            var t = new Texture2D(size, size);
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++)
                {
                    var dx = x + 0.5f - half;
                    var dy = y + 0.5f - half;
                    var ring = MathUtil.Clamp01(1f - MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - radius) / (thickness * 0.5f));
                    var off = MathF.Atan2(dx, -dy) - centre;
                    off = MathF.Atan2(MathF.Sin(off), MathF.Cos(off));
                    var along = MathUtil.Clamp01(1f - MathF.Abs(off) / 0.42f);
                    var a = MathUtil.SmoothStep(ring) * MathUtil.SmoothStep(along);
                    t.SetPixel(x, y, new Color(0.95f, 0.14f + 0.2f * along, 0.08f, a));
                }
            arcs[k] = new Sprite(t, "HurtArc" + k);
        }
        return arcs;
    });

    /// <summary>Size of the scope's round field, in reference pixels.</summary>
    public const float ScopeField = 900f;

    /// <summary>Black outside the circle, clear inside, shading to black over the last part of the radius as a lens does.</summary>
    private static readonly Lazy<Sprite> Mask = new(() =>
    {
        const int size = 512;
        var t = new Texture2D(size, size);
        var half = size / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(half, half)) / half;
                var rim = MathUtil.SmoothStep(MathUtil.Clamp01((d - 0.8f) / 0.2f));
                var a = d >= 1f ? 1f : MathF.Max(rim * 0.92f, MathUtil.Clamp01((d - 0.985f) / 0.015f));
                t.SetPixel(x, y, new Color(0.01f, 0.01f, 0.01f, a));
            }
        return new Sprite(t, "ScopeMask");
    });

    /// <summary>Deep red, nothing in the middle of the screen and strongest in the corners, smoothly between.</summary>
    private static readonly Lazy<Sprite> Vignette = new(() =>
    {
        const int w = 192, h = 108;
        var t = new Texture2D(w, h);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var u = (x + 0.5f) / w * 2f - 1f;
                var v = (y + 0.5f) / h * 2f - 1f;
                // A rounded-square distance, so the edges redden along their length and the corners most.
                var d = MathF.Pow(MathF.Pow(MathF.Abs(u), 4f) + MathF.Pow(MathF.Abs(v), 4f), 0.25f);
                var a = 0.9f * MathUtil.SmoothStep(MathUtil.Clamp01((d - 0.74f) / 0.34f));
                t.SetPixel(x, y, new Color(0.72f, 0.03f, 0.02f, a));
            }
        return new Sprite(t, "HurtVignette");
    });

    /// <summary>One arc per direction, clockwise from straight ahead.</summary>
    public static Sprite[] HurtArcs => Arcs.Value;

    public static Sprite ScopeMask => Mask.Value;

    public static Sprite HurtVignette => Vignette.Value;
}
