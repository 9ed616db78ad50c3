using Basalt.Engine;

namespace BasaltStrike.Art;

/// <summary>The surface patterns the level is dressed in, by their layer in <see cref="Surfaces.Patterns"/>.</summary>
public enum Pattern
{
    /// <summary>Mid grey: the colour as it is (glass, lamps, paint marks).</summary>
    Plain,
    Concrete, Basalt, Sand, Dirt, Asphalt, PaintedMetal, Rust, Wood, Canvas, Container, Camouflage, Skin,
}

/// <summary>
/// Surface patterns made in code from seeded noise, once per process: each layer is a detail that
/// tiles, around mid grey, so the vertex colours keep the palette and the pattern lightens and
/// darkens it (the shader doubles it). Which pattern a surface gets follows from its colour, as
/// the art kit paints wood brown, rust red-brown, steel blue-grey and rock near black.
/// </summary>
public static class Surfaces
{
    /// <summary>Pixels along a side of one layer.</summary>
    public const int Size = 128;

    /// <summary>Metres one repeat of a pattern covers on the level.</summary>
    public const float Repeat = 2.5f;

    private static readonly Lazy<TextureArray> Made = new(Make);

    /// <summary>Every pattern as one texture array, so a merged level mesh stays one draw.</summary>
    public static TextureArray Patterns => Made.Value;

    /// <summary>Makes the patterns now (on a worker, while a mission is prepared).</summary>
    public static void Warm() => _ = Made.Value;

    /// <summary>The layer for a surface of this colour.</summary>
    public static float Layer(Pattern p) => (float)p;

    /// <summary>
    /// The pattern a surface painted <paramref name="c"/> is made of: browns and oranges are wood,
    /// deep red-browns rust, khaki canvas, blue-greys steel, saturated reds, blues and greens
    /// container paint, and greys concrete or (dark) rock.
    /// </summary>
    public static Pattern For(Color c)
    {
        var max = MathF.Max(c.r, MathF.Max(c.g, c.b));
        var min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        var v = max;
        var s = max > 0.001f ? (max - min) / max : 0f;
        var h = Hue(c, max, min);
        if (v > 0.92f && s < 0.3f) return Pattern.Plain; // paint marks, light glass
        if (s < 0.16f)
        {
            if (h is > 190f and < 250f && s > 0.06f) return Pattern.PaintedMetal;
            return v < 0.33f ? Pattern.Basalt : Pattern.Concrete;
        }
        if (h is >= 190f and < 260f) return s > 0.45f ? Pattern.Container : Pattern.PaintedMetal;
        if (h is >= 70f and < 170f) return s > 0.45f ? Pattern.Container : Pattern.Canvas;
        if (h is >= 45f and < 70f) return Pattern.Canvas;
        if (h < 18f || h >= 330f) return s > 0.5f && v > 0.5f ? Pattern.Container : Pattern.Rust;
        // 18..45: the browns.
        if (s > 0.55f && v > 0.45f && h < 28f) return Pattern.Rust;
        return s < 0.45f ? Pattern.Canvas : Pattern.Wood; // khaki sacking is paler than any plank
    }

    private static float Hue(Color c, float max, float min)
    {
        var d = max - min;
        if (d < 1e-5f) return 0f;
        float h;
        if (max == c.r) h = (c.g - c.b) / d % 6f;
        else if (max == c.g) h = (c.b - c.r) / d + 2f;
        else h = (c.r - c.g) / d + 4f;
        h *= 60f;
        return h < 0f ? h + 360f : h;
    }

    private static TextureArray Make()
    {
        var names = Enum.GetValues<Pattern>();
        var array = new TextureArray(Size, names.Length);
        foreach (var p in names) Paint(array.Layers[(int)p], p);
        return array;
    }

    private static void Paint(byte[] px, Pattern p)
    {
        var fine = new TileNoise(Size, 101 + (int)p * 7);
        var broad = new TileNoise(Size, 977 + (int)p * 13);
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var n = fine.Fractal(x, y, 3, 8) - 0.5f;      // grain
                var m = broad.Fractal(x, y, 3, 64) - 0.5f;    // stains and patches
                float r, g, b;
                var k = 0.5f;
                switch (p)
                {
                    case Pattern.Concrete:
                        k += n * 0.16f + m * 0.18f;
                        if (fine.Value(x, y, 2) > 0.93f) k -= 0.09f; // pits
                        r = g = b = k;
                        break;
                    case Pattern.Basalt:
                    {
                        // Cracks: where the broad noise crosses its middle, a dark vein.
                        var crack = MathF.Abs(broad.Fractal(x, y, 4, 32) - 0.5f);
                        k += n * 0.22f + m * 0.1f + (crack < 0.015f ? -0.07f : 0.02f);
                        r = g = b = k;
                        break;
                    }
                    case Pattern.Sand:
                        k += n * 0.12f + 0.025f * MathF.Sin((y + m * 40f) * MathF.Tau / 16f) + m * 0.08f;
                        r = g = b = k;
                        break;
                    case Pattern.Dirt:
                        k += n * 0.12f + m * 0.26f;
                        if (fine.Value(x, y, 4) > 0.86f) k += 0.1f; // pebbles
                        r = g = b = k;
                        break;
                    case Pattern.Asphalt:
                        k += n * 0.2f + m * 0.1f;
                        if (MathF.Abs(broad.Fractal(x, y, 4, 32) - 0.5f) < 0.008f) k -= 0.06f; // cracks
                        r = g = b = k;
                        break;
                    case Pattern.PaintedMetal:
                        // Even paint with faint streaks, a few bright scratches and a panel seam.
                        k += n * 0.05f + m * 0.08f;
                        if (fine.Value(x, y * 4f, 8) > 0.95f) k += 0.12f;
                        if (x % 64 == 0) k -= 0.12f;
                        r = g = b = k;
                        break;
                    case Pattern.Rust:
                    {
                        k += n * 0.2f + m * 0.2f;
                        var bloom = Math.Clamp(m * 3f + 0.5f, 0f, 1f);
                        r = k * (1f + 0.18f * bloom);
                        g = k * (1f - 0.06f * bloom);
                        b = k * (1f - 0.2f * bloom);
                        break;
                    }
                    case Pattern.Wood:
                    {
                        // Grain along the planks, a dark gap every half repeat.
                        var grain = MathF.Sin((x + m * 30f + n * 6f) * MathF.Tau * 11f / Size); // whole waves per tile, so it wraps
                        k += grain * 0.07f + n * 0.08f + m * 0.1f;
                        if (y % 64 < 2) k -= 0.2f;
                        r = g = b = k;
                        break;
                    }
                    case Pattern.Canvas:
                    {
                        var weave = MathF.Sin(x * MathF.PI / 2f) * MathF.Sin(y * MathF.PI / 2f);
                        k += weave * 0.04f + n * 0.08f + m * 0.14f;
                        r = g = b = k;
                        break;
                    }
                    case Pattern.Container:
                    {
                        // Corrugation across, and rust running down from the top in streaks.
                        var rib = MathF.Sin(x * MathF.Tau / 16f);
                        k += rib * 0.07f + n * 0.05f;
                        var streak = broad.Fractal(x * 4f, y, 2, 32); // tall and narrow: runs
                        var rust = streak > 0.6f ? Math.Clamp((streak - 0.6f) * 5f, 0f, 1f) : 0f;
                        k -= rust * 0.08f;
                        r = k * (1f + 0.25f * rust);
                        g = k * (1f - 0.05f * rust);
                        b = k * (1f - 0.3f * rust);
                        break;
                    }
                    case Pattern.Camouflage:
                    {
                        var blot = broad.Fractal(x, y, 3, 32);
                        var tone = blot < 0.42f ? -0.1f : blot > 0.58f ? 0.1f : 0f;
                        k += tone + n * 0.05f;
                        r = k * (tone < 0f ? 0.96f : 1f);
                        g = k * (tone > 0f ? 1.04f : 1f);
                        b = k;
                        break;
                    }
                    case Pattern.Skin:
                        k += n * 0.03f + m * 0.04f;
                        r = g = b = k;
                        break;
                    default:
                        r = g = b = 0.5f;
                        break;
                }
                var i = (y * Size + x) * 4;
                px[i] = Byte(r);
                px[i + 1] = Byte(g);
                px[i + 2] = Byte(b);
                px[i + 3] = 255;
            }
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
