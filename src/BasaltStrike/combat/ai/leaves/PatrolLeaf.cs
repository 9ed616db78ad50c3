/*
 * Fallback that never declines its turn: it clears the cover flag and walks the soldier round a
 * looping list of patrol points, standing still when the list is empty.
 */
using System.Numerics;

namespace BasaltStrike.Combat;

/// <summary>Nothing known of the player: walk the route.</summary>
internal sealed class PatrolLeaf : BtNode
{
    public override bool Tick(Soldier s, CombatDirector d, float now)
    {
        s.State = SoldierState.Patrol;
        s._inCover = false;
        if (s.Patrol.Length == 0) { s.Motion.Stop(); return true; }
        // The index only grows; the remainder wraps it.
        var target = s.Patrol[s._patrolIndex % s.Patrol.Length];
        if (Vector3.DistanceSquared(Soldier.Flat(s.transform.position), Soldier.Flat(target)) < 1f)
        {
            s._patrolIndex++;
            target = s.Patrol[s._patrolIndex % s.Patrol.Length];
        }
        s.Motion.Go(d, target, 1.7f);
        return true;
    }
}
