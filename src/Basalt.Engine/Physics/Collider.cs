using System.Numerics;

namespace Basalt.Engine;

/// <summary>
/// A moving shape (a hit zone, a character, a grenade). Its world shape is cached by
/// <see cref="Refresh"/>, which <see cref="Physics.SyncColliders"/> runs once per frame, so
/// queries never walk the transform hierarchy.
/// </summary>
public abstract class Collider : Behaviour
{
    // Room for a heavy mission's colliders and more, so a wave's hit zones enabled in play never grow it.
    private static readonly List<Collider> Enabled = new(1024);

    public PhysicsLayers layer = PhysicsLayers.Enemy;

    /// <summary>A loose bounding sphere of the cached world shape, for early outs.</summary>
    public Vector3 boundsCenter;
    public float boundsRadius;

    /// <summary>Every enabled collider on an active object. Do not modify.</summary>
    public static IReadOnlyList<Collider> All => Enabled;

    /// <summary>A new process has no colliders; the reset path drops the old world without disabling each one.</summary>
    internal static void ResetAll() => Enabled.Clear();

    protected internal override void OnEnable()
    {
        Enabled.Add(this);
        Refresh();
    }

    protected internal override void OnDisable() => Enabled.Remove(this);

    internal override bool WantsUpdate => false;

    /// <summary>Caches the world shape from the transform.</summary>
    public abstract void Refresh();

    /// <summary>Distance along a unit ray to the shape, if it is met within <paramref name="maxDistance"/>.</summary>
    public abstract bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal);

    /// <summary>The point of the shape nearest to <paramref name="p"/>.</summary>
    public abstract Vector3 ClosestPoint(Vector3 p);

    protected static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, float max, out float t)
    {
        var m = o - c;
        var b = Vector3.Dot(m, d);
        var cc = m.LengthSquared() - r * r;
        t = 0;
        if (cc > 0f && b > 0f) return false;
        var disc = b * b - cc;
        if (disc < 0f) return false;
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return t <= max;
    }
}
