using System.Numerics;
using Basalt.Engine;

namespace BasaltStrike.Combat;

/// <summary>
/// Places to take cover: walkable cells next to a box tall enough to hide a crouching soldier,
/// found while the scene is prepared. Also keeps a coarse map of which ground the player can
/// see, refreshed a slice per frame, which makes exposed path cells cost more.
/// </summary>
public sealed class CoverMap
{
    public const float SearchRadius = 15f;
    public const int MaxCandidates = 32;
    public const float MinThreatRange = 7f;
    private const float ExposureCell = 2f;
    private const int ExposureSlice = 120;

    private readonly Vector3[] _points;
    private readonly Soldier?[] _claims;
    private readonly NavGrid _nav;
    private readonly StaticGrid _world;
    private readonly bool[] _exposed;
    private readonly int _ew, _eh;
    private int _refresh;
    private readonly int[] _candidates = new int[MaxCandidates];
    private readonly float[] _candidateD = new float[MaxCandidates];

    public CoverMap(NavGrid nav, StaticGrid world)
    {
        _nav = nav;
        _world = world;
        var list = new List<Vector3>();
        var near = new List<int>();
        // Every other cell is plenty: points half a metre apart along a wall are one choice.
        for (var z = 0; z < nav.Height; z += 2)
            for (var x = 0; x < nav.Width; x += 2)
            {
                var cell = z * nav.Width + x;
                if (!nav.IsWalkable(cell)) continue;
                var c = nav.CellCenter(cell);
                var probe = new Aabb(new Vector3(c.X - 0.9f, 0.5f, c.Z - 0.9f), new Vector3(c.X + 0.9f, 1.0f, c.Z + 0.9f));
                world.Query(probe, near);
                var tall = false;
                foreach (var i in near)
                    if (world[i].Max.Y >= 1.0f) { tall = true; break; }
                if (tall) list.Add(c);
            }
        _points = [.. list];
        _claims = new Soldier?[_points.Length];
        _ew = Math.Max(1, (int)MathF.Ceiling(nav.Width * NavGrid.CellSize / ExposureCell));
        _eh = Math.Max(1, (int)MathF.Ceiling(nav.Height * NavGrid.CellSize / ExposureCell));
        _exposed = new bool[_ew * _eh];
    }

    public int Count => _points.Length;
    public Vector3 this[int i] => _points[i];

    /// <summary>Path cost of a navigation cell the player can see.</summary>
    // Called for every cell a path search looks at: optimised from the first call, as the search is.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public float Penalty(int navCell)
    {
        var x = (int)((navCell % _nav.Width) * NavGrid.CellSize / ExposureCell);
        var z = (int)((navCell / _nav.Width) * NavGrid.CellSize / ExposureCell);
        return _exposed[Math.Min(z, _eh - 1) * _ew + Math.Min(x, _ew - 1)] ? 3f : 0f;
    }

    /// <summary>Refreshes a slice of the exposure map from the player's eyes.</summary>
    public void Tick(PlayerCharacter? player)
    {
        if (player is null) return;
        var eye = player.EyePosition;
        for (var k = 0; k < ExposureSlice; k++)
        {
            var i = _refresh++ % _exposed.Length;
            var x = i % _ew; var z = i / _ew;
            var p = new Vector3(_nav.Origin.X + (x + 0.5f) * ExposureCell, 1.2f, _nav.Origin.Y + (z + 0.5f) * ExposureCell);
            _exposed[i] = Vector3.DistanceSquared(p, eye) < 60f * 60f && _world.LineClear(eye, p);
        }
    }

    public void Release(Soldier s)
    {
        for (var i = 0; i < _claims.Length; i++)
            if (ReferenceEquals(_claims[i], s)) _claims[i] = null;
    }

    public void Claim(int index, Soldier s)
    {
        Release(s);
        if (index >= 0) _claims[index] = s;
    }

    public bool ClaimedByOther(int index, Soldier s) => _claims[index] is { IsDead: false } c && !ReferenceEquals(c, s);

    /// <summary>
    /// The best cover for a soldier against a threat: up to 32 of the nearest points within 15 m
    /// are scored on hiding from the threat, being able to peek and fire, distance, a covered
    /// route and the weapon's preferred range. Never a point another soldier claimed, nor one
    /// within 7 m of the player or 3.5 m of a live grenade. -1 when nothing qualifies.
    /// </summary>
    // Compiled optimised from the start: its loop over every point would otherwise be recompiled on the main loop mid-fight.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public int Find(CombatDirector d, Soldier s, Vector3 threatEye, float preferredRange, float reach = SearchRadius, bool mustFire = false, bool urgent = false, int skip = -1)
    {
        // Under fire in the open the nearest hiding place is worth more than a good one: the run counts most.
        if (urgent) reach = MathF.Min(reach, UrgentReach);
        var from = s.transform.position;
        var n = 0;
        // The nearest candidates, kept in a small sorted buffer.
        for (var i = 0; i < _points.Length; i++)
        {
            var dd = Vector3.DistanceSquared(_points[i], from);
            if (dd > reach * reach) continue;
            if (n < MaxCandidates) { _candidates[n] = i; _candidateD[n] = dd; n++; }
            else
            {
                var worst = 0;
                for (var k = 1; k < n; k++) if (_candidateD[k] > _candidateD[worst]) worst = k;
                if (dd >= _candidateD[worst]) continue;
                _candidates[worst] = i; _candidateD[worst] = dd;
            }
        }
        var best = -1;
        var bestScore = float.MinValue;
        var threatFlat = new Vector3(threatEye.X, 0, threatEye.Z);
        for (var k = 0; k < n; k++)
        {
            var i = _candidates[k];
            var p = _points[i];
            if (i == skip || ClaimedByOther(i, s)) continue;
            // Not up against the player: cover that close is his cover too, and a fight at arm's length is no fight from cover.
            if (Vector3.DistanceSquared(p, threatFlat) < MinThreatRange * MinThreatRange) continue;
            if (d.GrenadeNear(p, 3.5f, out _)) continue;
            // Hidden when crouched behind it; able to fire when standing up.
            if (_world.LineClear(threatEye, p + new Vector3(0, 0.9f, 0))) continue;
            var score = 0f;
            var canFire = _world.LineClear(threatEye, p + new Vector3(0, 1.55f, 0));
            // To fire from it, it must be able to rise over it (or lean out past its edge) and see him.
            if (!canFire && (mustFire || !urgent)) canFire = LeanSpot(p, threatEye, out _);
            if (mustFire && !canFire) continue;
            if (canFire) score += urgent ? 1f : 3f;
            var dist = RunLength(from, p, urgent);
            score -= dist * (urgent ? 1.2f : 0.45f);
            var mid = (from + p) * 0.5f + new Vector3(0, 1.2f, 0);
            if (!_world.LineClear(threatEye, mid)) score += 1.5f;
            var range = Vector3.Distance(p, threatFlat);
            score -= MathF.Abs(range - preferredRange) * (urgent ? 0.05f : 0.15f);
            if (score > bestScore) { bestScore = score; best = i; }
        }
        return best;
    }

    /// <summary>Metres within which a soldier under fire in the open looks for somewhere to hide.</summary>
    public const float UrgentReach = 12f;

    /// <summary>Metres a soldier leans out past the edge of its cover to fire.</summary>
    public const float LeanOut = 0.7f;

    /// <summary>Metres of the longer lean, a half step out past the edge.</summary>
    public const float LeanOutFar = 1.1f;

    /// <summary>
    /// The run to a point: the straight line where it is clear, else a guess at the way round
    /// (cover behind a wall is on its far side, and the way there is longer than the line).
    /// </summary>
    private float RunLength(Vector3 from, Vector3 p, bool urgent)
    {
        var straight = Vector3.Distance(new Vector3(from.X, 0, from.Z), new Vector3(p.X, 0, p.Z));
        if (_nav.StraightWalk(from, p)) return straight;
        // Under fire a way round is a gamble on its length: a place it can run straight to is better.
        return urgent ? straight * 2f + 4f : straight * 1.6f + 2f;
    }

    /// <summary>
    /// Where a soldier hidden at cover point <paramref name="p"/> leans out to fire when it cannot
    /// rise over it: a step to one side, across the line to the threat, onto open ground it can
    /// walk straight to, from which its eyes have a line to the threat. False when no side has one.
    /// </summary>
    public bool LeanSpot(Vector3 p, Vector3 threatEye, out Vector3 at)
    {
        at = p;
        var to = new Vector3(threatEye.X - p.X, 0, threatEye.Z - p.Z);
        if (to.LengthSquared() < 0.01f) return false;
        to = Vector3.Normalize(to);
        var across = new Vector3(-to.Z, 0, to.X);
        for (var k = 0; k < 4; k++)
        {
            // A short lean first, either side; then a longer one, as cover points lie a metre apart along an edge.
            var q = p + across * ((k & 1) == 0 ? 1f : -1f) * (k < 2 ? LeanOut : LeanOutFar);
            if (!_nav.IsWalkable(q) || !_nav.StraightWalk(p, q)) continue;
            if (!_world.LineClear(threatEye, q + new Vector3(0, 1.5f, 0))) continue;
            at = new Vector3(q.X, 0, q.Z);
            return true;
        }
        return false;
    }

    /// <summary>True when some point this soldier could take is within <paramref name="radius"/>, for checks.</summary>
    public bool AnyWithin(Vector3 from, float radius, Vector3 threatEye)
    {
        for (var i = 0; i < _points.Length; i++)
        {
            if (Vector3.DistanceSquared(_points[i], from) > radius * radius) continue;
            if (!_world.LineClear(threatEye, _points[i] + new Vector3(0, 0.9f, 0))) return true;
        }
        return false;
    }
}
