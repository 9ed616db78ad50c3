namespace BasaltStrike.Combat;

/// <summary>The player in sight (or just ducked from it behind its own cover): fire with a token from cover it can rise or lean from, else reposition towards cover near the fight.</summary>
internal sealed class AttackLeaf : BtNode
{
    public override bool Tick(Soldier s, CombatDirector d, float now)
    {
        if (d.Player is null) return false;
        // Crouched in cover it may not see him: it rises to fire where he was seen a moment ago.
        var mayRise = s._inCover && s.HasContact && !s.Senses._heardOnly && now - s.LastSeen < Soldier.RiseAfterSeen;
        if (!s.SeesPlayer && !mayRise) return false;
        // Gone to ground while a mate works round him: keep his place under fire rather than wait for him to show.
        if (!s.SeesPlayer && s.SquadOf(d) is { Flanker: { IsFlanking: true } f } && !ReferenceEquals(f, s)) return false;
        d.Searchers.Release(s);
        // On the way to cover to fire from: keep going.
        if (!s._inCover && s.State == SoldierState.TakeCover && s.Motion._wantMove && s._cover >= 0) return true;
        // In the open, a rifleman first gets behind something he can rise from, if it is near.
        if (!s._inCover && !d.Fire.Holds(s) && d.Cover is { } fc &&
            fc.Find(d, s, s.ThreatEye(d), 14f, Soldier.FiringCoverReach, mustFire: true) is var fi and >= 0)
        {
            s.TakeCoverAt(d, fi);
            s.State = SoldierState.TakeCover;
            return true;
        }
        if (d.Fire.TryTake(s, now, 1f + (float)d.Rng.NextDouble()))
        {
            s.State = SoldierState.Attack;
            // In cover it rises over it or leans out past its edge to shoot; in the open it stops (unless stepping clear of a mate).
            if (s._inCover && s._cover >= 0 && d.Cover is { } fc2) s.FireFromCover(d, fc2, s.ThreatEye(d));
            else if (now >= s._sidestepUntil) s.Motion.Stop();
            return true;
        }
        // No token: reposition, in pairs, towards cover near the fight.
        s.State = SoldierState.Hold;
        if (!s._inCover && !s.Motion._wantMove && d.Cover is { } cover && cover.Find(d, s, s.ThreatEye(d), 16f) is var i and >= 0)
        {
            s.TakeCoverAt(d, i);
            s.State = SoldierState.TakeCover;
        }
        return true;
    }
}
