namespace BasaltStrike.Combat;

/// <summary>An empty magazine, or a low one while in cover and without a token: reload, from cover when there is some near.</summary>
internal sealed class ReloadLeaf : BtNode
{
    public override bool Tick(Soldier s, CombatDirector d, float now)
    {
        if (s.Gun._reloadLeft > 0f) { s.State = SoldierState.Reload; return true; }
        if (s.Gun._mag > 0 && !(s.Gun._mag < 8 && s._inCover && !d.Fire.Holds(s))) return false;
        d.Fire.Release(s);
        if (!s._inCover && s.HasContact && d.Cover is { } cover && cover.Find(d, s, s.ThreatEye(d), 15f) is var i and >= 0)
        {
            s.TakeCoverAt(d, i);
            s.State = SoldierState.Reload;
            return true;
        }
        s.Gun._reloadLeft = 2.2f;
        s.State = SoldierState.Reload;
        s.SettleInCover(d);
        return true;
    }
}
