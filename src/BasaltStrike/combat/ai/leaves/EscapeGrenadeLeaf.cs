using System.Numerics;

namespace BasaltStrike.Combat;

/// <summary>A grenade it has noticed will come to rest close: after its startle it runs, along the grid, to the nearest place clear of the blast.</summary>
internal sealed class EscapeGrenadeLeaf : BtNode
{
    public override bool Tick(Soldier s, CombatDirector d, float now)
    {
        if (s.Senses._grenadeNoticedAt < 0f || now - s.Senses._grenadeNoticedAt < s.GrenadeReaction || !s.Senses.InBlast(s.Senses._grenadeRest))
        {
            if (s.State == SoldierState.Escape) s.State = SoldierState.Hold;
            return false;
        }
        d.Fire.Release(s);
        s._flanking = false;
        if (s.State != SoldierState.Escape || !s.Motion._wantMove)
        {
            var target = EscapePoint(s, d, s.Senses._grenadeRest);
            s.Motion.Go(d, target, 5.5f);
        }
        s.State = SoldierState.Escape;
        s._inCover = false;
        return true;
    }

    /// <summary>
    /// A walkable place clear of the blast, about its radius and a margin from where the grenade
    /// will rest: the nearest of twelve round it, not across the grenade, one behind a wall better.
    /// </summary>
    private static Vector3 EscapePoint(Soldier s, CombatDirector d, Vector3 rest)
    {
        var here = Soldier.Flat(s.transform.position);
        var away = here - rest;
        if (away.LengthSquared() < 0.01f) away = Soldier.Forward(s._yaw);
        away = Vector3.Normalize(away);
        var fallback = rest + away * (Projectiles.GrenadeRadius + 2.5f);
        if (d.Nav is not { } nav) return fallback;
        var best = fallback;
        var bestScore = float.MaxValue;
        var found = false;
        var baseYaw = Soldier.YawOf(away);
        for (var k = 0; k < 12; k++)
        {
            var dir = Soldier.Forward(baseYaw + k * 30f);
            var p = rest + dir * (Projectiles.GrenadeRadius + 2.5f);
            var c = nav.NearestWalkable(p, 3);
            if (c < 0) continue;
            var at = nav.CellCenter(c);
            if (Vector3.DistanceSquared(Soldier.Flat(at), rest) < Projectiles.GrenadeRadius * Projectiles.GrenadeRadius) continue;
            var run = Vector3.Distance(here, Soldier.Flat(at));
            // Running past the grenade is the worst way out.
            var across = Vector3.Dot(Vector3.Normalize(Soldier.Flat(at) - here + new Vector3(1e-4f, 0, 0)), -away);
            var score = run + MathF.Max(0f, across) * 8f;
            if (!d.Geometry.LineClear(rest + new Vector3(0, 0.15f, 0), at + new Vector3(0, 1f, 0))) score -= 3f;
            if (score < bestScore) { bestScore = score; best = at; found = true; }
        }
        if (!found && nav.NearestWalkable(fallback, 16) is var fc and >= 0) best = nav.CellCenter(fc);
        return best;
    }
}
