/*
 * Answers ray, swept-sphere, box-overlap and sphere-overlap questions against fixed boxes without
 * testing the whole level. Boxes are collected with Add, then Build sorts their indices into cells
 * by X and Z footprint; height plays no part in the bucketing and is left to the exact box tests.
 * A query turns its area into a cell range, walks those cells and tests each box it finds there at
 * most once. Queries write to shared stamps, so two must not run at the same time on one grid.
 */
using System.Numerics;

namespace Basalt.Engine;

/// <summary>
/// The level's static colliders (axis-aligned boxes) bucketed in a uniform grid over the ground
/// plane. Built once while a scene is prepared (thread-free); queried on the main loop, where a
/// ray only visits the cells it crosses.
/// </summary>
public sealed class StaticGrid
{
    private readonly List<Aabb> _boxes = [];
    /// <summary>
    /// Parallel to _boxes: both lists are only appended to, together, so one index serves for both.
    /// </summary>
    private readonly List<PhysicsLayers> _layers = [];
    /// <summary>
    /// Box indices per cell, row by row at z * _nx + x. A box that spans several cells is listed in
    /// each of them.
    /// </summary>
    private int[][] _cells = [];
    /// <summary>
    /// For each box, the number of the last query that looked at it, so a box met again in another
    /// cell is skipped.
    /// </summary>
    private int[] _stamp = [];
    private int _query;
    /// <summary>
    /// Lowest corner of all footprints; its Y holds a world Z.
    /// </summary>
    private Vector2 _origin;
    private int _nx, _nz;

    public StaticGrid(float cellSize = 4f) => CellSize = cellSize;

    public float CellSize { get; }
    public int Count => _boxes.Count;
    public bool IsBuilt { get; private set; }

    public Aabb this[int index] => _boxes[index];

    public int Add(in Aabb box, PhysicsLayers layer = PhysicsLayers.World)
    {
        _boxes.Add(box);
        _layers.Add(layer);
        // The cells no longer match the boxes, so until Build runs again queries find nothing and
        // LineClear reports true.
        IsBuilt = false;
        return _boxes.Count - 1;
    }

    public PhysicsLayers LayerOf(int index) => _layers[index];

    /// <summary>Buckets the boxes; call after the last <see cref="Add"/>.</summary>
    public void Build()
    {
        if (_boxes.Count == 0)
        {
            _origin = Vector2.Zero; _nx = _nz = 1; _cells = [[]]; _stamp = []; IsBuilt = true;
            return;
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var b in _boxes)
        {
            min = Vector2.Min(min, new Vector2(b.Min.X, b.Min.Z));
            max = Vector2.Max(max, new Vector2(b.Max.X, b.Max.Z));
        }
        _origin = min;
        // The extra cell gives a box edge lying exactly on the far border its own index: a span of
        // 8 with cells of 4 makes 3 columns, and the edge falls in floor(8 / 4) = 2.
        _nx = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / CellSize) + 1);
        _nz = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / CellSize) + 1);
        var lists = new List<int>[_nx * _nz];
        for (var i = 0; i < _boxes.Count; i++)
        {
            var b = _boxes[i];
            CellRange(b.Min.X, b.Min.Z, b.Max.X, b.Max.Z, out var x0, out var z0, out var x1, out var z1);
            for (var z = z0; z <= z1; z++)
                for (var x = x0; x <= x1; x++)
                    (lists[z * _nx + x] ??= []).Add(i);
        }
        _cells = new int[lists.Length][];
        // Cells no box touched are still null here; they become empty arrays so that queries can
        // loop without a null check.
        for (var i = 0; i < lists.Length; i++) _cells[i] = lists[i] is { } l ? [.. l] : [];
        _stamp = new int[_boxes.Count];
        IsBuilt = true;
    }

    /// <summary>
    /// Clamping keeps the indices valid for areas beyond the grid, which map to the border cells;
    /// the exact box test then decides.
    /// </summary>
    private void CellRange(float minX, float minZ, float maxX, float maxZ, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor((minX - _origin.X) / CellSize), 0, _nx - 1);
        z0 = Math.Clamp((int)MathF.Floor((minZ - _origin.Y) / CellSize), 0, _nz - 1);
        x1 = Math.Clamp((int)MathF.Floor((maxX - _origin.X) / CellSize), 0, _nx - 1);
        z1 = Math.Clamp((int)MathF.Floor((maxZ - _origin.Y) / CellSize), 0, _nz - 1);
    }

    private int NextQuery()
    {
        // Stamps start at 0 and query numbers at 1, so a fresh stamp never matches. Before the
        // counter can overflow, the stamps are cleared and numbering restarts.
        if (++_query == int.MaxValue)
        {
            Array.Clear(_stamp);
            _query = 1;
        }
        return _query;
    }

    /// <summary>The nearest box a ray (unit direction) meets within <paramref name="maxDistance"/>, grown by <paramref name="radius"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out RaycastHit hit, float radius = 0f,
        PhysicsLayers mask = PhysicsLayers.All)
    {
        hit = default;
        // The default of 0 would be a valid box index.
        hit.staticIndex = -1;
        if (!IsBuilt || _boxes.Count == 0) return false;
        var q = NextQuery();
        var best = maxDistance;
        var found = false;
        // Walk the cells along the ray on the ground plane; a grown ray also looks at neighbours.
        var step = CellSize * 0.5f;
        var end = origin + dir * maxDistance;
        var flat = new Vector2(end.X - origin.X, end.Z - origin.Z).Length();
        // A flat length of 10 with cells of 4 gives steps of 2 and 5 samples. A vertical ray has
        // flat length 0 and still gets one sample, which covers its column.
        var samples = Math.Max(1, (int)MathF.Ceiling(flat / step));
        var pad = radius;
        int lastX0 = -1, lastZ0 = -1, lastX1 = -1, lastZ1 = -1;
        for (var s = 0; s <= samples; s++)
        {
            var t = maxDistance * s / samples;
            if (t > best + CellSize) break; // nothing later can be nearer
            var p = origin + dir * t;
            // Each sample covers the rectangle from its own point to the next one, so cells
            // between two samples are not missed.
            var t2 = maxDistance * Math.Min(samples, s + 1) / samples;
            var p2 = origin + dir * t2;
            CellRange(MathF.Min(p.X, p2.X) - pad, MathF.Min(p.Z, p2.Z) - pad, MathF.Max(p.X, p2.X) + pad,
                MathF.Max(p.Z, p2.Z) + pad, out var x0, out var z0, out var x1, out var z1);
            if (x0 == lastX0 && z0 == lastZ0 && x1 == lastX1 && z1 == lastZ1) continue;
            lastX0 = x0; lastZ0 = z0; lastX1 = x1; lastZ1 = z1;
            for (var z = z0; z <= z1; z++)
                for (var x = x0; x <= x1; x++)
                {
                    var cell = _cells[z * _nx + x];
                    for (var k = 0; k < cell.Length; k++)
                    {
                        var i = cell[k];
                        // Skipping is sound because the first test used the whole ray, not just
                        // the part in that cell, and best only shrinks.
                        if (_stamp[i] == q) continue;
                        _stamp[i] = q;
                        if ((_layers[i] & mask) == 0) continue;
                        var box = radius > 0 ? _boxes[i].Inflate(radius) : _boxes[i];
                        if (box.Raycast(origin, dir, best, out var d, out var n) && d <= best)
                        {
                            best = d;
                            found = true;
                            hit.distance = d;
                            hit.normal = n;
                            // The distance is that of the sphere's centre, while the point is
                            // moved onto the real face. With radius 0.5 and a face at x = 10, a
                            // cast along +X from 0 gives distance 9.5 and a point at 9.5 + 0.5 =
                            // 10.
                            hit.point = origin + dir * d - n * radius;
                            hit.staticIndex = i;
                        }
                    }
                }
        }
        return found;
    }

    /// <summary>True when nothing static stands on the segment from a to b.</summary>
    public bool LineClear(Vector3 a, Vector3 b, PhysicsLayers mask = PhysicsLayers.All)
    {
        var d = b - a;
        var len = d.Length();
        // Points this close give no usable direction to divide out, so they count as clear.
        if (len < 1e-5f) return true;
        return !Raycast(a, d / len, len, out _, 0f, mask);
    }

    /// <summary>Indices of the boxes that touch <paramref name="region"/>.</summary>
    public void Query(in Aabb region, List<int> result, PhysicsLayers mask = PhysicsLayers.All)
    {
        // Cleared before the early return, so a reused list never keeps old indices. Results come
        // in cell order, not by distance.
        result.Clear();
        if (!IsBuilt || _boxes.Count == 0) return;
        var q = NextQuery();
        CellRange(region.Min.X, region.Min.Z, region.Max.X, region.Max.Z, out var x0, out var z0, out var x1, out var z1);
        for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
            {
                var cell = _cells[z * _nx + x];
                for (var k = 0; k < cell.Length; k++)
                {
                    var i = cell[k];
                    if (_stamp[i] == q) continue;
                    _stamp[i] = q;
                    if ((_layers[i] & mask) != 0 && _boxes[i].Intersects(region)) result.Add(i);
                }
            }
    }

    /// <summary>True when any box comes within <paramref name="radius"/> of <paramref name="center"/>.</summary>
    public bool OverlapSphere(Vector3 center, float radius, PhysicsLayers mask = PhysicsLayers.All)
    {
        if (!IsBuilt || _boxes.Count == 0) return false;
        var q = NextQuery();
        CellRange(center.X - radius, center.Z - radius, center.X + radius, center.Z + radius, out var x0, out var z0, out var x1, out var z1);
        for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
            {
                var cell = _cells[z * _nx + x];
                for (var k = 0; k < cell.Length; k++)
                {
                    var i = cell[k];
                    if (_stamp[i] == q) continue;
                    _stamp[i] = q;
                    if ((_layers[i] & mask) == 0) continue;
                    // The comparison is strict: a box exactly at the radius does not count, and a
                    // radius of 0 finds nothing.
                    if (Vector3.DistanceSquared(_boxes[i].ClosestPoint(center), center) < radius * radius) return true;
                }
            }
        return false;
    }
}
