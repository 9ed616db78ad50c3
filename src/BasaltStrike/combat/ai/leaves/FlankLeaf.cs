using System.Numerics;

namespace BasaltStrike.Combat;

/// <summary>A flank under way keeps the flanker moving: nothing but a grenade stops it until it is round or is hit.</summary>
internal sealed class FlankLeaf : BtNode
{
    public override bool Tick(Soldier s, CombatDirector d, float now)
    {
        if (!s._flanking) return false;
        var hit = s.Health is not null && s.Health.Health < s._flankHealth - 0.5f;
        var round = s.FlankProgress >= Soldier.FlankAngle;
        var there = !s.Motion._wantMove || Vector3.DistanceSquared(Soldier.Flat(s.transform.position), Soldier.Flat(s._flankTarget)) < 1f;
        if (hit || round || there || now - s._flankStarted > Soldier.FlankLimit)
        {
            s._flanking = false;
            return false;
        }
        s.State = SoldierState.Flank;
        return true;
    }
}
