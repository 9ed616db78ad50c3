using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Art;
using BasaltStrike.Combat;

namespace BasaltStrike.Scenes;

/// <summary>
/// A mission's light: the way the sun (or the moon) shines, its colour and the sky's ambient, as
/// the lit shader works them out, so that what is baked at preparation matches what is drawn.
/// </summary>
public readonly record struct MissionLight(Vector3 Direction, Color Color, float Intensity, Color Ambient, bool Shadows)
{
    // By day the sun throws shadows; by night the lamps' pools are the light and the moon, behind
    // the harbour's haze, throws none.
    public static MissionLight For(FrontTheme theme) => theme == FrontTheme.NightHarbour
        ? new(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f)), Color.Hex(0x9FB6E0), 0.85f, new Color(0.34f, 0.38f, 0.5f), Shadows: false)
        : new(Vector3.Normalize(new Vector3(0.65f, -0.6f, -0.3f)), Color.Hex(0xFFE6C8), 1.2f, new Color(0.5f, 0.48f, 0.47f), Shadows: true);

    /// <summary>Towards the sun.</summary>
    public Vector3 ToSun => -Direction;

    /// <summary>
    /// The shader's light on a face turned along <paramref name="n"/> given the sun's share of it and
    /// the sky's: the sky-tinted ambient, brighter on faces turned up, and the sun's Lambert term.
    /// </summary>
    public Vector3 On(Vector3 n, float sun, float sky) =>
        new Vector3(Ambient.r, Ambient.g, Ambient.b) * (sky * (0.55f + 0.3f * (1f + n.Y))) +
        new Vector3(Color.r, Color.g, Color.b) * (Intensity * sun * MathF.Max(Vector3.Dot(n, ToSun), 0f));
}

/// <summary>
/// The level's light baked at preparation from its boxes: how much of the sun and the open sky
/// each point sees. The ground gets a map seen from above (a quarter metre a texel, so a shadow's
/// edge is as crisp on the floor as the floor's own pattern), the boxes and props get it in their
/// vertex colours, and a coarse grid holds the sun's share for whatever moves. One bake per
/// mission per process.
/// </summary>
public sealed class LevelLight
{
    /// <summary>Texels of the ground map per metre.</summary>
    public const int TexelsPerMetre = 4;

    /// <summary>Shade keeps this much of the sun: light thrown back by the sunlit ground round it.</summary>
    public const float ShadowFloor = 0.2f;

    /// <summary>How far a box darkens the ground and the faces round it, in metres, and how dark it gets where they meet.</summary>
    private const float AoReach = 1.2f, GroundAo = 0.42f, FaceAo = 0.85f;

    /// <summary>Metres between the points of the light grid.</summary>
    public const float GridCell = 1f;

    private LevelLight(MissionLight light, Occluders occluders, Texture2D map, Vector4 area, LightGrid? grid)
    {
        Light = light;
        Occluders = occluders;
        GroundMap = map;
        GroundArea = area;
        Grid = grid;
    }

    public MissionLight Light { get; }
    internal Occluders Occluders { get; }

    /// <summary>The ground's light as a multiple of its colour, white where nothing darkens it; its border is white.</summary>
    public Texture2D GroundMap { get; }

    /// <summary>The map's corner in world x and z, then 1 over its width and depth in metres.</summary>
    public Vector4 GroundArea { get; }

    /// <summary>The sun's share through the level for what moves; null where no shadows are thrown.</summary>
    public LightGrid? Grid { get; }

    private static readonly Dictionary<long, LevelLight> Cache = [];

    /// <summary>The bake for a layout, made once per process for the same boxes under the same light.</summary>
    public static LevelLight For(MissionLayout layout)
    {
        var light = MissionLight.For(layout.Def.Theme);
        var boxes = Casters(layout);
        var key = Key(boxes, light);
        lock (Cache)
            if (Cache.TryGetValue(key, out var hit)) return hit;
        var made = Bake(layout, light, boxes);
        lock (Cache) Cache[key] = made;
        return made;
    }

    /// <summary>Everything of the level that throws shade: its boxes and the colliders of its props, but not glass, water or trees.</summary>
    private static List<Aabb> Casters(MissionLayout layout)
    {
        var trees = new List<Aabb>();
        var boxes = new List<Aabb>();
        foreach (var p in layout.Props)
        {
            if (p.Kind is not (PropKind.DeadTree or PropKind.LampPost)) continue;
            var b = p.Bounds;
            trees.Add(b);
            // Its trunk or post throws a thin line of shade instead.
            boxes.Add(new Aabb(p.Position - new Vector3(0.12f, 0f, 0.12f), p.Position + new Vector3(0.12f, b.Max.Y * 0.7f, 0.12f)));
        }
        foreach (var b in layout.Blocks)
        {
            if (b.Glow || b.Box.Max.Y <= 0.05f) continue;
            // A tree's or lamp's collider is its whole crown; its box would throw a solid block of shade.
            if (b.Hidden && trees.Exists(t => Same(t, b.Box))) continue;
            boxes.Add(b.Box);
        }
        return boxes;
    }

    private static bool Same(Aabb a, Aabb b) => Vector3.DistanceSquared(a.Min, b.Min) < 1e-6f && Vector3.DistanceSquared(a.Max, b.Max) < 1e-6f;

    private static long Key(List<Aabb> boxes, MissionLight light)
    {
        var h = new HashCode();
        h.Add(light);
        foreach (var b in boxes)
        {
            h.Add(b.Min);
            h.Add(b.Max);
        }
        return ((long)boxes.Count << 32) ^ (uint)h.ToHashCode();
    }

    /// <summary>A bake of its own, past the cache.</summary>
    internal static LevelLight Bake(MissionLayout layout)
    {
        var light = MissionLight.For(layout.Def.Theme);
        return Bake(layout, light, Casters(layout));
    }

    private static LevelLight Bake(MissionLayout layout, MissionLight light, List<Aabb> boxes)
    {
        var occluders = new Occluders(boxes);
        var (map, area) = BakeGround(layout, light, occluders, boxes);
        var grid = light.Shadows ? SunGrid(layout, light, occluders) : null;
        return new LevelLight(light, occluders, map, area, grid);
    }

    /// <summary>The sun's share at a point: <see cref="ShadowFloor"/> in full shade, 1 in full sun; 1 everywhere where no shadows are thrown.</summary>
    public float SunAt(Vector3 p, bool insideBlocks = false)
    {
        if (!Light.Shadows) return 1f;
        return Occluders.Blocked(p, Light.ToSun, Occluders.TopReach(p, Light.ToSun), skipInside: !insideBlocks) ? ShadowFloor : 1f;
    }

    private static (Texture2D, Vector4) BakeGround(MissionLayout layout, MissionLight light, Occluders occluders, List<Aabb> boxes)
    {
        // A texel's margin of white all round, so what lies beyond (the apron, faces that are not
        // ground) reads full light however the map is filtered.
        const float margin = 2f;
        var min = new Vector2(layout.Bounds.Min.X - margin, layout.Bounds.Min.Z - margin);
        var max = new Vector2(layout.Bounds.Max.X + margin, layout.Bounds.Max.Z + margin);
        var w = (int)MathF.Ceiling((max.X - min.X) * TexelsPerMetre);
        var d = (int)MathF.Ceiling((max.Y - min.Y) * TexelsPerMetre);
        var map = new Texture2D(w, d) { Map = true };
        var full = light.On(Vector3.UnitY, 1f, 1f);
        var standing = boxes.FindAll(b => b.Min.Y < 0.3f && b.Max.Y > 0.15f);
        var near = new Occluders(standing, AoReach);
        Parallel.For(0, d, j =>
        {
            var found = new List<int>();
            for (var i = 0; i < w; i++)
            {
                byte r = 255, g = 255, b = 255;
                if (i > 1 && j > 1 && i < w - 2 && j < d - 2)
                {
                    var x = min.X + (i + 0.5f) / TexelsPerMetre;
                    var z = min.Y + (j + 0.5f) / TexelsPerMetre;
                    var sun = 1f;
                    if (light.Shadows)
                    {
                        // Four rays a texel, so an edge that crosses it shades it in part.
                        var lit = 0;
                        for (var s = 0; s < 4; s++)
                        {
                            var p = new Vector3(x + ((s & 1) - 0.5f) * 0.5f / TexelsPerMetre, 0.01f, z + ((s >> 1) - 0.5f) * 0.5f / TexelsPerMetre);
                            if (!occluders.Blocked(p, light.ToSun, occluders.TopReach(p, light.ToSun), skipInside: false)) lit++;
                        }
                        sun = ShadowFloor + (1f - ShadowFloor) * lit / 4f;
                    }
                    var ao = GroundOcclusion(new Vector2(x, z), near, found);
                    var k = light.On(Vector3.UnitY, sun, 1f) / full * ao;
                    r = Byte(k.X);
                    g = Byte(k.Y);
                    b = Byte(k.Z);
                }
                // The map's first row is the world's least z.
                var at = (j * w + i) * 4;
                map.Pixels[at] = r;
                map.Pixels[at + 1] = g;
                map.Pixels[at + 2] = b;
                map.Pixels[at + 3] = 255;
            }
        });
        return (map, new Vector4(min.X, min.Y, 1f / (w / (float)TexelsPerMetre), 1f / (d / (float)TexelsPerMetre)));
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>How much of the sky the ground at <paramref name="p"/> sees past the boxes standing round it: darker towards their feet, darkest under them.</summary>
    private static float GroundOcclusion(Vector2 p, Occluders near, List<int> found)
    {
        var ao = 1f;
        near.Near(p, found);
        foreach (var i in found)
        {
            var b = near[i];
            var dx = MathF.Max(0f, MathF.Max(b.Min.X - p.X, p.X - b.Max.X));
            var dz = MathF.Max(0f, MathF.Max(b.Min.Z - p.Y, p.Y - b.Max.Z));
            var dist = MathF.Sqrt(dx * dx + dz * dz);
            if (dist >= AoReach) continue;
            var f = 1f - dist / AoReach;
            var tall = MathF.Min(1f, (b.Max.Y - MathF.Max(0f, b.Min.Y)) / AoReach);
            ao *= 1f - GroundAo * f * f * tall;
        }
        return MathF.Max(ao, 1f - GroundAo * 1.4f);
    }

    // Directions over the half sphere round +z, denser towards the pole as the light from a sky is.
    private static readonly Vector3[] Hemisphere = MakeHemisphere(12);

    private static Vector3[] MakeHemisphere(int n)
    {
        var dirs = new Vector3[n];
        for (var k = 0; k < n; k++)
        {
            var r = MathF.Sqrt((k + 0.5f) / n);
            var phi = k * 2.39996323f;
            dirs[k] = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), MathF.Sqrt(1f - r * r));
        }
        return dirs;
    }

    /// <summary>How much of the sky a face at <paramref name="p"/> turned along <paramref name="n"/> sees past the boxes and the ground within <see cref="AoReach"/>.</summary>
    public float SkyAt(Vector3 p, Vector3 n)
    {
        var t = Vector3.Normalize(Vector3.Cross(n, MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var b = Vector3.Cross(n, t);
        var occluded = 0f;
        foreach (var h in Hemisphere)
        {
            var dir = t * h.X + b * h.Y + n * h.Z;
            var hit = AoReach;
            if (dir.Y < -1e-4f && p.Y >= -0.01f) hit = MathF.Min(hit, MathF.Max(0f, p.Y) / -dir.Y);
            hit = Occluders.Nearest(p, dir, hit);
            occluded += 1f - hit / AoReach;
        }
        return 1f - FaceAo * occluded / Hemisphere.Length;
    }

    /// <summary>A vertex colour with the light its place gets baked in, as the multiple of the light the shader gives it.</summary>
    public Color Shade(Vector3 p, Vector3 n, Color c) => Apply(c, Multiple(p, n));

    public static Color Apply(Color c, Vector3 k) => new(c.r * k.X, c.g * k.Y, c.b * k.Z, c.a);

    /// <summary>What a face at <paramref name="p"/> turned along <paramref name="n"/> keeps of the shader's light, channel by channel.</summary>
    public Vector3 Multiple(Vector3 p, Vector3 n)
    {
        var from = p + n * 0.02f;
        var sun = Vector3.Dot(n, Light.ToSun) > 0f ? SunAt(from) : 1f;
        var sky = SkyAt(from, n);
        var full = Light.On(n, 1f, 1f);
        return Light.On(n, sun, 1f) / new Vector3(MathF.Max(full.X, 1e-4f), MathF.Max(full.Y, 1e-4f), MathF.Max(full.Z, 1e-4f)) * sky;
    }

    /// <summary>
    /// The multiples the level's vertices got the first time it was built, list by list in the
    /// order the build made them, so building the same mission again costs no rays.
    /// </summary>
    internal Vector3[][]? VertexMultiples { get; set; }

    /// <summary>The sun's share on a grid a metre apart over the level, from the ground to above its highest box.</summary>
    private static LightGrid SunGrid(MissionLayout layout, MissionLight light, Occluders occluders)
    {
        var min = layout.Bounds.Min;
        var nx = (int)MathF.Ceiling((layout.Bounds.Max.X - min.X) / GridCell) + 1;
        var nz = (int)MathF.Ceiling((layout.Bounds.Max.Z - min.Z) / GridCell) + 1;
        var ny = Math.Clamp((int)MathF.Ceiling(occluders.Top / GridCell) + 2, 2, 16);
        var grid = new LightGrid(new Vector3(min.X, 0.3f, min.Z), GridCell, nx, ny, nz);
        var inside = new bool[grid.Sun.Length];
        Parallel.For(0, ny, y =>
        {
            for (var z = 0; z < nz; z++)
                for (var x = 0; x < nx; x++)
                {
                    var p = grid.Point(x, y, z);
                    var i = grid.Index(x, y, z);
                    inside[i] = occluders.Inside(p);
                    grid.Sun[i] = occluders.Blocked(p, light.ToSun, occluders.TopReach(p, light.ToSun), skipInside: true) ? ShadowFloor : 1f;
                }
        });
        // A point inside a wall takes its neighbours' light, so a soldier beside the wall reads the side he stands on.
        var filled = (float[])grid.Sun.Clone();
        for (var y = 0; y < ny; y++)
            for (var z = 0; z < nz; z++)
                for (var x = 0; x < nx; x++)
                {
                    var i = grid.Index(x, y, z);
                    if (!inside[i]) continue;
                    float sum = 0f;
                    var n = 0;
                    for (var dz = -1; dz <= 1; dz++)
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            int ax = x + dx, az = z + dz;
                            if (ax < 0 || az < 0 || ax >= nx || az >= nz) continue;
                            var j = grid.Index(ax, y, az);
                            if (inside[j]) continue;
                            sum += grid.Sun[j];
                            n++;
                        }
                    if (n > 0) filled[i] = sum / n;
                }
        Array.Copy(filled, grid.Sun, filled.Length);
        return grid;
    }
}

/// <summary>
/// Boxes bucketed over the ground plane for rays that must be asked from many threads at once:
/// nothing is written while a ray walks.
/// </summary>
internal sealed class Occluders
{
    private readonly Aabb[] _boxes;
    private readonly int[][] _cells;
    private readonly Vector2 _origin;
    private readonly int _nx, _nz;
    private readonly float _cell;

    public Occluders(IReadOnlyList<Aabb> boxes, float cell = 4f)
    {
        _boxes = [.. boxes];
        _cell = cell;
        if (_boxes.Length == 0)
        {
            _cells = [[]];
            _nx = _nz = 1;
            return;
        }
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var b in _boxes)
        {
            lo = Vector2.Min(lo, new Vector2(b.Min.X, b.Min.Z));
            hi = Vector2.Max(hi, new Vector2(b.Max.X, b.Max.Z));
            Top = MathF.Max(Top, b.Max.Y);
        }
        _origin = lo;
        _nx = Math.Max(1, (int)MathF.Ceiling((hi.X - lo.X) / cell) + 1);
        _nz = Math.Max(1, (int)MathF.Ceiling((hi.Y - lo.Y) / cell) + 1);
        var lists = new List<int>[_nx * _nz];
        for (var k = 0; k < lists.Length; k++) lists[k] = [];
        for (var i = 0; i < _boxes.Length; i++)
        {
            var b = _boxes[i];
            Range(b.Min.X, b.Min.Z, b.Max.X, b.Max.Z, out var x0, out var z0, out var x1, out var z1);
            for (var z = z0; z <= z1; z++)
                for (var x = x0; x <= x1; x++)
                    lists[z * _nx + x].Add(i);
        }
        _cells = new int[lists.Length][];
        for (var k = 0; k < lists.Length; k++) _cells[k] = [.. lists[k]];
    }

    /// <summary>The top of the highest box.</summary>
    public float Top { get; }

    public Aabb this[int index] => _boxes[index];

    /// <summary>How far a ray from <paramref name="p"/> along <paramref name="dir"/> goes before it is above every box.</summary>
    public float TopReach(Vector3 p, Vector3 dir) => dir.Y > 1e-4f ? MathF.Max(0f, (Top - p.Y) / dir.Y) + 0.01f : 200f;

    private void Range(float minX, float minZ, float maxX, float maxZ, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor((minX - _origin.X) / _cell), 0, _nx - 1);
        z0 = Math.Clamp((int)MathF.Floor((minZ - _origin.Y) / _cell), 0, _nz - 1);
        x1 = Math.Clamp((int)MathF.Floor((maxX - _origin.X) / _cell), 0, _nx - 1);
        z1 = Math.Clamp((int)MathF.Floor((maxZ - _origin.Y) / _cell), 0, _nz - 1);
    }

    public bool Inside(Vector3 p)
    {
        Range(p.X, p.Z, p.X, p.Z, out var x, out var z, out _, out _);
        foreach (var i in _cells[z * _nx + x])
            if (_boxes[i].Contains(p)) return true;
        return false;
    }

    /// <summary>The boxes in the cells round a point of the ground (within one cell).</summary>
    public void Near(Vector2 p, List<int> result)
    {
        result.Clear();
        Range(p.X - _cell, p.Y - _cell, p.X + _cell, p.Y + _cell, out var x0, out var z0, out var x1, out var z1);
        for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
                foreach (var i in _cells[z * _nx + x])
                    if (!result.Contains(i)) result.Add(i);
    }

    /// <summary>Whether any box stands on the ray within <paramref name="max"/>; boxes holding the start are passed over when asked.</summary>
    public bool Blocked(Vector3 from, Vector3 dir, float max, bool skipInside) => Walk(from, dir, max, skipInside, anyHit: true) < max;

    /// <summary>The distance to the nearest box along the ray (boxes holding the start passed over), or <paramref name="max"/>.</summary>
    public float Nearest(Vector3 from, Vector3 dir, float max) => Walk(from, dir, max, skipInside: true, anyHit: false);

    private float Walk(Vector3 from, Vector3 dir, float max, bool skipInside, bool anyHit)
    {
        var best = max;
        var flat = new Vector2(dir.X, dir.Z).Length() * max;
        var steps = Math.Max(1, (int)MathF.Ceiling(flat / (_cell * 0.5f)));
        for (var s = 0; s < steps; s++)
        {
            var a = from + dir * (max * s / steps);
            if (max * s / steps > best) break;
            var b = from + dir * (max * (s + 1) / steps);
            Range(MathF.Min(a.X, b.X), MathF.Min(a.Z, b.Z), MathF.Max(a.X, b.X), MathF.Max(a.Z, b.Z), out var x0, out var z0, out var x1, out var z1);
            for (var z = z0; z <= z1; z++)
                for (var x = x0; x <= x1; x++)
                    foreach (var i in _cells[z * _nx + x])
                    {
                        var box = _boxes[i];
                        if (box.Contains(from))
                        {
                            if (skipInside) continue;
                            return 0f;
                        }
                        if (box.Raycast(from, dir, best, out var d, out _) && d < best)
                        {
                            best = d;
                            if (anyHit) return best;
                        }
                    }
        }
        return best;
    }
}
