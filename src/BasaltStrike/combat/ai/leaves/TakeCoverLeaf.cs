namespace BasaltStrike.Combat;

/// <summary>
/// Under fire and in the open: to the nearest good hiding place, giving up its token. A soldier
/// already on its way to cover it chose calmly (a place to fire from, further off) turns for a
/// nearer one when that run is still long, and one whose way turns out to go a long way round
/// (the near side of the wall was the wrong side) picks another.
/// </summary>
internal sealed class TakeCoverLeaf : BtNode
{
    /// <summary>Metres of run left below which a soldier keeps on to the cover it was already making for.</summary>
    public const float KeepOnWithin = 5f;

    /// <summary>Metres of way, once found, beyond which cover chosen under fire is given up for another.</summary>
    public const float LongWayRound = 12f;

    public override bool Tick(Soldier s, CombatDirector d, float now)
    {
        if (!s.IsUnderFire(now) || s._inCover) return false;
        var onTheWay = s.State == SoldierState.TakeCover && s.Motion._wantMove && s._cover >= 0;
        if (onTheWay && !s._coverUrgent && s.Motion.RunLeft() < KeepOnWithin) return true;
        if (onTheWay && s._coverUrgent)
        {
            if (s._coverWayChecked || !s.Motion.WayReady) return true;
            s._coverWayChecked = true;
            if (s.Motion.RunLeft() <= LongWayRound) return true;
        }
        if (d.Cover is not { } cover) return onTheWay;
        var i = cover.Find(d, s, s.ThreatEye(d), 14f, urgent: true, skip: onTheWay ? s._cover : -1);
        if (i < 0) return onTheWay;
        d.Fire.Release(s);
        s.TakeCoverAt(d, i);
        s._coverUrgent = true;
        s.State = SoldierState.TakeCover;
        return true;
    }
}
