using System.Runtime.InteropServices;
using Raylib_cs;

namespace BasaltStrike.Desktop.Host;

/// <summary>
/// The window's icon, painted here rather than shipped as a file: a basalt hexagon with a steel
/// rim, struck through by an ember slash, the game's colours. Edges are smoothed by sampling each
/// pixel sixteen times.
/// </summary>
public static class WindowIcon
{
    public const int Size = 64;

    /// <summary>The icon's pixels, RGBA, row by row from the top.</summary>
    public static byte[] Pixels(int size = Size)
    {
        var px = new byte[size * size * 4];
        const int Samples = 4;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < Samples; sy++)
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        // -1..1 across the icon, y down.
                        var u = ((x + (sx + 0.5f) / Samples) / size) * 2f - 1f;
                        var v = ((y + (sy + 0.5f) / Samples) / size) * 2f - 1f;
                        var (cr, cg, cb, ca) = Sample(u, v);
                        r += cr * ca; g += cg * ca; b += cb * ca; a += ca;
                    }
                var i = (y * size + x) * 4;
                if (a > 0)
                {
                    px[i] = (byte)Math.Round(r / a * 255);
                    px[i + 1] = (byte)Math.Round(g / a * 255);
                    px[i + 2] = (byte)Math.Round(b / a * 255);
                }
                px[i + 3] = (byte)Math.Round(a / (Samples * Samples) * 255);
            }
        return px;
    }

    private static (float R, float G, float B, float A) Sample(float u, float v)
    {
        var inner = Hexagon(u, v, 0.80f);
        var outer = Hexagon(u, v, 0.94f);
        if (!outer) return (0, 0, 0, 0);
        // The slash: a band from the upper right to the lower left, brighter along its middle.
        var across = MathF.Abs(u * 0.83f + v * 0.55f + 0.02f);
        if (inner && across < 0.16f)
            return across < 0.06f ? (1f, 0.60f, 0.30f, 1f) : (0.949f, 0.416f, 0.106f, 1f);
        if (!inner) return (0.561f, 0.639f, 0.722f, 1f); // steel rim
        // Basalt face, a touch lighter towards the top.
        var lift = (1f - v) * 0.03f;
        return (0.102f + lift, 0.125f + lift, 0.161f + lift, 1f);
    }

    /// <summary>Inside a hexagon standing on a point, of circumradius <paramref name="r"/>.</summary>
    private static bool Hexagon(float u, float v, float r)
    {
        var x = MathF.Abs(u);
        var y = MathF.Abs(v);
        return x <= r * 0.8660254f && y <= r - x * 0.57735026f;
    }

    /// <summary>Gives the open window its icon. Needs a window.</summary>
    public static unsafe void Apply()
    {
        var pixels = Pixels();
        fixed (byte* p = pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = Size,
                Height = Size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // The window system copies the pixels: nothing is kept once this returns.
            Raylib.SetWindowIcon(image);
        }
    }
}
