using System.Numerics;

namespace Basalt.Engine;

/// <summary>
/// Queries against the scene: the static level grid plus the enabled dynamic colliders. Main
/// loop only. Casts return the nearest hit; a collider can be left out (the shooter's own body).
/// </summary>
public static class Physics
{
    public static readonly Vector3 Gravity = new(0, -9.81f, 0);

    /// <summary>The current scene's static colliders; a scene sets its own when it is built.</summary>
    public static StaticGrid Static { get; set; } = Empty();

    private static StaticGrid Empty()
    {
        var g = new StaticGrid();
        g.Build();
        return g;
    }

    /// <summary>Back to an empty level, as a new process has it.</summary>
    public static void Reset() => Static = Empty();

    /// <summary>Caches every dynamic collider's world shape; once per frame, before the queries.</summary>
    public static void SyncColliders()
    {
        var all = Collider.All;
        for (var i = 0; i < all.Count; i++) all[i].Refresh();
    }

    public static bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out RaycastHit hit,
        PhysicsLayers mask = PhysicsLayers.All, GameObject? ignoreRoot = null) =>
        Cast(origin, dir, maxDistance, 0f, out hit, mask, ignoreRoot);

    /// <summary>A sphere swept along a unit direction.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 dir, float maxDistance, out RaycastHit hit,
        PhysicsLayers mask = PhysicsLayers.All, GameObject? ignoreRoot = null) =>
        Cast(origin, dir, maxDistance, radius, out hit, mask, ignoreRoot);

    /// <summary>True when no static geometry stands between the two points.</summary>
    public static bool LineOfSight(Vector3 a, Vector3 b) => Static.LineClear(a, b);

    private static bool Cast(Vector3 origin, Vector3 dir, float maxDistance, float radius, out RaycastHit hit,
        PhysicsLayers mask, GameObject? ignoreRoot)
    {
        var found = false;
        hit = default;
        hit.staticIndex = -1;
        var best = maxDistance;
        if ((mask & PhysicsLayers.World) != 0 && Static.Raycast(origin, dir, maxDistance, out var sh, radius, mask))
        {
            hit = sh;
            best = sh.distance;
            found = true;
        }
        var all = Collider.All;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if ((c.layer & mask) == 0) continue;
            if (ignoreRoot is not null && ReferenceEquals(c.transform.root.gameObject, ignoreRoot)) continue;
            // Cheap reject on the bounding sphere first.
            var toC = c.boundsCenter - origin;
            var along = Vector3.Dot(toC, dir);
            var reach = c.boundsRadius + radius;
            if (along < -reach || along > best + reach) continue;
            if ((toC - dir * along).LengthSquared() > reach * reach) continue;
            if (!c.Raycast(origin, dir, best, out var d, out var n)) continue;
            if (radius > 0f) d = MathF.Max(0f, d - radius);
            if (d > best) continue;
            best = d;
            found = true;
            hit.distance = d;
            hit.normal = n;
            hit.point = origin + dir * d;
            hit.collider = c;
            hit.staticIndex = -1;
        }
        return found;
    }

    /// <summary>Every dynamic collider within <paramref name="radius"/> of a point.</summary>
    public static void OverlapSphere(Vector3 center, float radius, List<Collider> result, PhysicsLayers mask = PhysicsLayers.All)
    {
        result.Clear();
        var all = Collider.All;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if ((c.layer & mask) == 0) continue;
            var r = c.boundsRadius + radius;
            if (Vector3.DistanceSquared(c.boundsCenter, center) > r * r) continue;
            if (Vector3.DistanceSquared(c.ClosestPoint(center), center) <= radius * radius) result.Add(c);
        }
    }
}
