/*
 * Builds four white sprites on first use and hands out the same set through Shared, under a lock
 * so that two threads can't both paint them. Paint turns a signed distance in unit-square
 * coordinates into alpha; TickDistance and PlayDistance supply those distances, both resting on
 * Segment. Painter draws the ring and glow.
 */
using System.Numerics;
using Basalt.Engine;

namespace BasaltStrike.Art;

/// <summary>The menu's small white pictures (tinted where they are used), painted once per run.</summary>
public sealed class MenuArt
{
    private static MenuArt? _shared;
    private static readonly object Gate = new();

    public required Sprite Tick { get; init; }
    public required Sprite Play { get; init; }
    public required Sprite Ring { get; init; }
    public required Sprite Glow { get; init; }

    public static MenuArt Shared
    {
        get
        {
            lock (Gate)
            {
                return _shared ??= new MenuArt
                {
                    Tick = new Sprite(Paint(96, TickDistance), "Tick"),
                    Play = new Sprite(Paint(96, PlayDistance), "Play"),
                    Ring = new Sprite(Painter.Ring(128, 0.14f), "MarkerRing"),
                    Glow = new Sprite(Painter.Glow(128), "MarkerGlow"),
                };
            }
        }
    }

    /// <summary>White where the distance function is negative, with a one-pixel soft edge.</summary>
    private static Texture2D Paint(int size, Func<Vector2, float> distance)
    {
        var t = new Texture2D(size, size);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Unit square coordinates, y up.
                var p = new Vector2((x + 0.5f) / size, 1f - (y + 0.5f) / size);
                // The distance is scaled to pixels, so alpha is 0.5 on the outline, 1 half a pixel
                // inside and 0 half a pixel outside.
                var a = MathUtil.Clamp01(0.5f - distance(p) * size);
                t.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        return t;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        // Clamping keeps the nearest point between the two ends. The ends must differ, or this
        // divides zero by zero.
        var h = MathUtil.Clamp01(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba));
        return (pa - ba * h).Length();
    }

    /// <summary>
    /// Two strokes meeting at (0.4, 0.25), rounded to a radius of 0.085, about 8 pixels at size 96.
    /// </summary>
    private static float TickDistance(Vector2 p) =>
        MathF.Min(Segment(p, new(0.16f, 0.5f), new(0.4f, 0.25f)), Segment(p, new(0.4f, 0.25f), new(0.85f, 0.78f))) - 0.085f;

    private static float PlayDistance(Vector2 p)
    {
        // A triangle pointing right, by its three edges.
        Vector2 a = new(0.3f, 0.18f), b = new(0.3f, 0.82f), c = new(0.84f, 0.5f);
        // The edges run counter-clockwise with y up, so a point inside lies left of all three.
        var inside = Edge(p, a, c) > 0 && Edge(p, c, b) > 0 && Edge(p, b, a) > 0;
        var d = MathF.Min(Segment(p, a, b), MathF.Min(Segment(p, b, c), Segment(p, c, a)));
        return inside ? -d : d;
    }

    private static float Edge(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) < 0 ? -1 : 1;
}
