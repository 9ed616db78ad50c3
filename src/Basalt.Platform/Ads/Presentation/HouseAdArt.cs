/*
 * Paints the pictures of a HouseAdCreative pixel by pixel, with y running down from the top row.
 * Scene and Icon lay a background first and then call PaintMotif, which builds the ad's motif from
 * Box, Ring, Disc and Chevron; Strip is a background only. Later pixels replace earlier ones, so
 * the order of painting is the order of depth. The class keeps no state: a call fills a new
 * texture, and HouseAdCreative holds on to the result.
 */
using Basalt.Engine;

namespace Basalt.Platform.Ads.Presentation;

/// <summary>
/// Paints the house ads' pictures: a sky over a ridge of basalt columns, with the ad's motif
/// in front. Plain per-pixel painting; each picture is painted once and kept.
/// </summary>
internal static class HouseAdArt
{
    /// <summary>
    /// Each pixel passes through the layers from back to front: sky, halo, sun disc, far ridge,
    /// columns. Height must be at least 2, since the sky's blend divides by h - 1.
    /// </summary>
    public static Texture2D Scene(HouseAdCreative c, int w, int h)
    {
        var t = new Texture2D(w, h);
        var sunX = w * 0.72f;
        var sunY = h * 0.38f;
        var sunR = h * 0.16f;
        // Features are sized by the picture's height so every painted size looks alike.
        var colW = Math.Max(5, (int)(h * 0.06f));
        // Turns x into units of a picture 180 high, so the ridge's waves keep their shape at other
        // heights: at h = 420, k is about 0.43.
        var k = 180f / h;
        for (var y = 0; y < h; y++)
        {
            var v = y / (float)(h - 1);
            var sky = Color.Lerp(c.Top, c.Bottom, v * 1.1f);
            for (var x = 0; x < w; x++)
            {
                var px = sky;
                // Sun with a soft halo.
                var d = MathF.Sqrt((x - sunX) * (x - sunX) + (y - sunY) * (y - sunY));
                // The halo's weight is capped at 0.45 up to the disc's radius, then falls evenly
                // to 0 at 2.2 radii, so it ends without a visible border.
                if (d < sunR * 2.2f) px = Color.Lerp(px, c.Accent, 0.45f * MathF.Min(1, 1 - (d - sunR) / (sunR * 1.2f)));
                // A one-pixel soft rim keeps the disc round instead of stair-stepped.
                if (d < sunR + 1) px = Color.Lerp(px, Color.Lerp(c.Accent, Color.white, 0.35f), MathF.Min(1, sunR + 1 - d));
                // Far ridge.
                var far = h * (0.58f + 0.06f * MathF.Sin(x * k * 0.035f) + 0.03f * MathF.Sin(x * k * 0.11f + 1.3f));
                // Replaces the colour instead of blending, so the ridge hides whatever part of the
                // sun lies behind it.
                if (y > far) px = Color.Lerp(c.Bottom, Color.black, 0.25f);
                // Near basalt columns: flat-topped, of stepped heights.
                var col = x / colW;
                // The height depends on the column's index alone, so its pixels share one flat
                // top, between 0.70 and 0.79 of the way down.
                var top = h * (0.70f + 0.09f * Hash(col));
                if (y > top)
                {
                    // A column's first pixel starts 0.15 of the way to black and the others 0.4,
                    // which leaves a lighter line at each left edge. Both darken by up to 0.3 more
                    // towards the bottom.
                    var edge = x % colW == 0 ? 0.55f : 0.8f;
                    px = Color.Lerp(Color.Hex(0x22252B), Color.black, edge - 0.4f + 0.3f * (y - top) / (h - top));
                }
                t.SetPixel(x, y, px);
            }
        }
        // The motif (a rifle is the widest, about four radii) stays inside narrow pictures too.
        var r = MathF.Min(h * 0.3f, w * 0.26f);
        PaintMotif(t, c, MathF.Max(w * 0.3f, r * 1.95f), h * 0.48f, r);
        return t;
    }

    public static Texture2D Icon(HouseAdCreative c, int size)
    {
        var t = new Texture2D(size, size);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                t.SetPixel(x, y, Color.Lerp(c.Top, c.Bottom, (x + y) / (2f * size)));
        // At this radius the rifle is wider than the icon, and Box cuts off its ends.
        PaintMotif(t, c, size / 2f, size / 2f, size * 0.36f);
        return t;
    }

    /// <summary>A horizontal band for banner backgrounds.</summary>
    public static Texture2D Strip(HouseAdCreative c, int w, int h)
    {
        var t = new Texture2D(w, h);
        var dark = Color.Lerp(c.Bottom, Color.black, 0.35f);
        for (var x = 0; x < w; x++)
        {
            // Divides by w - 1 so that the last column reaches the full bottom colour; the width
            // must therefore be at least 2.
            var col = Color.Lerp(dark, c.Bottom, x / (float)(w - 1));
            for (var y = 0; y < h; y++) t.SetPixel(x, y, Color.Lerp(col, c.Top, 0.18f * y / h));
        }
        return t;
    }

    /// <summary>
    /// Offsets and sizes are multiples of r around (cx, cy), so a motif scales as a whole. Within a
    /// case the order matters where shapes overlap: the med-kit's cross must follow its white case.
    /// </summary>
    private static void PaintMotif(Texture2D t, HouseAdCreative c, float cx, float cy, float r)
    {
        var ink = c.Accent;
        var shade = new Color(0.05f, 0.05f, 0.06f);
        switch (c.Motif)
        {
            case HouseAdMotif.Crosshair:
                Ring(t, cx, cy, r, r * 0.12f, ink);
                Ring(t, cx, cy, r * 0.35f, r * 0.08f, ink);
                // The four arms run from 0.5 r to 1.3 r, clear of the inner ring, which ends at
                // 0.43 r.
                Box(t, cx - r * 1.3f, cy - r * 0.04f, r * 0.8f, r * 0.08f, ink);
                Box(t, cx + r * 0.5f, cy - r * 0.04f, r * 0.8f, r * 0.08f, ink);
                Box(t, cx - r * 0.04f, cy - r * 1.3f, r * 0.08f, r * 0.8f, ink);
                Box(t, cx - r * 0.04f, cy + r * 0.5f, r * 0.08f, r * 0.8f, ink);
                break;
            case HouseAdMotif.Rifle:
                Box(t, cx - r * 1.5f, cy - r * 0.15f, r * 2.4f, r * 0.3f, shade);       // body
                Box(t, cx + r * 0.9f, cy - r * 0.07f, r * 0.9f, r * 0.12f, shade);      // barrel
                Box(t, cx - r * 1.9f, cy - r * 0.2f, r * 0.5f, r * 0.5f, shade);        // stock
                Box(t, cx - r * 0.4f, cy + r * 0.15f, r * 0.25f, r * 0.6f, shade);      // magazine
                Box(t, cx - r * 0.9f, cy + r * 0.15f, r * 0.2f, r * 0.4f, shade);       // grip
                Box(t, cx - r * 0.6f, cy - r * 0.35f, r * 0.9f, r * 0.14f, ink);        // scope
                break;
            case HouseAdMotif.MedKit:
                Box(t, cx - r, cy - r * 0.75f, r * 2, r * 1.5f, Color.white);
                Box(t, cx - r * 0.18f, cy - r * 0.55f, r * 0.36f, r * 1.1f, Color.Hex(0xD63031));
                Box(t, cx - r * 0.55f, cy - r * 0.18f, r * 1.1f, r * 0.36f, Color.Hex(0xD63031));
                break;
            case HouseAdMotif.Grenade:
                Disc(t, cx, cy + r * 0.15f, r * 0.75f, Color.Hex(0x3D5A2A));
                Box(t, cx - r * 0.25f, cy - r * 0.8f, r * 0.5f, r * 0.3f, shade);
                Box(t, cx + r * 0.2f, cy - r * 0.75f, r * 0.12f, r * 0.9f, shade);
                Ring(t, cx - r * 0.45f, cy - r * 0.75f, r * 0.18f, r * 0.05f, ink);
                break;
            case HouseAdMotif.Chevrons:
                for (var i = 0; i < 3; i++)
                    Chevron(t, cx, cy - r * 0.7f + i * r * 0.55f, r, r * 0.2f, ink);
                break;
        }
    }

    /// <summary>
    /// Scrambles the index into a repeatable value from 0 to 1. It relies on unsigned
    /// multiplication wrapping around, and using no random state makes a repainted ridge come out
    /// the same.
    /// </summary>
    private static float Hash(int n)
    {
        var x = (uint)n * 747796405u + 2891336453u;
        x = ((x >> (int)((x >> 28) + 4u)) ^ x) * 277803737u;
        return ((x >> 22) ^ x) / (float)uint.MaxValue;
    }

    /// <summary>
    /// Clips to the texture, and truncates both ends with the far one left out. A bar from y = 46.6
    /// to 49.4 fills rows 46, 47 and 48.
    /// </summary>
    private static void Box(Texture2D t, float x, float y, float w, float h, Color c)
    {
        for (var py = (int)MathF.Max(0, y); py < Math.Min(t.height, (int)(y + h)); py++)
            for (var px = (int)MathF.Max(0, x); px < Math.Min(t.width, (int)(x + w)); px++)
                t.SetPixel(px, py, c);
    }

    /// <summary>
    /// With centre line and half-thickness both r / 2, the ring's band covers distances 0 to r,
    /// which is a full disc.
    /// </summary>
    private static void Disc(Texture2D t, float cx, float cy, float r, Color c) => Ring(t, cx, cy, r / 2, r / 2, c);

    /// <summary>A ring of the given radius (centre line) and half-thickness.</summary>
    private static void Ring(Texture2D t, float cx, float cy, float r, float half, Color c)
    {
        var outer = r + half;
        // The extra 1 keeps the last row or column in reach, as the loop's upper bound is
        // exclusive.
        for (var py = (int)MathF.Max(0, cy - outer); py < Math.Min(t.height, (int)(cy + outer) + 1); py++)
            for (var px = (int)MathF.Max(0, cx - outer); px < Math.Min(t.width, (int)(cx + outer) + 1); px++)
            {
                var d = MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy));
                if (MathF.Abs(d - r) <= half) t.SetPixel(px, py, c);
            }
    }

    private static void Chevron(Texture2D t, float cx, float cy, float r, float thick, Color c)
    {
        for (var py = (int)MathF.Max(0, cy - r); py < Math.Min(t.height, (int)(cy + r)); py++)
            for (var px = (int)MathF.Max(0, cx - r); px < Math.Min(t.width, (int)(cx + r)); px++)
            {
                // The line drops half a pixel for each pixel away from cx, so the chevron points
                // up.
                var ly = cy + MathF.Abs(px - cx) * 0.5f;
                if (py >= ly - thick && py <= ly + thick * 0.2f) t.SetPixel(px, py, c);
            }
    }
}
