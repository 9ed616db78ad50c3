/*
 * Turns the object's transform into a world-aligned box when refreshed, then answers ray and
 * nearest-point queries from that cached box alone.
 */
using System.Numerics;

namespace Basalt.Engine;

/// <summary>An axis-aligned box about the object's position (rotation is ignored: crates and doors stand square).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    public Aabb WorldBox { get; private set; }

    public override void Refresh()
    {
        var m = transform.localToWorldMatrix;
        // Only the centre goes through the matrix; size is used as it stands, so the object's
        // scale does not change it.
        WorldBox = Aabb.FromCenter(Vector3.Transform(center, m), size);
        boundsCenter = WorldBox.Center;
        // Half the diagonal, which reaches the corners.
        boundsRadius = size.Length() * 0.5f;
    }

    public override bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal) =>
        WorldBox.Raycast(origin, dir, maxDistance, out distance, out normal);

    public override Vector3 ClosestPoint(Vector3 p) => WorldBox.ClosestPoint(p);
}
