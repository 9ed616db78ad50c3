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

public static class BehaviourTree
{
    /// <summary>
    /// Escape a grenade; keep on with a flank under way (until round or hit); reload in cover; take
    /// cover under fire; attack with a token; keep the player's place under fire while a mate
    /// flanks; throw a grenade; hold cover while it is hot; search; patrol.
    /// Each leaf is a small class of its own (leaves/), with its scoring inside.
    /// </summary>
    public static readonly BtSelector Root = new(
        new EscapeGrenadeLeaf(),
        new FlankLeaf(),
        new ReloadLeaf(),
        new TakeCoverLeaf(),
        new AttackLeaf(),
        new SuppressLeaf(),
        new GrenadeLeaf(),
        new HoldCoverLeaf(),
        new SearchLeaf(),
        new PatrolLeaf());
}
