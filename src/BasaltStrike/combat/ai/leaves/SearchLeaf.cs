using System.Numerics;

namespace BasaltStrike.Combat;

/// <summary>It knows roughly where the player is but not that he is there: come up to fighting range and look, then go in, a few at a time.</summary>
internal sealed class SearchLeaf : BtNode
{
    public override bool Tick(Soldier s, CombatDirector d, float now)
    {
        if (!s.HasContact) return false;
        s.State = SoldierState.Search;
        s._inCover = false;
        d.Cover?.Release(s);
        if (Vector3.DistanceSquared(s.transform.position, s.LastKnown) < 2.5f)
        {
            if (s._searchArrived < 0) s._searchArrived = now;
            s.Motion.Stop();
            // Nothing there after a look round: the trail is cold.
            if (now - s._searchArrived > 2.5f) { s.Senses.HasContact = false; s._searchArrived = -1f; d.Searchers.Release(s); }
            return true;
        }
        s._searchArrived = -1f;
        if (s.Senses._heardOnly && now < s._holdUntil)
        {
            // Shots far off: stop, look that way and listen before going to see.
            s.Motion.Stop();
            return true;
        }
        var speed = s.Senses._heardOnly ? 2.6f : 3.6f;
        // While the fight is fresh a rifleman comes up to fighting range of where the player was and
        // looks from there; only when that shows nothing for a while does it go in to search the place,
        // and only a few go in at once: the rest keep their distance and wait their turn.
        var away = Soldier.Flat(s.transform.position - s.LastKnown);
        var dist = away.Length();
        var fresh = now - s.MemoryTime < 3f && now - s._standoffSince < Soldier.StandoffWait;
        if (fresh || !d.Searchers.TryTake(s, now, Soldier.SearchTurn))
        {
            if (dist > s._standoff + 1f)
            {
                if (fresh) s._standoffSince = float.MaxValue;
                var at = s.LastKnown + away / dist * s._standoff;
                if (d.Nav is { } nav && nav.NearestWalkable(at, 6) is var c and >= 0) at = nav.CellCenter(c);
                s.Motion.Go(d, at, speed);
                return true;
            }
            if (s._standoffSince > now) s._standoffSince = now;
            s.Motion.Stop();
            return true;
        }
        s.Motion.Go(d, s.LastKnown, speed);
        return true;
    }
}
