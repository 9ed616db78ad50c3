using System.Numerics;

namespace BasaltStrike.Desktop.Rendering;

/// <summary>The six planes of the view volume, normals pointing inwards.</summary>
internal readonly struct Frustum
{
    private readonly Plane _left, _right, _bottom, _top, _near, _far;

    private Frustum(Plane l, Plane r, Plane b, Plane t, Plane n, Plane f)
    {
        _left = l; _right = r; _bottom = b; _top = t; _near = n; _far = f;
    }

    public static Frustum From(Vector3 eye, Vector3 forward, Vector3 up, float fovDeg, float aspect, float near, float far)
    {
        var view = Matrix4x4.CreateLookAt(eye, eye + forward, up);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(fovDeg * MathF.PI / 180f, aspect, near, far);
        var m = view * proj;
        // Row-vector clip = p * M, so the planes come from M's columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(P(c4 + c1), P(c4 - c1), P(c4 + c2), P(c4 - c2), P(c3), P(c4 - c3));
    }

    private static Plane P(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    public bool Sees(Vector3 center, float radius) =>
        Ok(_left, center, radius) && Ok(_right, center, radius) && Ok(_bottom, center, radius) &&
        Ok(_top, center, radius) && Ok(_near, center, radius) && Ok(_far, center, radius);

    /// <summary>Whether a sphere reaches into the view's sides, whatever its distance (for what is drawn at the far plane).</summary>
    public bool SeesAround(Vector3 center, float radius) =>
        Ok(_left, center, radius) && Ok(_right, center, radius) && Ok(_bottom, center, radius) && Ok(_top, center, radius);

    private static bool Ok(in Plane p, Vector3 c, float r) => Plane.DotCoordinate(p, c) >= -r;
}
