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
    public MeshBuilder Box(Matrix4x4 m, Color color)
    {
        Span<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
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
