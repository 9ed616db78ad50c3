/*
 * Box maths on two corners that the box collider and the static grid share. The constructor orders
 * the corners, and the overlap, containment and ray tests rely on that order. Edges count as
 * inside throughout, so boxes that only touch still intersect.
 */
using System.Numerics;

namespace Basalt.Engine;

/// <summary>An axis-aligned box, the shape of every static level collider.</summary>
public readonly struct Aabb(Vector3 min, Vector3 max)
{
    /// <summary>
    /// Sorted per component, so corners given in either order, or a negative size, still give Min
    /// &lt;= Max.
    /// </summary>
    public readonly Vector3 Min = Vector3.Min(min, max);
    public readonly Vector3 Max = Vector3.Max(min, max);

    public static Aabb FromCenter(Vector3 center, Vector3 size) => new(center - size * 0.5f, center + size * 0.5f);

    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;

    public Aabb Inflate(float r) => new(Min - new Vector3(r), Max + new Vector3(r));

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, Min, Max);

    public bool Intersects(in Aabb o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    /// <summary>Slab test: distance along a unit ray to the entry point, with the face normal there.</summary>
    public bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        // Starting at 0 ignores faces behind the origin. If no slab raises it, the origin is
        // already in the box and the distance stays 0.
        var tMin = 0f;
        var tMax = maxDistance;
        var axis = -1;
        var sign = 0f;
        for (var a = 0; a < 3; a++)
        {
            var o = origin[a];
            var d = dir[a];
            var lo = Min[a];
            var hi = Max[a];
            // A ray parallel to this slab would divide by almost zero; it can only hit if the
            // origin already lies between the two faces.
            if (MathF.Abs(d) < 1e-8f)
            {
                if (o < lo || o > hi) { distance = 0; normal = default; return false; }
                continue;
            }
            var inv = 1f / d;
            var t1 = (lo - o) * inv;
            var t2 = (hi - o) * inv;
            // Going up the axis, the ray enters by the low face, whose normal is -1; going down,
            // the swap makes it +1. Origin x 0, dir x 1 and a box from 2 to 4 give entry 2, exit 4
            // and normal -X.
            var s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tMin) { tMin = t1; axis = a; sign = s; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) { distance = 0; normal = default; return false; }
        }
        distance = tMin;
        normal = Vector3.Zero;
        if (axis >= 0) normal[axis] = sign;
        else normal = -dir; // started inside
        return true;
    }
}
