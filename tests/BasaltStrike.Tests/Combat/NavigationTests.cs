/*
 * Tests how soldiers find their way, first on tiny worlds and then on the real missions. Boxes go
 * into a StaticGrid, a NavGrid is laid over it, and a PathFinder works on a PathRequest step by
 * step until it is no longer pending. One test wedges a live soldier to see how he gets free. The
 * mission tests generate layouts and use the same grid to prove that enemies, patrols, wave spawns
 * and crates connect with the player's start, then spoil good data to see that the checks notice.
 */
using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Combat;
using static BasaltStrike.Tests.Combat.TestGrounds;

namespace BasaltStrike.Tests.Combat;

[Collection("Engine")]
public sealed class NavigationTests
{
    private static readonly Aabb Ground = new(new Vector3(-10, 0, -10), new Vector3(10, 5, 10));

    /// <summary>
    /// Boxes are all added before Build, and the grid is queried only after it.
    /// </summary>
    private static StaticGrid Grid(params Aabb[] boxes)
    {
        var g = new StaticGrid();
        foreach (var b in boxes) g.Add(b);
        g.Build();
        return g;
    }

    /// <summary>
    /// The default budget, just over a million expansions a step, lets a small world be searched in
    /// very few steps. The loop relies on the finder ending each request as Ready or Failed.
    /// </summary>
    private static PathRequest Find(NavGrid nav, Vector3 from, Vector3 to, int budget = 1 << 20)
    {
        var finder = new PathFinder(nav);
        var req = new PathRequest();
        finder.Request(req, from, to);
        while (req.Status == PathStatus.Pending) finder.Step(budget);
        return req;
    }

    /// <summary>
    /// Counts the leg from the start to the first point too; a path with no points has length 0.
    /// </summary>
    private static float Length(PathRequest r, Vector3 from)
    {
        var len = 0f;
        var p = from;
        for (var i = 0; i < r.Count; i++) { len += Vector3.Distance(p, r.Points[i]); p = r.Points[i]; }
        return len;
    }

    [Fact]
    public void A_path_goes_round_a_wall_and_never_through_it()
    {
        // A wall across the middle with a gap at the east end.
        var world = Grid(new Aabb(new Vector3(-10, 0, -0.3f), new Vector3(6, 3, 0.3f)));
        var nav = new NavGrid(Ground, world);
        var from = new Vector3(-6, 0, 6);
        var to = new Vector3(-6, 0, -6);
        var path = Find(nav, from, to);
        Assert.Equal(PathStatus.Ready, path.Status);
        // Straight through would be 12 m, while round the wall's end at x = 6 is about 27 m, so 20
        // tells the two apart.
        Assert.True(Length(path, from) > 20f, "it went round by the gap");
        var p = from;
        for (var i = 0; i < path.Count; i++)
        {
            // Two separate checks: this one asks the navigation cells, the next asks the boxes
            // themselves, one metre above the ground.
            Assert.True(nav.StraightWalk(p, path.Points[i]), $"leg {i} crosses a blocked cell");
            Assert.True(world.LineClear(p + Vector3.UnitY, path.Points[i] + Vector3.UnitY), $"leg {i} passes through the wall");
            p = path.Points[i];
        }
        // The path ends on the point asked for, to within a centimetre, not merely in its cell.
        Assert.True(Vector3.Distance(path.Points[path.Count - 1], to) < 0.01f);
        // String-pulled: a handful of corners, not a waypoint per cell.
        Assert.InRange(path.Count, 2, 6);
    }

    [Fact]
    public void A_closed_room_has_no_path_in()
    {
        // Four walls that meet at the corners, with no door.
        var world = Grid(
            new Aabb(new Vector3(2, 0, 2), new Vector3(8, 3, 2.5f)), new Aabb(new Vector3(2, 0, 7.5f), new Vector3(8, 3, 8)),
            new Aabb(new Vector3(2, 0, 2), new Vector3(2.5f, 3, 8)), new Aabb(new Vector3(7.5f, 0, 2), new Vector3(8, 3, 8)));
        var nav = new NavGrid(Ground, world);
        var path = Find(nav, new Vector3(-6, 0, -6), new Vector3(5, 0, 5));
        Assert.Equal(PathStatus.Failed, path.Status);
        // Reachable must agree with the search, since the mission tests rely on it instead of
        // finding paths.
        Assert.False(nav.Reachable(nav.CellOf(new Vector3(-6, 0, -6)))[nav.CellOf(new Vector3(5, 0, 5))]);
    }

    [Fact]
    public void Searches_in_slices_find_the_same_path_over_several_frames()
    {
        // The second wall stands in the way on the far side, giving the search more to work
        // through.
        var world = Grid(new Aabb(new Vector3(-10, 0, -0.3f), new Vector3(6, 3, 0.3f)), new Aabb(new Vector3(-3, 0, -6), new Vector3(-2.5f, 3, 0)));
        var nav = new NavGrid(Ground, world);
        var whole = Find(nav, new Vector3(-6, 0, 6), new Vector3(-6, 0, -6));
        var finder = new PathFinder(nav);
        var sliced = new PathRequest();
        finder.Request(sliced, new Vector3(-6, 0, 6), new Vector3(-6, 0, -6));
        var frames = 0;
        // The count is checked after each step, so no single frame may go over its budget.
        while (sliced.Status == PathStatus.Pending) { finder.Step(40); frames++; Assert.True(finder.Expansions <= 40); }
        // Guards against a search so short that slicing it would prove nothing.
        Assert.True(frames > 3);
        Assert.Equal(whole.Count, sliced.Count);
        for (var i = 0; i < whole.Count; i++) Assert.Equal(whole.Points[i], sliced.Points[i]);
    }

    [Fact]
    public void A_soldier_that_cannot_move_climbs_the_ladder_repath_avoid_place_then_out_of_sight_with_one_stuck_event()
    {
        // A soldier wedged where the motor cannot move him: inside a post the navigation grid does not know about.
        // The player is out of his sight behind a wall with a way round at the east end.
        using var rig = new CombatRig(Yard(Def(0f), new Vector3(0, 0, 25), 0f,
            [Wall(new Vector3(-30, 0, 0), new Vector3(20, 4, 0.5f))], [Enemy(0, -20, squad: 0)]));
        var s = rig.Soldiers[0];
        var cage = new StaticGrid();
        // The cage starts as a copy of the level's own boxes, so the posts are the only
        // difference.
        for (var i = 0; i < rig.D.Geometry.Count; i++) cage.Add(rig.D.Geometry[i]);
        var at = s.transform.position;
        // Four posts hugging him: he can turn but not walk.
        cage.Add(new Aabb(at + new Vector3(-0.8f, 0, -0.8f), at + new Vector3(0.8f, 3, -0.36f)));
        // The posts begin 0.36 m from his centre, leaving a hole 0.72 m square.
        cage.Add(new Aabb(at + new Vector3(-0.8f, 0, 0.36f), at + new Vector3(0.8f, 3, 0.8f)));
        cage.Add(new Aabb(at + new Vector3(-0.8f, 0, -0.8f), at + new Vector3(-0.36f, 3, 0.8f)));
        cage.Add(new Aabb(at + new Vector3(0.36f, 0, -0.8f), at + new Vector3(0.8f, 3, 0.8f)));
        cage.Build();
        // Only the motor gets the cage. The director's geometry stays as it was, so paths still
        // lead out through posts that the motor will not let him pass.
        s.Motor.Grid = cage;
        // He hears the player and wants to go there.
        s.HearFromSquad(rig.Player.transform.position, Time.time + 0.01f);
        rig.Step(60 * 9);
        // Nine seconds of failed tries must still count as one event, not one for each rung.
        Assert.Equal(1, rig.D.StuckEvents);
        // The cage reaches barely 1.1 m from his centre at its corners, so 2 m means he was put
        // down elsewhere.
        Assert.True(Vector3.Distance(s.transform.position, at) > 2f, "moved out of the cage");
        Assert.False(rig.D.Geometry.LineClear(rig.Player.EyePosition, s.transform.position + new Vector3(0, 1.3f, 0)));
    }
}

/// <summary>The twenty missions as data: exact totals, both kinds in use, and every placement able to reach the player.</summary>
public sealed class MissionDataTests
{
    /// <summary>
    /// Hands over plain numbers, so each mission is a test case of its own and a failure names it.
    /// </summary>
    public static TheoryData<int, int> Missions()
    {
        var data = new TheoryData<int, int>();
        foreach (var m in MissionCatalog.All) data.Add(m.Front, m.Number);
        return data;
    }

    [Theory]
    [MemberData(nameof(Missions))]
    public void Every_mission_can_be_finished(int front, int number)
    {
        // Mission numbers start at 1 but Get takes an index from 0.
        var m = MissionCatalog.Get(front, number - 1)!;
        Assert.Null(MissionCatalog.Problem(m));
        var layout = MissionLayout.Generate(m);
        Assert.Equal(m.Total, layout.Enemies.Count);
        Assert.Null(layout.StartProblem());
        // The wave is called by the third combat-kit death, so with fewer than three before it the
        // wave would never come and the total could not be reached.
        Assert.True(layout.Enemies.Count(e => !e.InWave && e.Kind == EnemyKit.Soldier) >= 3, "three combat-kit soldiers before the wave");

        var grid = layout.BuildGrid();
        var nav = new NavGrid(layout.Bounds, grid);
        var start = nav.NearestWalkable(layout.PlayerStart);
        Assert.True(start >= 0);
        // Worked out once from the player's start and then looked up for each place below.
        var reach = nav.Reachable(start);
        foreach (var e in layout.Enemies)
        {
            var c = nav.NearestWalkable(e.Position, 4);
            // A negative cell means no walkable ground was found; it has to be tested first
            // because it cannot index reach.
            Assert.True(c >= 0 && reach[c], $"enemy at {e.Position} cannot reach the player");
            foreach (var p in e.Patrol)
            {
                var pc = nav.NearestWalkable(p, 4);
                Assert.True(pc >= 0 && reach[pc], $"patrol point {p} is cut off");
            }
        }
        foreach (var w in layout.WaveSpawns)
        {
            var wc = nav.NearestWalkable(w, 4);
            Assert.True(wc >= 0 && reach[wc], $"wave spawn {w} is cut off");
            Assert.True(Vector3.Distance(w, layout.PlayerStart) >= 20f);
        }
        // Ammunition crates lie apart along the way, each where the player can walk to it.
        Assert.Equal(3, layout.AmmoCrates.Count);
        foreach (var c in layout.AmmoCrates)
        {
            var cc = nav.NearestWalkable(c, 1);
            Assert.True(cc >= 0 && reach[cc], $"ammunition crate at {c} is out of reach");
        }
        // With a depth of 100 m, the first and last crates must be more than 30 m apart.
        Assert.True(layout.AmmoCrates.Max(c => c.Z) - layout.AmmoCrates.Min(c => c.Z) > m.Depth * 0.3f);
    }

    [Fact]
    public void The_fronts_grow_and_use_both_kinds_of_enemy()
    {
        foreach (var front in new[] { 1, 2 })
        {
            var list = MissionCatalog.ForFront(front);
            Assert.Equal(10, list.Count);
            for (var i = 1; i < list.Count; i++)
            {
                // Totals and areas may stay level from one mission to the next, but difficulty has
                // to rise each time.
                Assert.True(list[i].Total >= list[i - 1].Total);
                Assert.True(list[i].Difficulty > list[i - 1].Difficulty);
                Assert.True(list[i].Width * list[i].Depth >= list[i - 1].Width * list[i - 1].Depth);
            }
            Assert.Contains(list, m => m.Squads > 0 || m.WaveTactical > 0);
            Assert.All(list, m => Assert.False(string.IsNullOrWhiteSpace(m.Briefing)));
        }
        // Titles must differ across both fronts, not just within one.
        Assert.Equal(20, MissionCatalog.All.Select(m => m.Title).Distinct().Count());
    }

    [Fact]
    public void A_wrong_total_or_a_wave_nobody_can_call_is_caught()
    {
        var good = MissionCatalog.Front1[3];
        Assert.NotNull(MissionCatalog.Problem(good with { Total = good.Total + 1 }));
        // The total drops by as many soldiers as were removed (from 6 to 2 takes off 4), so the
        // sum stays right and only the shortage before the wave can be the complaint.
        Assert.NotNull(MissionCatalog.Problem(good with { CombatSoldiers = 2, Total = good.Total - (good.CombatSoldiers - 2) }));
    }

    [Theory]
    [InlineData(1.45f, false, true)]  // low cover hides the chest line from the start but not the eyes over it
    [InlineData(2.6f, false, false)]  // a wall hides the whole man
    [InlineData(2.6f, true, true)]    // hidden where it stands, but its route crosses open ground in sight
    public void A_soldier_the_start_could_see_over_cover_or_along_its_route_is_caught(float coverHeight, bool walksOut, bool caught)
    {
        // 42 m ahead of the start, within sight range, behind a box 2 m in front of it.
        var enemy = Enemy(0, -22, EnemyKit.Soldier, squad: -1);
        // Both ends of the patrol lie behind a wall, at x = 0 and x = 14. Only the stretch between
        // x = 3 and x = 11 is open, so the route has to be checked and not just its points.
        if (walksOut) enemy = enemy with { Patrol = [new Vector3(0, 0, -22), new Vector3(14, 0, -22)] };
        var layout = Yard(Def(), new Vector3(0, 0, 20), 0f,
            [Wall(new Vector3(-3, 0, -20.5f), new Vector3(3, coverHeight, -20)), Wall(new Vector3(11, 0, -20.5f), new Vector3(17, 2.6f, -20))],
            [enemy]);
        // Clears the yard's wave spawns so that they cannot be the problem reported.
        layout.WaveSpawns.Clear();
        Assert.Equal(caught, layout.StartProblem() is not null);
    }

    [Theory]
    [InlineData(0, 10f)]   // a soldier standing just ahead of the start
    [InlineData(1, 20f)]   // a patrol leading into grenade reach
    public void An_enemy_in_reach_of_the_start_is_caught(int patrolPoint, float distance)
    {
        var layout = MissionLayout.Generate(MissionCatalog.Front2[9]);
        var e = layout.Enemies[0];
        var close = layout.PlayerStart - new Vector3(0, 0, distance);
        // Copying the record would still share its patrol array, so the array is cloned before a
        // point is changed.
        var patrol = (Vector3[])e.Patrol.Clone();
        // Case 0 moves the soldier himself and leaves his patrol alone; case 1 moves only a patrol
        // point.
        if (patrolPoint > 0) patrol[patrolPoint] = close;
        layout.Enemies[0] = e with { Position = patrolPoint == 0 ? close : e.Position, Patrol = patrol };
        // Matching the text makes sure the distance rule spoke, not some other problem; a null
        // result fails as well.
        Assert.Contains("from the start", layout.StartProblem());
    }
}
