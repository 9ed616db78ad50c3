using System.Numerics;

namespace BasaltStrike.Combat;

/// <summary>
/// A mate is working round the player's side: a rifleman who can take a token keeps the place the
/// squad last saw the player under fire while he goes, from cover it can rise or lean from, so the
/// player keeps his head down. It needs a line to within a few metres of that place.
/// </summary>
internal sealed class SuppressLeaf : BtNode
{
    /// <summary>Metres from the place beyond which a soldier does not try to keep it under fire.</summary>
    public const float Reach = 45f;

    /// <summary>Height above the ground it aims at: a man crouched behind cover there.</summary>
    public const float AimHeight = 1.1f;

    public override bool Tick(Soldier s, CombatDirector d, float now)
    {
        if (s._flanking || s.Senses._heardOnly || d.Player is null) return false;
        var sq = s.SquadOf(d);
        if (sq is not { HasContact: true, Flanker: { IsFlanking: true } flanker } || ReferenceEquals(flanker, s)) return false;
        var at = sq.ContactAt;
        at.Y = AimHeight;
        if (Vector3.DistanceSquared(s.transform.position, at) > Reach * Reach) return false;
        // On the way to cover to fire from: keep going.
        if (!s._inCover && s.State == SoldierState.TakeCover && s.Motion._wantMove && s._cover >= 0) return false;
        var eyeAt = at + new Vector3(0, 0.5f, 0);
        // In the open, it first gets behind something near that it can rise or lean from.
        if (!s._inCover && !d.Fire.Holds(s) && d.Cover is { } fc &&
            fc.Find(d, s, eyeAt, 16f, Soldier.FiringCoverReach, mustFire: true) is var fi and >= 0)
        {
            s.TakeCoverAt(d, fi);
            s.State = SoldierState.TakeCover;
            return true;
        }
        if (!CanReach(s, d, at, eyeAt)) return false;
        if (!d.Fire.TryTake(s, now, 1.5f + (float)d.Rng.NextDouble())) return false;
        s._suppressAt = at;
        s.State = SoldierState.Suppress;
        if (s._inCover && s._cover >= 0 && d.Cover is { } cover) s.FireFromCover(d, cover, eyeAt);
        else s.Motion.Stop();
        return true;
    }

    /// <summary>Whether it can put rounds near the place from where it would fire: over its cover, out past its edge, or where it stands.</summary>
    private static bool CanReach(Soldier s, CombatDirector d, Vector3 at, Vector3 eyeAt)
    {
        if (s._leanOut) return Soldier.ReachesNear(d, s._leanSpot + new Vector3(0, 1.5f, 0), at, SoldierGun.SuppressNear);
        if (!s._inCover || s._cover < 0 || d.Cover is not { } cover)
            return Soldier.ReachesNear(d, s.transform.position + new Vector3(0, 1.5f, 0), at, SoldierGun.SuppressNear);
        var p = cover[s._cover];
        if (Soldier.ReachesNear(d, p + new Vector3(0, 1.55f, 0), at, SoldierGun.SuppressNear)) return true;
        return cover.LeanSpot(p, eyeAt, out var lean) && Soldier.ReachesNear(d, lean + new Vector3(0, 1.5f, 0), at, SoldierGun.SuppressNear);
    }
}
