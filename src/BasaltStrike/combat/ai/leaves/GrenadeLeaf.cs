using System.Numerics;

namespace BasaltStrike.Combat;

/// <summary>The player gone to ground a moment ago within throwing range: a grenade where he was seen, at most one a squad every ten seconds.</summary>
internal sealed class GrenadeLeaf : BtNode
{
    public override bool Tick(Soldier s, CombatDirector d, float now)
    {
        if (!s.HasContact || s.SeesPlayer || d.Shots is null || d.Player is null) return false;
        var sq = s.SquadOf(d);
        if (sq is null || !sq.MayThrowGrenade(now) || !d.Shots.MayEnemyThrow(now)) return false;
        var hiddenFor = now - s.LastSeen;
        if (hiddenFor < 1.5f || hiddenFor > 6f) return false;
        var dist = Vector3.Distance(s.transform.position, s.LastKnown);
        if (dist < Soldier.GrenadeMinRange || dist > Soldier.GrenadeMaxRange) return false;
        if (d.Rng.NextDouble() > s._skill.GrenadeWill * 0.6f) { sq.LastGrenade = now - Soldier.GrenadeRetry; return false; }
        sq.LastGrenade = now;
        var from = s.transform.position + new Vector3(0, 1.7f, 0);
        var aim = Soldier.GrenadeAim(s.LastKnown, dist, s._skill, d.Rng);
        d.Shots.ThrowGrenade(from, Soldier.ThrowVelocity(from, aim), false, s.gameObject, aim);
        d.Sounds?.Play(CombatSounds.Throw, from, 1f);
        return true;
    }
}
