using System.Numerics;
using Basalt.Engine;

namespace BasaltStrike.Combat;

/// <summary>
/// Where a soldier can stand: the level's floor in 0.5 m cells, baked from the static colliders
/// while the scene is prepared. A cell is blocked when a box taller than a step reaches into the
/// body of a soldier standing there.
/// </summary>
public sealed class NavGrid
{
    public const float CellSize = 0.5f;
    public const float AgentRadius = 0.35f;
    public const float StepHeight = 0.45f;

    private readonly bool[] _walkable;
    private readonly float[] _avoidUntil;

    public NavGrid(Aabb bounds, StaticGrid world)
    {
        Origin = new Vector2(bounds.Min.X, bounds.Min.Z);
        Width = Math.Max(1, (int)MathF.Ceiling(bounds.Size.X / CellSize));
        Height = Math.Max(1, (int)MathF.Ceiling(bounds.Size.Z / CellSize));
        _walkable = new bool[Width * Height];
        _avoidUntil = new float[Width * Height];
        var near = new List<int>();
        for (var z = 0; z < Height; z++)
            for (var x = 0; x < Width; x++)
            {
                var c = CellCenter(x, z);
                var probe = new Aabb(new Vector3(c.X - AgentRadius, StepHeight, c.Z - AgentRadius),
                    new Vector3(c.X + AgentRadius, 1.8f, c.Z + AgentRadius));
                world.Query(probe, near);
                _walkable[z * Width + x] = near.Count == 0;
            }
    }

    public Vector2 Origin { get; }
    public int Width { get; }
    public int Height { get; }
    public int Count => Width * Height;

    public Vector3 CellCenter(int x, int z) => new(Origin.X + (x + 0.5f) * CellSize, 0, Origin.Y + (z + 0.5f) * CellSize);
    public Vector3 CellCenter(int cell) => CellCenter(cell % Width, cell / Width);

    public bool InBounds(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Height;

    public int CellOf(Vector3 p)
    {
        var x = Math.Clamp((int)MathF.Floor((p.X - Origin.X) / CellSize), 0, Width - 1);
        var z = Math.Clamp((int)MathF.Floor((p.Z - Origin.Y) / CellSize), 0, Height - 1);
        return z * Width + x;
    }

    public bool IsWalkable(int cell) => _walkable[cell];

    /// <summary>Walkable and not being avoided right now.</summary>
    public bool IsOpen(int cell, float now) => _walkable[cell] && _avoidUntil[cell] <= now;

    public bool IsWalkable(Vector3 p) => _walkable[CellOf(p)];

    /// <summary>Keeps every path off a cell for a while (a soldier got stuck entering it).</summary>
    public void Avoid(int cell, float until) => _avoidUntil[cell] = MathF.Max(_avoidUntil[cell], until);

    /// <summary>The walkable cell nearest to a point, searching rings outwards; -1 when none within reach.</summary>
    public int NearestWalkable(Vector3 p, int maxRing = 40)
    {
        var c = CellOf(p);
        if (_walkable[c]) return c;
        int cx = c % Width, cz = c / Width;
        for (var r = 1; r <= maxRing; r++)
        {
            var best = -1;
            var bestD = float.MaxValue;
            for (var dz = -r; dz <= r; dz++)
                for (var dx = -r; dx <= r; dx++)
                {
                    if (Math.Abs(dx) != r && Math.Abs(dz) != r) continue;
                    int x = cx + dx, z = cz + dz;
                    if (!InBounds(x, z) || !_walkable[z * Width + x]) continue;
                    var d = Vector3.DistanceSquared(CellCenter(x, z), new Vector3(p.X, 0, p.Z));
                    if (d < bestD) { bestD = d; best = z * Width + x; }
                }
            if (best >= 0) return best;
        }
        return -1;
    }

    /// <summary>True when a soldier can walk straight from a to b without leaving walkable cells.</summary>
    public bool StraightWalk(Vector3 a, Vector3 b)
    {
        var d = new Vector2(b.X - a.X, b.Z - a.Z);
        var len = d.Length();
        var steps = Math.Max(1, (int)MathF.Ceiling(len / (CellSize * 0.5f)));
        for (var i = 0; i <= steps; i++)
        {
            var t = i / (float)steps;
            if (!_walkable[CellOf(new Vector3(a.X + d.X * t, 0, a.Z + d.Y * t))]) return false;
        }
        return true;
    }

    /// <summary>Every cell reachable from a start cell (8-connected, no corner cutting), for level checks.</summary>
    public bool[] Reachable(int start)
    {
        var seen = new bool[Count];
        if (start < 0 || !_walkable[start]) return seen;
        var queue = new Queue<int>();
        queue.Enqueue(start);
        seen[start] = true;
        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            int x = c % Width, z = c / Width;
            for (var k = 0; k < 8; k++)
            {
                int nx = x + PathFinder.Dx[k], nz = z + PathFinder.Dz[k];
                if (!InBounds(nx, nz)) continue;
                var n = nz * Width + nx;
                if (seen[n] || !_walkable[n]) continue;
                if (k >= 4 && (!_walkable[z * Width + nx] || !_walkable[nz * Width + x])) continue;
                seen[n] = true;
                queue.Enqueue(n);
            }
        }
        return seen;
    }
}
