using System.Numerics;

namespace BasaltStrike.Combat;

public enum PathStatus { None, Pending, Ready, Failed }

/// <summary>A soldier's path: waypoints after string-pulling, filled in by the path finder.</summary>
public sealed class PathRequest
{
    public const int MaxPoints = 96;
    public readonly Vector3[] Points = new Vector3[MaxPoints];
    public int Count;
    public PathStatus Status;
    public Vector3 From, To;
    internal bool Queued;

    public void Clear()
    {
        Count = 0;
        Status = PathStatus.None;
    }
}

/// <summary>
/// 8-connected A* on the navigation grid with the octile heuristic, run in slices: every frame
/// the queued searches share one budget of node expansions, and a search that runs out carries
/// on next frame where it stopped. Cells the player can see cost more, so soldiers prefer
/// covered routes. No allocation after construction.
/// </summary>
public sealed class PathFinder
{
    internal static readonly int[] Dx = [1, -1, 0, 0, 1, 1, -1, -1];
    internal static readonly int[] Dz = [0, 0, 1, -1, 1, -1, 1, -1];
    private const float Diagonal = 1.41421356f;

    private readonly NavGrid _grid;
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _stamp;
    private readonly int[] _closedStamp;
    private readonly int[] _heap;
    private readonly float[] _heapF;
    private readonly int[] _scratch;
    private readonly Queue<PathRequest> _queue = new(64);
    private int _heapCount;
    private int _search;
    private PathRequest? _current;
    private int _goal;
    private Vector3 _goalPoint;

    public PathFinder(NavGrid grid)
    {
        _grid = grid;
        var n = grid.Count;
        _g = new float[n];
        _parent = new int[n];
        _stamp = new int[n];
        _closedStamp = new int[n];
        _heap = new int[n * 2];
        _heapF = new float[n * 2];
        _scratch = new int[n];
    }

    /// <summary>Extra cost of entering a cell, in cells of distance (for example, cells the player can see).</summary>
    public Func<int, float>? Penalty { get; set; }

    /// <summary>The clock the avoided cells are checked against.</summary>
    public float Now { get; set; }

    public int Expansions { get; private set; }
    public int Pending => _queue.Count + (_current is null ? 0 : 1);

    public void Request(PathRequest req, Vector3 from, Vector3 to)
    {
        req.From = from;
        req.To = to;
        req.Status = PathStatus.Pending;
        req.Count = 0;
        if (req.Queued) return; // its newer ends are picked up when its turn comes
        req.Queued = true;
        _queue.Enqueue(req);
    }

    /// <summary>Spends up to <paramref name="budget"/> node expansions on the queued searches.</summary>
    public void Step(int budget)
    {
        Expansions = 0;
        while (budget > 0)
        {
            if (_current is null)
            {
                if (_queue.Count == 0) return;
                _current = _queue.Dequeue();
                _current.Queued = false;
                if (_current.Status != PathStatus.Pending) { _current = null; continue; }
                if (!Begin(_current)) { _current = null; continue; }
            }
            var used = Run(budget);
            budget -= used;
            Expansions += used;
        }
    }

    /// <summary>Runs every queued search to its end (tests and level checks).</summary>
    public void Complete()
    {
        while (Pending > 0) Step(1 << 20);
    }

    private bool Begin(PathRequest req)
    {
        var start = _grid.NearestWalkable(req.From, 6);
        _goal = _grid.NearestWalkable(req.To, 12);
        if (start < 0 || _goal < 0) { req.Status = PathStatus.Failed; return false; }
        _goalPoint = _grid.IsWalkable(req.To) ? req.To : _grid.CellCenter(_goal);
        if (++_search == int.MaxValue) { Array.Clear(_stamp); Array.Clear(_closedStamp); _search = 1; }
        _heapCount = 0;
        _g[start] = 0;
        _parent[start] = -1;
        _stamp[start] = _search;
        Push(start, H(start));
        return true;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private float H(int cell)
    {
        int x = cell % _grid.Width, z = cell / _grid.Width;
        int gx = _goal % _grid.Width, gz = _goal / _grid.Width;
        var dx = Math.Abs(x - gx);
        var dz = Math.Abs(z - gz);
        return Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz);
    }

    private enum Expansion { Skipped, Expanded, Arrived, Exhausted }

    private int Run(int budget)
    {
        var used = 0;
        while (used < budget)
        {
            switch (ExpandNext())
            {
                case Expansion.Skipped: continue;
                case Expansion.Expanded: used++; continue;
                case Expansion.Arrived: return used + 1;
                default: return Math.Max(1, used);
            }
        }
        return used;
    }

    // One cell per call, apart from the budget loop: a method looping thousands of times in one call is
    // recompiled mid-call on the thread running it (the main loop, mid-fight). The search's own steps are
    // compiled optimised from the first call (while the mission is prepared): left to the runtime's quick
    // first compile, the first seconds of every game's first fight search several times slower.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private Expansion ExpandNext()
    {
        var req = _current!;
        if (_heapCount == 0)
        {
            req.Status = PathStatus.Failed;
            _current = null;
            return Expansion.Exhausted;
        }
        var c = Pop();
        if (_closedStamp[c] == _search) return Expansion.Skipped;
        _closedStamp[c] = _search;
        if (c == _goal)
        {
            Finish(req, c);
            _current = null;
            return Expansion.Arrived;
        }
        var w = _grid.Width;
        int x = c % w, z = c / w;
        for (var k = 0; k < 8; k++)
        {
            int nx = x + Dx[k], nz = z + Dz[k];
            if (!_grid.InBounds(nx, nz)) continue;
            var n = nz * w + nx;
            if (!_grid.IsOpen(n, Now) || _closedStamp[n] == _search) continue;
            // No cutting corners past a blocked cell.
            if (k >= 4 && (!_grid.IsOpen(z * w + nx, Now) || !_grid.IsOpen(nz * w + x, Now))) continue;
            var cost = _g[c] + (k >= 4 ? Diagonal : 1f) + (Penalty?.Invoke(n) ?? 0f);
            if (_stamp[n] == _search && cost >= _g[n]) continue;
            _stamp[n] = _search;
            _g[n] = cost;
            _parent[n] = c;
            Push(n, cost + H(n));
        }
        return Expansion.Expanded;
    }

    private void Finish(PathRequest req, int goal)
    {
        var n = 0;
        for (var c = goal; c >= 0 && n < _scratch.Length; c = _parent[c]) _scratch[n++] = c;
        // String-pulling: from each kept point, go as far along the cell path as a straight walk allows.
        var count = 0;
        var from = req.From;
        var i = n - 1;
        while (i > 0 && count < PathRequest.MaxPoints - 1)
        {
            var j = i - 1;
            while (j > 0 && _grid.StraightWalk(from, _grid.CellCenter(_scratch[j - 1]))) j--;
            var p = j == 0 ? _goalPoint : _grid.CellCenter(_scratch[j]);
            req.Points[count++] = p;
            from = p;
            i = j;
        }
        if (count == 0) req.Points[count++] = _goalPoint;
        req.Count = count;
        req.Status = PathStatus.Ready;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void Push(int cell, float f)
    {
        if (_heapCount == _heap.Length) return; // only re-pushes of improved cells can get here
        var i = _heapCount++;
        _heap[i] = cell;
        _heapF[i] = f;
        while (i > 0)
        {
            var p = (i - 1) >> 1;
            if (_heapF[p] <= _heapF[i]) break;
            (_heap[p], _heap[i]) = (_heap[i], _heap[p]);
            (_heapF[p], _heapF[i]) = (_heapF[i], _heapF[p]);
            i = p;
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private int Pop()
    {
        var top = _heap[0];
        _heapCount--;
        _heap[0] = _heap[_heapCount];
        _heapF[0] = _heapF[_heapCount];
        var i = 0;
        while (true)
        {
            var l = i * 2 + 1;
            if (l >= _heapCount) break;
            var r = l + 1;
            var m = r < _heapCount && _heapF[r] < _heapF[l] ? r : l;
            if (_heapF[i] <= _heapF[m]) break;
            (_heap[m], _heap[i]) = (_heap[i], _heap[m]);
            (_heapF[m], _heapF[i]) = (_heapF[i], _heapF[m]);
            i = m;
        }
        return top;
    }
}
