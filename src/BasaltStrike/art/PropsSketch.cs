using System.Numerics;
using Basalt.Engine;

namespace BasaltStrike.Art;

/// <summary>
/// Shape helpers for level props and soldiers, in metres with the feet at y = 0. Four layers,
/// one mesh each: matte (rock, cloth, wood, concrete), metal (a soft highlight), glow (lamps,
/// lava, visors) and glass.
/// </summary>
internal sealed class PropsSketch
{
    public static readonly Material Matte = new(Color.white);
    public static readonly Material Metal = new(Color.white) { smoothness = 0.35f };
    public static readonly Material Glow = new(Color.white, emission: 1f);
    public static readonly Material Glass = new(Color.white, emission: 0.35f) { smoothness = 1f };

    private readonly ModelBuilder _model;
    private readonly string _name;
    private readonly Dictionary<string, Vector3> _points = [];

    /// <summary>
    /// A sketch for the far stand-in of a model: round shapes get fewer sides, since at a distance
    /// only the outline shows and every triangle still costs.
    /// </summary>
    public bool Far { get; init; } = FarScope;

    /// <summary>
    /// A sketch for a level prop seen from afar: small details (bolts, ribs, wires, thin rods) are
    /// left out, being a pixel or two there. Soldiers keep theirs: their guns are such details.
    /// </summary>
    public bool Sparse { get; init; } = FarScope;

    /// <summary>Set while <see cref="Props"/> builds its far models, for the sketches made meanwhile on this thread.</summary>
    [ThreadStatic] internal static bool FarScope;

    /// <summary>Whether a shape of this size is a detail a sparse sketch leaves out: thin in two directions (lights are always kept).</summary>
    private bool Detail(Vector3 size, float least = 0.12f)
    {
        if (!Sparse) return false;
        var a = MathF.Abs(size.X);
        var b = MathF.Abs(size.Y);
        var c = MathF.Abs(size.Z);
        var middle = MathF.Max(MathF.Min(a, b), MathF.Min(MathF.Max(a, b), c));
        return middle < least;
    }

    private int Sides(int n, int least) => Far ? Math.Max(least, n * 2 / 3) : n;

    public PropsSketch(string name, int seed = 0)
    {
        _name = name;
        _model = new ModelBuilder(name);
        Random = new Random(seed * 7919 + name.Length * 31 + name[0]);
        _model.For(Matte, name + ".Matte");
    }

    /// <summary>Seeded per prop and variant: the same prop is the same everywhere, every run.</summary>
    public Random Random { get; }

    public MeshBuilder Layer(Material m) => _model.For(m, _name + "." + (ReferenceEquals(m, Matte) ? "Matte" :
        ReferenceEquals(m, Metal) ? "Metal" : ReferenceEquals(m, Glow) ? "Glow" : "Glass"));

    public float Jitter(float amount) => ((float)Random.NextDouble() * 2f - 1f) * amount;

    public Color Vary(Color c, float amount)
    {
        var k = 1f + Jitter(amount);
        return new Color(MathF.Min(1, c.r * k), MathF.Min(1, c.g * k), MathF.Min(1, c.b * k), c.a);
    }

    public void Box(Vector3 at, Vector3 size, Color c, Vector3 euler = default, Material? m = null)
    {
        if (!Detail(size) || ReferenceEquals(m, Glow)) _boxes.Add(Layer(m ?? Matte), Place(size, euler, at), c);
    }

    /// <summary>Boxes wait for the model to be finished, so each leaves out the faces the others cover.</summary>
    private readonly CoveredBoxes _boxes = new();

    public void Taper(Vector3 at, Vector3 size, Color c, float topX, float topZ, float shiftZ = 0, Vector3 euler = default, Material? m = null)
    {
        if (!Detail(size)) Layer(m ?? Matte).Taper(Place(size, euler, at), c, topX, topZ, shiftZ);
    }

    /// <summary>A cylinder standing on <paramref name="at"/> (its base), <paramref name="height"/> tall.</summary>
    public void Post(Vector3 at, float height, float radius, Color c, int segments = 12, Material? m = null, Vector3 euler = default)
    {
        if (Detail(new Vector3(radius * 2, height, radius * 2), RoundLeast) && !ReferenceEquals(m, Glow)) return;
        Layer(m ?? Matte).Cylinder(Matrix4x4.CreateScale(radius * 2, height, radius * 2) * Matrix4x4.CreateTranslation(0, height / 2, 0) *
                                   Rotation(euler) * Matrix4x4.CreateTranslation(at), c, Sides(segments, 5));
    }

    /// <summary>Round shapes are left out below this thickness (a fence's posts stay, its wires go).</summary>
    private const float RoundLeast = 0.06f;

    /// <summary>A cone or frustum standing on <paramref name="at"/>.</summary>
    public void Cone(Vector3 at, float height, float radius, float topScale, Color c, int segments = 10, Material? m = null, Vector3 euler = default) =>
        Layer(m ?? Matte).Frustum(Matrix4x4.CreateScale(radius * 2, height, radius * 2) * Matrix4x4.CreateTranslation(0, height / 2, 0) *
                                  Rotation(euler) * Matrix4x4.CreateTranslation(at), c, topScale, Sides(segments, 5));

    /// <summary>A flat-sided column standing on <paramref name="at"/> (basalt columns, bolts).</summary>
    public void Column(Vector3 at, float height, float radius, Color c, int sides = 6, float topScale = 1f, Color? top = null, Vector3 euler = default, Material? m = null) =>
        Layer(m ?? Matte).Prism(Matrix4x4.CreateScale(radius * 2, height, radius * 2) * Matrix4x4.CreateTranslation(0, height / 2, 0) *
                                Rotation(euler) * Matrix4x4.CreateTranslation(at), c, sides, topScale, top);

    public void Ball(Vector3 at, Vector3 size, Color c, Vector3 euler = default, Material? m = null, int rings = 6, int segments = 10)
    {
        if (!Detail(size, RoundLeast)) Layer(m ?? Matte).Sphere(Place(size, euler, at), c, Sides(rings, 4), Sides(segments, 6));
    }

    /// <summary>A rod between two points (branches, braces, rails, antennas).</summary>
    public void Rod(Vector3 a, Vector3 b, float radius, Color c, int sides = 6, Material? m = null)
    {
        var d = b - a;
        var len = d.Length();
        if (len < 1e-5f || Detail(new Vector3(radius * 2, len, radius * 2), RoundLeast)) return;
        var rot = Quat.FromTo(Vector3.UnitY, d / len);
        Layer(m ?? Matte).Prism(Matrix4x4.CreateScale(radius * 2, len, radius * 2) * Matrix4x4.CreateFromQuaternion(rot) *
                                Matrix4x4.CreateTranslation((a + b) / 2), c, sides);
    }

    public void Point(string name, Vector3 at) => _points[name] = at;

    public Model ToModel(bool shade = true)
    {
        _boxes.Build();
        var m = _model.ToModel();
        foreach (var (k, v) in _points) m.Points[k] = v;
        if (shade) Shade(m);
        return m;
    }

    /// <summary>A little darker near the ground, as bounced light and dirt make it.</summary>
    private static void Shade(Model model)
    {
        var (min, max) = model.Bounds;
        var h = Math.Max(max.Y - min.Y, 1e-3f);
        foreach (var part in model.Parts)
        {
            if (part.Material.emission > 0) continue;
            var mesh = part.Mesh;
            for (var i = 0; i < mesh.colors.Length; i++)
            {
                var t = MathF.Min(1, (mesh.vertices[i].Y - min.Y) / MathF.Min(h, 1.2f));
                var k = 0.74f + 0.26f * t;
                var c = mesh.colors[i];
                mesh.colors[i] = new Color(c.r * k, c.g * k, c.b * k, c.a);
            }
        }
    }

    public static Matrix4x4 Rotation(Vector3 eulerDeg) =>
        eulerDeg == default ? Matrix4x4.Identity : Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(eulerDeg));

    private static Matrix4x4 Place(Vector3 size, Vector3 eulerDeg, Vector3 at) =>
        Matrix4x4.CreateScale(size) * Rotation(eulerDeg) * Matrix4x4.CreateTranslation(at);

    private static class Quat
    {
        public static Quaternion FromTo(Vector3 from, Vector3 to)
        {
            var dot = Vector3.Dot(from, to);
            if (dot > 0.99999f) return Quaternion.Identity;
            if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
            var axis = Vector3.Normalize(Vector3.Cross(from, to));
            return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(Math.Clamp(dot, -1f, 1f)));
        }
    }
}
