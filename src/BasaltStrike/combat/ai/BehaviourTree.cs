namespace BasaltStrike.Combat;

/// <summary>
/// The soldiers' decisions as a small behaviour tree, shared by all of them (the state lives in
/// each soldier). A priority selector: the first branch whose leaf takes control wins, and the
/// tree is re-checked a few times a second or at once when something happens.
/// </summary>
public abstract class BtNode
{
    public abstract bool Tick(Soldier s, CombatDirector d, float now);
}

public sealed class BtSelector(params BtNode[] children) : BtNode
{
    public IReadOnlyList<BtNode> Children => children;

    public override bool Tick(Soldier s, CombatDirector d, float now)
    {
        foreach (var c in children)
            if (c.Tick(s, d, now)) return true;
        return false;
    }
}

public sealed class BtLeaf(string name, Func<Soldier, CombatDirector, float, bool> run) : BtNode
{
    public string Name => name;
    public override bool Tick(Soldier s, CombatDirector d, float now) => run(s, d, now);
}

public static class BehaviourTree
{
    /// <summary>
    /// Escape a grenade; keep on with a flank under way (until round or hit); reload in cover; take
    /// cover under fire; attack with a token; throw a grenade; hold cover while it is hot; search; patrol.
    /// </summary>
    public static readonly BtSelector Root = new(
        new BtLeaf("EscapeGrenade", static (s, d, t) => s.TryEscapeGrenade(d, t)),
        new BtLeaf("Flank", static (s, d, t) => s.TryFlank(d, t)),
        new BtLeaf("Reload", static (s, d, t) => s.TryReload(d, t)),
        new BtLeaf("TakeCover", static (s, d, t) => s.TryTakeCover(d, t)),
        new BtLeaf("Attack", static (s, d, t) => s.TryAttack(d, t)),
        new BtLeaf("Grenade", static (s, d, t) => s.TryGrenade(d, t)),
        new BtLeaf("HoldCover", static (s, d, t) => s.TryHoldCover(d, t)),
        new BtLeaf("Search", static (s, d, t) => s.TrySearch(d, t)),
        new BtLeaf("Patrol", static (s, d, t) => s.DoPatrol(d, t)));
}
