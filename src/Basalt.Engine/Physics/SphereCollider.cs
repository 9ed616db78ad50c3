/*
 * Caches a world centre on refresh and answers queries with the shared ray-sphere test and plain
 * distance; the bounding sphere here is the shape itself.
 */
using System.Numerics;

namespace Basalt.Engine;

/// <summary>A sphere about a point in the object's own space.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    public override void Refresh()
    {
        var m = transform.localToWorldMatrix;
        // The centre follows the whole transform, but the radius is not scaled.
        boundsCenter = Vector3.Transform(center, m);
        boundsRadius = radius;
    }

    public override bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        normal = default;
        if (!RaySphere(origin, dir, boundsCenter, radius, maxDistance, out distance)) return false;
        // From an origin inside the sphere the distance is 0, so the normal points from the centre
        // towards the origin.
        normal = Vector3.Normalize(origin + dir * distance - boundsCenter);
        return true;
    }

    public override Vector3 ClosestPoint(Vector3 p)
    {
        var d = p - boundsCenter;
        var len = d.Length();
        // A point inside is its own nearest point; one outside is pulled in along its line to the
        // centre. With radius 0.5 and len 2, d is scaled by 0.25.
        return len <= radius ? p : boundsCenter + d * (radius / len);
    }
}
