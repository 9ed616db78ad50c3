using System.Numerics;
using Basalt.Engine;

namespace BasaltStrike.Art;

/// <summary>
/// Shape helpers for the gun models, in the gun's own space: metres, the barrel along -Z, +Y up,
/// the origin where the firing hand holds the grip. Three layers: the gun itself (lit), glowing
/// parts (lava veins, sight dots) and glass.
/// </summary>
internal sealed class GunSketch
{
    private static readonly Material Body = new(Color.white) { smoothness = 0.45f };
    private static readonly Material Glow = new(Color.white, emission: 1f);
    // Sight glass is see-through: a faint tint with the sun's glint, never a disc over the target.
    private static readonly Material Glass = new(Color.white, emission: 0.55f, transparent: true) { smoothness = 1f };

    private readonly ModelBuilder _model;
    private readonly MeshBuilder _body;
    private readonly Dictionary<string, Vector3> _points = [];
    private readonly string _name;

    public GunSketch(string name)
    {
        _name = name;
        _model = new ModelBuilder(name);
        _body = _model.For(Body, name + ".Body");
    }

    private MeshBuilder Layer(bool glow) => glow ? _model.For(Glow, _name + ".Glow") : _body;

    public void Box(float x, float y, float z, float sx, float sy, float sz, Color c, float pitch = 0, float yaw = 0, float roll = 0, bool glow = false) =>
        _boxes.Add(Layer(glow), Place(new Vector3(sx, sy, sz), new Vector3(pitch, yaw, roll), new Vector3(x, y, z)), c);

    /// <summary>Boxes wait for the model to be finished, so each leaves out the faces the others cover.</summary>
    private readonly CoveredBoxes _boxes = new();

    /// <summary>A box whose top (+Y) face is narrowed to <paramref name="topX"/> by <paramref name="topZ"/> and slid by <paramref name="shiftZ"/> (fractions of the size).</summary>
    public void Taper(float x, float y, float z, float sx, float sy, float sz, Color c, float topX, float topZ, float shiftZ = 0,
        float pitch = 0, float yaw = 0, float roll = 0, bool glow = false) =>
        Layer(glow).Taper(Place(new Vector3(sx, sy, sz), new Vector3(pitch, yaw, roll), new Vector3(x, y, z)), c, topX, topZ, shiftZ);

    /// <summary>A round post along Y (sight posts, turrets, shell cases standing up).</summary>
    public void Post(float x, float y, float z, float height, float radius, Color c, int segments = 10, bool glow = false) =>
        Layer(glow).Cylinder(Matrix4x4.CreateScale(radius * 2, height, radius * 2) * Matrix4x4.CreateTranslation(x, y, z), c, segments);

    /// <summary>A round rod along X (bolt handles, cross pins, bipod hinges).</summary>
    public void Pin(float x0, float x1, float y, float z, float radius, Color c, int segments = 8) =>
        _body.Cylinder(Matrix4x4.CreateScale(radius * 2, MathF.Abs(x1 - x0), radius * 2) * Matrix4x4.CreateRotationZ(MathF.PI / 2) *
                       Matrix4x4.CreateTranslation((x0 + x1) / 2f, y, z), c, segments);

    /// <summary>Rail teeth along the top of a rail from z0 to z1.</summary>
    public void RailTeeth(float y, float z0, float z1, float width, Color c, float pitch = 0.022f)
    {
        for (var z = Math.Min(z0, z1) + pitch / 2; z < Math.Max(z0, z1); z += pitch)
            _boxes.Add(_body, Matrix4x4.CreateScale(width, 0.008f, pitch * 0.5f) * Matrix4x4.CreateTranslation(0, y, z), c);
    }

    /// <summary>A round tube along Z from <paramref name="z0"/> to <paramref name="z1"/>.</summary>
    public void Tube(float x, float y, float z0, float z1, float radius, Color c, int segments = 14, bool glow = false) =>
        Layer(glow).Cylinder(AlongZ(x, y, z0, z1, radius), c, segments);

    /// <summary>A tapering tube along Z: radius <paramref name="r0"/> at z0, <paramref name="r1"/> at z1.</summary>
    public void Cone(float x, float y, float z0, float z1, float r0, float r1, Color c, int segments = 14, bool glow = false)
    {
        // The frustum's bottom (the wide end of its scale) sits at -Y, which AlongZ turns to z0.
        Layer(glow).Frustum(AlongZ(x, y, z0, z1, r0), c, r1 / r0, segments);
    }

    /// <summary>A flat-sided rod along Z (ribs, rails, hex bolts).</summary>
    public void Rod(float x, float y, float z0, float z1, float radius, Color c, int sides, bool glow = false) =>
        Layer(glow).Prism(AlongZ(x, y, z0, z1, radius), c, sides);

    /// <summary>A ball, scaled per axis.</summary>
    public void Ball(float x, float y, float z, float sx, float sy, float sz, Color c, bool glow = false) =>
        Layer(glow).Sphere(Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateTranslation(x, y, z), c, 6, 10);

    /// <summary>A lens disc facing along Z.</summary>
    public void Lens(float x, float y, float z, float radius, Color c) =>
        _model.For(Glass, _name + ".Lens").Cylinder(AlongZ(x, y, z - 0.002f, z + 0.002f, radius), c, 16);

    /// <summary>
    /// A flat ring facing along Z (a lens rim, a ring sight) from <paramref name="inner"/> to
    /// <paramref name="outer"/> radius and <paramref name="depth"/> deep: open in the middle, so the
    /// eye looks through it.
    /// </summary>
    public void Hoop(float x, float y, float z, float inner, float outer, float depth, Color c, int segments = 20, bool glow = false)
    {
        var mid = (inner + outer) / 2f;
        var length = MathF.Tau * outer / segments * 1.02f;
        for (var i = 0; i < segments; i++)
        {
            var a = i * MathF.Tau / segments;
            // The segment's Y axis turned to point out from the centre.
            var m = Matrix4x4.CreateScale(length, outer - inner, depth) * Matrix4x4.CreateRotationZ(a - MathF.PI / 2) *
                    Matrix4x4.CreateTranslation(x + MathF.Cos(a) * mid, y + MathF.Sin(a) * mid, z);
            _boxes.Add(Layer(glow), m, c);
        }
    }

    /// <summary>
    /// A tube along Z without end faces, radius <paramref name="r0"/> at z0 to <paramref name="r1"/> at
    /// z1, seen only from outside: a scope's body that the aiming eye looks straight through.
    /// </summary>
    public void OpenTube(float x, float y, float z0, float z1, float r0, float r1, Color c, int segments = 16) =>
        _body.Append(OpenFrustum(r1 / r0, segments, c), AlongZ(x, y, z0, z1, r0), Color.white);

    private static Mesh OpenFrustum(float topScale, int segments, Color c)
    {
        var n = segments + 1;
        var v = new Vector3[n * 2];
        var normals = new Vector3[n * 2];
        var colors = new Color[n * 2];
        var t = new int[segments * 6];
        var slope = 0.5f * (1f - topScale);
        for (var i = 0; i < n; i++)
        {
            var a = i * MathF.Tau / segments;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var normal = Vector3.Normalize(d + new Vector3(0, slope, 0));
            v[i * 2] = d * 0.5f + new Vector3(0, -0.5f, 0);
            v[i * 2 + 1] = d * 0.5f * topScale + new Vector3(0, 0.5f, 0);
            normals[i * 2] = normals[i * 2 + 1] = normal;
            colors[i * 2] = colors[i * 2 + 1] = c;
        }
        for (var i = 0; i < segments; i++)
        {
            var k = i * 2;
            t[i * 6] = k; t[i * 6 + 1] = k + 1; t[i * 6 + 2] = k + 3;
            t[i * 6 + 3] = k; t[i * 6 + 4] = k + 3; t[i * 6 + 5] = k + 2;
        }
        return new Mesh { vertices = v, normals = normals, colors = colors, triangles = t };
    }

    /// <summary>A flat rectangle of glass facing along Z (a box sight's window).</summary>
    public void Pane(float x, float y, float z, float width, float height, Color c) =>
        _model.For(Glass, _name + ".Lens").Box(new Vector3(x, y, z), new Vector3(width, height, 0.002f), c);

    /// <summary>A glowing crack: a chain of thin segments through the given points on a surface.</summary>
    public void Vein(Color c, float width, params Vector3[] points)
    {
        for (var i = 0; i + 1 < points.Length; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var d = b - a;
            var len = d.Length();
            if (len < 1e-5f) continue;
            var f = d / len;
            // A segment is a box stretched along f; its thin side faces the nearest axis.
            var rot = MathUtil.LookRotation(-f, MathF.Abs(f.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
            var m = Matrix4x4.CreateScale(width, width, len + width) * Matrix4x4.CreateFromQuaternion(rot) *
                    Matrix4x4.CreateTranslation((a + b) / 2f);
            _boxes.Add(Layer(true), m, c);
        }
    }

    public void Point(string name, float x, float y, float z) => _points[name] = new Vector3(x, y, z);

    public Model ToModel()
    {
        _boxes.Build();
        var m = _model.ToModel();
        Shade(m);
        foreach (var (k, v) in _points) m.Points[k] = v;
        return m;
    }

    /// <summary>
    /// Darkens the underside a little and lifts the top, as the light bouncing in a room would:
    /// without it every flat side of a gun is one flat colour.
    /// </summary>
    private static void Shade(Model model)
    {
        var (min, max) = model.Bounds;
        var h = Math.Max(max.Y - min.Y, 1e-4f);
        foreach (var part in model.Parts)
        {
            if (part.Material.emission > 0) continue;
            var mesh = part.Mesh;
            for (var i = 0; i < mesh.colors.Length; i++)
            {
                var t = (mesh.vertices[i].Y - min.Y) / h;
                var k = 0.72f + 0.38f * t;
                var c = mesh.colors[i];
                mesh.colors[i] = new Color(MathF.Min(1, c.r * k), MathF.Min(1, c.g * k), MathF.Min(1, c.b * k), c.a);
            }
        }
    }

    private static Matrix4x4 Place(Vector3 size, Vector3 eulerDeg, Vector3 at) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(eulerDeg)) * Matrix4x4.CreateTranslation(at);

    private static Matrix4x4 AlongZ(float x, float y, float z0, float z1, float radius)
    {
        // Unit shapes run along Y from -0.5 to 0.5; turn Y onto Z so -Y lands on z0.
        var len = MathF.Abs(z1 - z0);
        var toZ = z1 < z0 ? Matrix4x4.CreateRotationX(-MathF.PI / 2) : Matrix4x4.CreateRotationX(MathF.PI / 2);
        return Matrix4x4.CreateScale(radius * 2, len, radius * 2) * toZ * Matrix4x4.CreateTranslation(x, y, (z0 + z1) / 2f);
    }
}
