using System.Numerics;

namespace Basalt.Engine;

/// <summary>The nearest thing a ray or sphere cast met.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;

    /// <summary>The dynamic collider hit, or null for the static level.</summary>
    public Collider? collider;

    /// <summary>Index of the static box hit, or -1.</summary>
    public int staticIndex;
}
