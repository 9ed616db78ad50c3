/*
 * Holds a capsule as two cached world end points and a radius, and reduces each query to a sphere
 * about one point on the axis between them. Refresh must run after the object moves, or queries
 * answer for its old place.
 */
using System.Numerics;

namespace Basalt.Engine;

/// <summary>A capsule: the points within <see cref="radius"/> of the segment from a to b (own space).</summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 a;
    public Vector3 b = Vector3.UnitY;
    /// <summary>
    /// Not scaled by the transform, unlike the end points.
    /// </summary>
    public float radius = 0.3f;

    public Vector3 WorldA { get; private set; }
    public Vector3 WorldB { get; private set; }

    public override void Refresh()
    {
        var m = transform.localToWorldMatrix;
        WorldA = Vector3.Transform(a, m);
        WorldB = Vector3.Transform(b, m);
        boundsCenter = (WorldA + WorldB) * 0.5f;
        // Half the axis plus one cap: the default shape, unscaled, gives 0.5 + 0.3 = 0.8.
        boundsRadius = Vector3.Distance(WorldA, WorldB) * 0.5f + radius;
    }

    public override bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        normal = default;
        distance = 0;
        if (!RaySphere(origin, dir, boundsCenter, boundsRadius, maxDistance, out _)) return false;
        // Closest approach of the ray to the axis, then back off to the surface.
        var axis = WorldB - WorldA;
        // For a unit dir, len2 - dd * dd shrinks to zero as ray and axis become parallel or the
        // axis loses its length. The closest-approach formula would then divide by almost zero, so
        // t is taken from the ray point nearest WorldA instead.
        var len2 = axis.LengthSquared();
        var w = origin - WorldA;
        var dd = Vector3.Dot(dir, axis);
        var denom = len2 - dd * dd;
        float s, t;
        if (denom < 1e-6f) { s = 0; t = -Vector3.Dot(w, dir); }
        else
        {
            var wa = Vector3.Dot(w, axis);
            var wd = Vector3.Dot(w, dir);
            s = Math.Clamp((wa - dd * wd) / denom, 0f, 1f);
            t = Vector3.Dot(WorldA + axis * s - origin, dir);
        }
        // An approach behind the origin is moved up to the origin, and the axis point is then
        // worked out again from that ray point.
        t = MathF.Max(0f, t);
        var onAxis = WorldA + axis * Math.Clamp(Vector3.Dot(origin + dir * t - WorldA, axis) / MathF.Max(len2, 1e-6f), 0f, 1f);
        // Then a sphere test at the nearest axis point gives the entry distance.
        if (!RaySphere(origin, dir, onAxis, radius, maxDistance, out distance)) return false;
        var p = origin + dir * distance;
        var n = p - onAxis;
        // An origin almost on the axis point leaves no direction to normalise, so the normal faces
        // back along the ray.
        normal = n.LengthSquared() > 1e-8f ? Vector3.Normalize(n) : -dir;
        return true;
    }

    public override Vector3 ClosestPoint(Vector3 p)
    {
        var axis = WorldB - WorldA;
        // Projects p on the axis and clamps to its ends; the floor on the divisor keeps a
        // zero-length axis from giving 0 / 0.
        var s = Math.Clamp(Vector3.Dot(p - WorldA, axis) / MathF.Max(axis.LengthSquared(), 1e-6f), 0f, 1f);
        var c = WorldA + axis * s;
        var d = p - c;
        var len = d.Length();
        return len <= radius ? p : c + d * (radius / len);
    }
}
