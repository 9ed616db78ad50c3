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

    /// <summary>Height above the ground it aims at: the top of the cover a man crouches behind there.</summary>
    public const float AimHeight = 1.1f;

    public override bool Tick(Soldier s, CombatDirector d, float now)
    {
        if (s._flanking || s.Senses._heardOnly || d.Player is null) return false;
        var sq = s.SquadOf(d);
        if (sq is not { HasContact: true, Flanker: { IsFlanking: true } flanker } || ReferenceEquals(flanker, s)) return false;
        // One of them at a time: enough to keep his head down, not a wall of lead he cannot rise through.
        foreach (var m in sq.Members)
            if (!ReferenceEquals(m, s) && m.IsSuppressing) return false;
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
        // At his cover, where the line to his place meets it; the place itself when nothing stands before it.
        s._suppressAt = CoverFace(d, FiringEye(s, d), at);
        s.State = SoldierState.Suppress;
        if (s._inCover && s._cover >= 0 && d.Cover is { } cover) s.FireFromCover(d, cover, eyeAt);
        else s.Motion.Stop();
        return true;
    }

    /// <summary>Where its eyes will be when it fires: risen over its cover, leaned out, or where it stands.</summary>
    private static Vector3 FiringEye(Soldier s, CombatDirector d)
    {
        if (s._leanOut) return s._leanSpot + new Vector3(0, 1.5f, 0);
        if (s._inCover && s._cover >= 0 && d.Cover is { } cover) return cover[s._cover] + new Vector3(0, 1.55f, 0);
        return s.transform.position + new Vector3(0, 1.55f, 0);
    }

    private static Vector3 CoverFace(CombatDirector d, Vector3 from, Vector3 at)
    {
        var to = at - from;
        var len = to.Length();
        if (len < 0.5f) return at;
        var dir = to / len;
        // Only his cover: something nearer (its own, from a crouch) is not what it aims at.
        return d.Geometry.Raycast(from, dir, len, out var hit) && hit.distance >= len - SoldierGun.SuppressNear ? hit.point - dir * 0.05f : at;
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
