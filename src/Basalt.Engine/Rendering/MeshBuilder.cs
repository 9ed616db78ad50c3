using System.Numerics;

namespace Basalt.Engine;

/// <summary>
/// Builds procedural meshes from boxes, cylinders and spheres placed by a matrix, merged into
/// one mesh so that a figure or a level costs one draw. Thread-free: usable while preparing a scene.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _v = [];
    private readonly List<Vector3> _n = [];
    private readonly List<Color> _c = [];
    private readonly List<int> _t = [];

    public int VertexCount => _v.Count;

    public MeshBuilder Box(Vector3 center, Vector3 size, Color color) =>
        Box(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center), color);

    /// <summary>A unit cube (-0.5..0.5) placed by <paramref name="m"/>.</summary>
    public MeshBuilder Box(Matrix4x4 m, Color color) => Box(m, color, BoxFaces.All);

    /// <summary>A unit cube placed by <paramref name="m"/> with only the named faces, in the cube's own axes.</summary>
    public MeshBuilder Box(Matrix4x4 m, Color color, BoxFaces faces)
    {
        for (var f = 0; f < 6; f++)
        {
            if (((int)faces & (1 << f)) == 0) continue;
            var n = BoxCover.Normal(f);
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(n, u);
            var o = n * 0.5f;
            Quad(m, o - u * 0.5f - w * 0.5f, o + u * 0.5f - w * 0.5f, o + u * 0.5f + w * 0.5f, o - u * 0.5f + w * 0.5f, n, color);
        }
        return this;
    }

    /// <summary>A cylinder along Y of height 1 and radius 0.5, placed by <paramref name="m"/>.</summary>
    public MeshBuilder Cylinder(Matrix4x4 m, Color color, int segments = 12)
    {
        var nm = NormalMatrix(m);
        var baseIndex = _v.Count;
        for (var i = 0; i <= segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            Add(m, nm, d * 0.5f + new Vector3(0, -0.5f, 0), d, color);
            Add(m, nm, d * 0.5f + new Vector3(0, 0.5f, 0), d, color);
        }
        for (var i = 0; i < segments; i++)
        {
            var k = baseIndex + i * 2;
            Tri(k, k + 1, k + 3);
            Tri(k, k + 3, k + 2);
        }
        Cap(m, nm, 0.5f, Vector3.UnitY, color, segments);
        Cap(m, nm, -0.5f, -Vector3.UnitY, color, segments);
        return this;
    }

    /// <summary>A sphere of radius 0.5, placed by <paramref name="m"/>.</summary>
    public MeshBuilder Sphere(Matrix4x4 m, Color color, int rings = 8, int segments = 12)
    {
        var nm = NormalMatrix(m);
        var baseIndex = _v.Count;
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var th = MathF.Tau * s / segments;
                var d = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                Add(m, nm, d * 0.5f, d, color);
            }
        }
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = baseIndex + r * (segments + 1) + s;
                var b = a + segments + 1;
                Tri(a, a + 1, b);
                Tri(a + 1, b + 1, b);
            }
        }
        return this;
    }

    /// <summary>
    /// A flat-shaded prism along Y (height 1, corner radius 0.5 at the bottom, <paramref name="topScale"/>
    /// of that at the top), placed by <paramref name="m"/>: basalt columns, bolts, sights.
    /// </summary>
    public MeshBuilder Prism(Matrix4x4 m, Color color, int sides = 6, float topScale = 1f, Color? topColor = null)
    {
        var nm = NormalMatrix(m);
        var top = topColor ?? color;
        for (var i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * 0.5f;
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * 0.5f;
            var b0 = d0 - new Vector3(0, 0.5f, 0);
            var b1 = d1 - new Vector3(0, 0.5f, 0);
            var t0 = d0 * topScale + new Vector3(0, 0.5f, 0);
            var t1 = d1 * topScale + new Vector3(0, 0.5f, 0);
            var n = Vector3.Normalize(Vector3.Cross(t0 - b0, b1 - b0));
            var k = _v.Count;
            Add(m, nm, b0, n, color);
            Add(m, nm, b1, n, color);
            Add(m, nm, t1, n, color);
            Add(m, nm, t0, n, color);
            Tri(k, k + 2, k + 1);
            Tri(k, k + 3, k + 2);
        }
        PolygonCap(m, nm, 0.5f, topScale, Vector3.UnitY, top, sides);
        PolygonCap(m, nm, -0.5f, 1f, -Vector3.UnitY, color, sides);
        return this;
    }

    /// <summary>
    /// A box whose top face (+Y) is <paramref name="topX"/> by <paramref name="topZ"/> of the bottom's
    /// size and slid by <paramref name="shiftZ"/> along Z: wedges (topZ 0), stocks, magazines, roofs.
    /// </summary>
    public MeshBuilder Taper(Matrix4x4 m, Color color, float topX, float topZ, float shiftZ = 0f)
    {
        Span<Vector3> p =
        [
            new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f),
            new(-0.5f * topX, 0.5f, shiftZ - 0.5f * topZ), new(0.5f * topX, 0.5f, shiftZ - 0.5f * topZ),
            new(0.5f * topX, 0.5f, shiftZ + 0.5f * topZ), new(-0.5f * topX, 0.5f, shiftZ + 0.5f * topZ),
        ];
        var centre = Vector3.Zero;
        foreach (var v in p) centre += v / 8f;
        Span<int> faces = [0, 1, 2, 3, 4, 5, 6, 7, 0, 1, 5, 4, 1, 2, 6, 5, 2, 3, 7, 6, 3, 0, 4, 7];
        for (var f = 0; f < 6; f++)
        {
            Vector3 a = p[faces[f * 4]], b = p[faces[f * 4 + 1]], c = p[faces[f * 4 + 2]], d = p[faces[f * 4 + 3]];
            var n = Vector3.Cross(c - a, d - b);
            if (n.LengthSquared() < 1e-12f) continue; // a face squeezed to a line
            n = Vector3.Normalize(n);
            if (Vector3.Dot(n, (a + b + c + d) / 4f - centre) < 0) n = -n;
            Quad(m, a, b, c, d, n, color);
        }
        return this;
    }

    /// <summary>A smooth cylinder along Y whose top radius is <paramref name="topScale"/> of its bottom's: cones, muzzles, lamp shades.</summary>
    public MeshBuilder Frustum(Matrix4x4 m, Color color, float topScale, int segments = 12)
    {
        var nm = NormalMatrix(m);
        var baseIndex = _v.Count;
        var slope = 0.5f * (1f - topScale);
        for (var i = 0; i <= segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var n = Vector3.Normalize(d + new Vector3(0, slope, 0));
            Add(m, nm, d * 0.5f + new Vector3(0, -0.5f, 0), n, color);
            Add(m, nm, d * 0.5f * topScale + new Vector3(0, 0.5f, 0), n, color);
        }
        for (var i = 0; i < segments; i++)
        {
            var k = baseIndex + i * 2;
            Tri(k, k + 1, k + 3);
            Tri(k, k + 3, k + 2);
        }
        if (topScale > 0) PolygonCap(m, nm, 0.5f, topScale, Vector3.UnitY, color, segments);
        PolygonCap(m, nm, -0.5f, 1f, -Vector3.UnitY, color, segments);
        return this;
    }

    /// <summary>
    /// A grid of <paramref name="cells"/> x <paramref name="cells"/> quads over the XZ square of side 1
    /// centred on the origin, raised by <paramref name="height"/> (x, z in that square) and coloured
    /// by <paramref name="shade"/>; placed by <paramref name="m"/>. Ground, water, slopes.
    /// </summary>
    public MeshBuilder Grid(Matrix4x4 m, int cells, Func<float, float, float> height, Func<float, float, float, Color> shade)
    {
        var nm = NormalMatrix(m);
        var baseIndex = _v.Count;
        var step = 1f / cells;
        for (var j = 0; j <= cells; j++)
            for (var i = 0; i <= cells; i++)
            {
                float x = -0.5f + i * step, z = -0.5f + j * step;
                var y = height(x, z);
                var e = step * 0.5f;
                var n = Vector3.Normalize(new Vector3(height(x - e, z) - height(x + e, z), 2 * e, height(x, z - e) - height(x, z + e)));
                Add(m, nm, new Vector3(x, y, z), n, shade(x, z, y));
            }
        for (var j = 0; j < cells; j++)
            for (var i = 0; i < cells; i++)
            {
                var a = baseIndex + j * (cells + 1) + i;
                var b = a + cells + 1;
                Tri(a, b, a + 1);
                Tri(a + 1, b, b + 1);
            }
        return this;
    }

    /// <summary>Adds another mesh placed by <paramref name="m"/>, its colours multiplied by <paramref name="tint"/>.</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 m, Color tint)
    {
        var nm = NormalMatrix(m);
        var baseIndex = _v.Count;
        var v = mesh.vertices;
        var hasN = mesh.normals.Length == v.Length;
        var hasC = mesh.colors.Length == v.Length;
        for (var i = 0; i < v.Length; i++)
            Add(m, nm, v[i], hasN ? mesh.normals[i] : Vector3.UnitY, (hasC ? mesh.colors[i] : Color.white) * tint);
        foreach (var t in mesh.triangles) _t.Add(baseIndex + t);
        return this;
    }

    /// <summary>
    /// Box mapping: a pattern's coordinates at <paramref name="p"/> taken from the two axes across
    /// the face's main direction, one repeat every <paramref name="repeat"/> metres. Faces meeting
    /// at one point of the world get the same coordinates, so tiles laid side by side show no seam.
    /// </summary>
    public static Vector2 BoxUv(Vector3 p, Vector3 n, float repeat)
    {
        var ax = MathF.Abs(n.X);
        var ay = MathF.Abs(n.Y);
        var az = MathF.Abs(n.Z);
        var k = 1f / repeat;
        if (ay >= ax && ay >= az) return new Vector2(p.X * k, p.Z * k);
        if (ax >= az) return new Vector2(p.Z * k, -p.Y * k);
        return new Vector2(p.X * k, -p.Y * k);
    }

    public void Clear()
    {
        _v.Clear();
        _n.Clear();
        _c.Clear();
        _t.Clear();
    }

    public Mesh ToMesh(string name = "")
    {
        return new Mesh
        {
            name = name,
            vertices = [.. _v],
            normals = [.. _n],
            colors = [.. _c],
            uv = new Vector2[_v.Count],
            triangles = [.. _t],
        };
    }

    private void Cap(Matrix4x4 m, Matrix4x4 nm, float y, Vector3 n, Color color, int segments)
    {
        var center = _v.Count;
        Add(m, nm, new Vector3(0, y, 0), n, color);
        for (var i = 0; i <= segments; i++)
        {
            var a = i * MathF.Tau / segments;
            Add(m, nm, new Vector3(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f), n, color);
        }
        for (var i = 0; i < segments; i++)
        {
            if (n.Y > 0) Tri(center, center + i + 2, center + i + 1);
            else Tri(center, center + i + 1, center + i + 2);
        }
    }

    private void PolygonCap(Matrix4x4 m, Matrix4x4 nm, float y, float scale, Vector3 n, Color color, int sides)
    {
        var center = _v.Count;
        Add(m, nm, new Vector3(0, y, 0), n, color);
        for (var i = 0; i <= sides; i++)
        {
            var a = i * MathF.Tau / sides;
            Add(m, nm, new Vector3(MathF.Cos(a) * 0.5f * scale, y, MathF.Sin(a) * 0.5f * scale), n, color);
        }
        for (var i = 0; i < sides; i++)
        {
            if (n.Y > 0) Tri(center, center + i + 2, center + i + 1);
            else Tri(center, center + i + 1, center + i + 2);
        }
    }

    private void Quad(Matrix4x4 m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n, Color color)
    {
        var nm = NormalMatrix(m);
        var i = _v.Count;
        Add(m, nm, a, n, color);
        Add(m, nm, b, n, color);
        Add(m, nm, c, n, color);
        Add(m, nm, d, n, color);
        // Counter-clockwise seen from outside.
        var faceN = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(faceN, n) >= 0) { Tri(i, i + 1, i + 2); Tri(i, i + 2, i + 3); }
        else { Tri(i, i + 2, i + 1); Tri(i, i + 3, i + 2); }
    }

    private void Add(Matrix4x4 m, Matrix4x4 nm, Vector3 p, Vector3 n, Color c)
    {
        _v.Add(Vector3.Transform(p, m));
        var wn = Vector3.TransformNormal(n, nm);
        _n.Add(wn.LengthSquared() > 0 ? Vector3.Normalize(wn) : n);
        _c.Add(c);
    }

    private void Tri(int a, int b, int c)
    {
        _t.Add(a);
        _t.Add(b);
        _t.Add(c);
    }

    private static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        return Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
    }
}

/// <summary>The faces of a box, by the axis each one faces along.</summary>
[Flags]
public enum BoxFaces
{
    None = 0,
    PosX = 1, NegX = 2, PosY = 4, NegY = 8, PosZ = 16, NegZ = 32,
    All = PosX | NegX | PosY | NegY | PosZ | NegZ,
}

/// <summary>
/// Which faces of the boxes of one rigid model can never be seen: a face lying inside another box
/// of the model, or pressed flat against one (a rib on a wall, a crate on a crate), is covered
/// from every side. Each such face left out is four vertices and two triangles fewer per frame.
/// </summary>
public sealed class BoxCover
{
    /// <summary>How far out from a face its corners are tested: a gap this thin cannot be seen into.</summary>
    public const float Reach = 0.01f;

    private readonly Matrix4x4[] _boxes;
    private readonly Matrix4x4[] _inverses;
    private readonly bool[] _solid;

    /// <param name="boxes">Each box a unit cube placed by its matrix; a flat one (no inverse) covers nothing.</param>
    public BoxCover(IReadOnlyList<Matrix4x4> boxes)
    {
        _boxes = [.. boxes];
        _inverses = new Matrix4x4[_boxes.Length];
        _solid = new bool[_boxes.Length];
        for (var i = 0; i < _boxes.Length; i++) _solid[i] = Matrix4x4.Invert(_boxes[i], out _inverses[i]);
    }

    /// <summary>The outward normal of face <paramref name="f"/> of the unit cube, in the bit order of <see cref="BoxFaces"/>.</summary>
    public static Vector3 Normal(int f) => f switch
    {
        0 => Vector3.UnitX,
        1 => -Vector3.UnitX,
        2 => Vector3.UnitY,
        3 => -Vector3.UnitY,
        4 => Vector3.UnitZ,
        _ => -Vector3.UnitZ,
    };

    /// <summary>
    /// The faces of box <paramref name="index"/> that no other box covers. A face counts as covered
    /// only when its corners, moved <see cref="Reach"/> outwards, all lie within one other box
    /// (boxes are convex, so then the whole face does); two faces on one plane facing the same way
    /// both stay.
    /// </summary>
    public BoxFaces Visible(int index)
    {
        var m = _boxes[index];
        if (!_solid[index]) return BoxFaces.All;
        var nm = Matrix4x4.Transpose(_inverses[index]);
        var visible = BoxFaces.None;
        Span<Vector3> corners = stackalloc Vector3[4];
        for (var f = 0; f < 6; f++)
        {
            var n = Normal(f);
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(n, u);
            var outward = Vector3.Normalize(Vector3.TransformNormal(n, nm)) * Reach;
            for (var k = 0; k < 4; k++)
            {
                var local = n * 0.5f + u * ((k & 1) == 0 ? -0.5f : 0.5f) + w * ((k & 2) == 0 ? -0.5f : 0.5f);
                corners[k] = Vector3.Transform(local, m) + outward;
            }
            if (!Covered(index, corners)) visible |= (BoxFaces)(1 << f);
        }
        return visible;
    }

    private bool Covered(int self, ReadOnlySpan<Vector3> corners)
    {
        // A little slack, so a face whose corners fall on the other box's edges (a crate on one of its size) counts.
        const float half = 0.5f + 1e-4f;
        for (var i = 0; i < _boxes.Length; i++)
        {
            if (i == self || !_solid[i]) continue;
            var all = true;
            foreach (var c in corners)
            {
                var p = Vector3.Transform(c, _inverses[i]);
                if (MathF.Abs(p.X) > half || MathF.Abs(p.Y) > half || MathF.Abs(p.Z) > half)
                {
                    all = false;
                    break;
                }
            }
            if (all) return true;
        }
        return false;
    }
}

/// <summary>
/// Boxes of one rigid model held back until the model is finished, then built into their
/// layers with the faces the others cover left out.
/// </summary>
public sealed class CoveredBoxes
{
    private readonly List<(MeshBuilder Layer, Matrix4x4 Place, Color Color)> _boxes = [];

    /// <summary>A unit cube placed by <paramref name="place"/>, to go into <paramref name="layer"/>.</summary>
    public void Add(MeshBuilder layer, Matrix4x4 place, Color color) => _boxes.Add((layer, place, color));

    /// <summary>Builds every box held so far into its layer and starts over.</summary>
    public void Build()
    {
        var cover = new BoxCover(_boxes.ConvertAll(b => b.Place));
        for (var i = 0; i < _boxes.Count; i++)
            if (cover.Visible(i) is var faces and not BoxFaces.None) _boxes[i].Layer.Box(_boxes[i].Place, _boxes[i].Color, faces);
        _boxes.Clear();
    }
}
