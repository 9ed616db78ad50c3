namespace BasaltStrike.Combat;

/// <summary>Under fire and in the open: to the best cover near, giving up its token.</summary>
internal sealed class TakeCoverLeaf : BtNode
{
    public override bool Tick(Soldier s, CombatDirector d, float now)
    {
        if (!s.IsUnderFire(now) || s._inCover) return false;
        if (s.State == SoldierState.TakeCover && s.Motion._wantMove) return true;
        if (d.Cover is not { } cover) return false;
        var i = cover.Find(d, s, s.ThreatEye(d), 14f);
        if (i < 0) return false;
        d.Fire.Release(s);
        s.TakeCoverAt(d, i);
        s.State = SoldierState.TakeCover;
        return true;
    }
}
