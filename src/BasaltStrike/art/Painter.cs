using System.Numerics;
using Basalt.Engine;

namespace BasaltStrike.Art;

/// <summary>
/// The game's 2D art, drawn in code: the backdrop, the emblem, rings and glows. Thread-free,
/// so scenes can make it while they are prepared off the main loop.
/// </summary>
public static class Painter
{
    /// <summary>Night sky over basalt columns, with an ember glow low on the horizon.</summary>
    public static Texture2D Backdrop(int w = 640, int h = 360)
    {
        var t = new Texture2D(w, h);
        const float columns = 64f;
        for (var y = 0; y < h; y++)
        {
            var v = y / (float)(h - 1);
            for (var x = 0; x < w; x++)
            {
                var u = x / (float)(w - 1);
                // Sky: night above, an ember haze low on the horizon behind the columns.
                var c = Color.Lerp(Color.Hex(0x07090D), Color.Hex(0x1A2029), MathUtil.SmoothStep(v * 1.15f));
                var haze = MathF.Exp(-MathF.Pow((v - 0.8f) * 4.5f, 2)) * (0.6f + 0.4f * MathF.Cos((u - 0.5f) * 2.4f));
                c = new Color(c.r + haze * 0.42f, c.g + haze * 0.14f, c.b + haze * 0.03f);

                // Basalt columns in silhouette: flat tops at ragged heights, a faint rim of ember light.
                var col = (int)(u * columns);
                var top = 0.74f + 0.1f * Hash(col, 3) + 0.06f * Noise(col * 0.35f, 1.7f);
                if (v > top)
                {
                    var inCol = u * columns - col;
                    var shade = 0.5f + 0.25f * Hash(col, 11) + 0.25f * (1f - MathF.Abs(inCol - 0.5f) * 2f);
                    var rim = MathF.Exp(-(v - top) * 140f) * 0.5f;
                    c = new Color(0.05f * shade + rim * 0.55f, 0.055f * shade + rim * 0.22f, 0.07f * shade + rim * 0.05f);
                }
                var grain = (Noise(x * 0.35f, y * 0.35f) - 0.5f) * 0.018f;
                t.SetPixel(x, y, new Color(c.r + grain, c.g + grain, c.b + grain));
            }
        }
        return t;
    }

    /// <summary>A white ring with soft edges, for progress circles.</summary>
    public static Texture2D Ring(int size, float thicknessFraction)
    {
        var t = new Texture2D(size, size);
        var r = size / 2f;
        var inner = r * (1f - thicknessFraction);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                var a = MathUtil.Clamp01(r - 1f - d + 0.5f) * MathUtil.Clamp01(d - inner + 0.5f);
                t.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        return t;
    }

    /// <summary>A soft radial glow, white fading to nothing.</summary>
    public static Texture2D Glow(int size)
    {
        var t = new Texture2D(size, size);
        var r = size / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r)) / r;
                var a = MathF.Pow(MathUtil.Clamp01(1f - d), 2.2f);
                t.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        return t;
    }

    /// <summary>The studio's emblem: a hexagon with a basalt peak and a sight's cross.</summary>
    public static Texture2D Emblem(int size)
    {
        var t = new Texture2D(size, size);
        var c = new Vector2(size / 2f, size / 2f);
        var r = size * 0.46f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - c;
                var hex = HexDistance(p, r);
                var ring = 1f - MathUtil.Clamp01(MathF.Abs(hex) - size * 0.025f);
                // A peak: two slopes meeting under the cross.
                var peakY = size * 0.22f - MathF.Abs(p.X) * 1.15f;
                var inPeak = hex < -size * 0.06f && p.Y > -peakY + size * 0.02f ? 1f : 0f;
                var cross = (MathF.Abs(p.X) < size * 0.012f && p.Y < -size * 0.06f && p.Y > -size * 0.34f) ||
                            (MathF.Abs(p.Y + size * 0.2f) < size * 0.012f && MathF.Abs(p.X) < size * 0.14f) ? 1f : 0f;
                var dot = Vector2.Distance(p, new Vector2(0, -size * 0.2f)) is var dd && dd < size * 0.09f && dd > size * 0.065f ? 1f : 0f;
                var a = MathF.Max(MathF.Max(ring, inPeak * 0.9f), MathF.Max(cross, dot));
                t.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        return t;
    }

    private static float HexDistance(Vector2 p, float r)
    {
        // Signed distance to a flat-topped hexagon's edge (negative inside).
        var q = new Vector2(MathF.Abs(p.X), MathF.Abs(p.Y));
        var d = MathF.Max(q.X * 0.8660254f + q.Y * 0.5f, q.Y);
        return d - r * 0.8660254f;
    }

    private static float Hash(int i, int seed)
    {
        var h = (uint)(i * 374761393 + seed * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    private static float Noise(float x, float y)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        float a = Hash(xi * 57 + yi * 131, 1), b = Hash((xi + 1) * 57 + yi * 131, 1);
        float c = Hash(xi * 57 + (yi + 1) * 131, 1), d = Hash((xi + 1) * 57 + (yi + 1) * 131, 1);
        var sx = fx * fx * (3 - 2 * fx);
        var sy = fy * fy * (3 - 2 * fy);
        return MathUtil.Lerp(MathUtil.Lerp(a, b, sx), MathUtil.Lerp(c, d, sx), sy);
    }
}
