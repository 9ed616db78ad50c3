namespace BasaltStrike.Combat;

/// <summary>In cover while the fight is hot: stay down and wait for a chance to fire.</summary>
internal sealed class HoldCoverLeaf : BtNode
{
    public override bool Tick(Soldier s, CombatDirector d, float now)
    {
        if (!s._inCover || !(s.IsUnderFire(now) || now - s.MemoryTime < 3f)) return false;
        s.State = SoldierState.Hold;
        s.SettleInCover(d);
        return true;
    }
}
