/*
 * Prepares the static geometry of catalog missions and measures the merged chunks triangle by
 * triangle. A mission's layout is generated first, and GameplayWorld.Prepare turns it into chunks,
 * some with a lighter far mesh. One test sums floor area and counts wrongly wound or hidden
 * triangles through Check, near and far; the other counts floor vertices tinted by lamps.
 */
using System.Numerics;
using BasaltStrike.Combat;
using BasaltStrike.Scenes;

namespace BasaltStrike.Tests.Art;

public sealed class StaticLevelMeshTests
{
    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 9)]
    [InlineData(2, 0)]
    [InlineData(2, 9)]
    public void The_merged_level_faces_outwards_and_covers_the_floor_exactly_once_near_and_far(int front, int mission)
    {
        var layout = MissionLayout.Generate(MissionCatalog.Get(front, mission)!);
        var statics = GameplayWorld.Prepare(layout, _ => { }).Statics;

        var floorArea = 0.0;
        var farFloorArea = 0.0;
        var flipped = 0;
        var underneath = 0;
        var lighter = 0;
        foreach (var chunk in statics)
        {
            // The far total must describe the whole level as seen from afar, so a chunk without a
            // far mesh adds its near mesh to that total as well.
            if (chunk.Far is { } far)
            {
                Assert.True(far.vertices.Length < chunk.Mesh.vertices.Length, $"{chunk.Mesh.name}'s far mesh is no lighter");
                lighter++;
                Check(far, ref farFloorArea, ref flipped, ref underneath);
            }
            else Check(chunk.Mesh, ref farFloorArea, ref flipped, ref underneath);
            Check(chunk.Mesh, ref floorArea, ref flipped, ref underneath);
        }
        Assert.Equal(0, flipped);
        // Props' undersides on the ground are never seen and never sent.
        Assert.Equal(0, underneath);
        Assert.True(lighter > 0, "no chunk has a far stand-in");

        // Tiles and the apron around them: every patch of ground once, none twice, no gap, near and far.
        const double tile = 4, reach = 80;
        var min = layout.Bounds.Min;
        var max = layout.Bounds.Max;
        // The bounds are rounded up to whole tiles and the apron is added on both sides: a span of
        // 50 becomes 13 tiles, or 52, and with 160 of apron 212.
        var w = Math.Ceiling((max.X - min.X) / tile) * tile + 2 * reach;
        var d = Math.Ceiling((max.Z - min.Z) / tile) * tile + 2 * reach;
        Assert.Equal(w * d, floorArea, w * d * 1e-4);
        Assert.Equal(w * d, farFloorArea, w * d * 1e-4);
    }

    /// <summary>
    /// Adds to the caller's totals by reference, so one call per mesh builds up the sums for the
    /// level.
    /// </summary>
    private static void Check(Basalt.Engine.Mesh mesh, ref double floorArea, ref int flipped, ref int underneath)
    {
        var v = mesh.vertices;
        var t = mesh.triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no usable direction, and its dot product near
            // zero could be counted as flipped.
            if (cross.LengthSquared() < 1e-12f) continue;
            // Back faces are culled: a triangle wound against its own normal would vanish.
            if (Vector3.Dot(cross, mesh.normals[t[i]]) <= 0) flipped++;
            // Floor means exactly height zero and facing up. The cross product is twice the area:
            // half of a 4 by 4 tile has a length of 16 and adds 8.
            if (a.Y == 0 && b.Y == 0 && c.Y == 0 && cross.Y > 0) floorArea += cross.Length() / 2;
            if (a.Y <= 0.02f && b.Y <= 0.02f && c.Y <= 0.02f && Vector3.Normalize(cross).Y < -0.7f) underneath++;
        }
    }

    [Theory]
    [InlineData(1, 0, false)]
    [InlineData(2, 0, true)]
    [InlineData(2, 9, true)]
    public void Night_lamps_light_warm_pools_on_the_ground_and_day_has_none(int front, int mission, bool pools)
    {
        var layout = MissionLayout.Generate(MissionCatalog.Get(front, mission)!);
        var statics = GameplayWorld.Prepare(layout, _ => { }).Statics;
        var ground = layout.Ground;

        // Floor vertices warmer than any tile's own shade (tiles vary by at most a tenth).
        var warm = 0;
        foreach (var chunk in statics)
        {
            var m = chunk.Mesh;
            for (var i = 0; i < m.vertices.Length; i++)
            {
                if (m.vertices[i].Y != 0 || m.normals[i].Y < 0.99f) continue;
                var c = m.colors[i];
                // Red must be clearly brighter than the ground, and its lead over blue must have
                // grown too, so a tile that is merely lighter does not count. With a ground red of
                // 0.3 the first limit is 0.41.
                if (c.r > ground.r * 1.2f + 0.05f && c.r - c.b > ground.r - ground.b + 0.05f) warm++;
            }
        }
        if (pools) Assert.True(warm > 20, $"only {warm} warm floor vertices");
        else Assert.Equal(0, warm);
    }
}
