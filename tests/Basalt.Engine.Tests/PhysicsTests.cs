/*
 * Checks collision at three levels: StaticGrid queries on their own, Physics queries that combine
 * the grid with dynamic colliders, and the CharacterMotor and BallisticBody that move against a
 * grid. All of them use the same walled yard, so expected numbers can be worked out from its box
 * faces. Physics.Static is process-wide and is set by one of the tests, so Dispose resets Physics
 * before it disposes the fixture.
 */
using System.Numerics;

namespace Basalt.Engine.Tests;

[Collection("Engine")]
public sealed class PhysicsTests : IDisposable
{
    private readonly EngineFixture _e = new();

    public void Dispose()
    {
        Physics.Reset();
        _e.Dispose();
    }

    /// <summary>A 20 m square yard walled in, with a wall across the middle (gap at the east end) and a low step.</summary>
    private static StaticGrid Yard()
    {
        // No box is added for the floor; the motor and the thrown body nevertheless come to rest
        // at height 0. Boxes are numbered in the order of Add, so inserting one before the step
        // changes the index the Query test expects.
        var g = new StaticGrid();
        g.Add(new Aabb(new Vector3(-10, 0, -10.5f), new Vector3(10, 3, -10))); // north
        g.Add(new Aabb(new Vector3(-10, 0, 10), new Vector3(10, 3, 10.5f)));   // south
        g.Add(new Aabb(new Vector3(-10.5f, 0, -10), new Vector3(-10, 3, 10))); // west
        g.Add(new Aabb(new Vector3(10, 0, -10), new Vector3(10.5f, 3, 10)));   // east
        g.Add(new Aabb(new Vector3(-10, 0, -0.25f), new Vector3(6, 3, 0.25f))); // middle wall, gap x 6..10
        g.Add(new Aabb(new Vector3(-8, 0, 4), new Vector3(-6, 0.3f, 6)));        // step
        // Called after the last Add and before the grid is handed out for queries.
        g.Build();
        return g;
    }

    /// <summary>
    /// Expected distances run from the origin to the facing side of the box. From z 5 to the middle
    /// wall's face at 0.25 is 4.75, and through the gap to the north face at -10 is 15. On a miss
    /// the distance is not compared.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 5, 0, 0, -1, true, 4.75f)]     // straight at the middle wall
    [InlineData(8, 1, 5, 0, 0, -1, true, 15f)]       // through the gap to the north wall
    [InlineData(0, 4, 5, 0, 0, -1, false, 0f)]       // above every wall
    [InlineData(0, 1, 5, 1, 0, 0, true, 10f)]        // east wall
    [InlineData(-7, 1, 2, 0, 0, 1, true, 8f)]        // over the low step to the south wall
    [InlineData(-7, 0.2f, 2, 0, 0, 1, true, 2f)]     // a low ray meets the step
    public void Rays_meet_the_nearest_static_box(float ox, float oy, float oz, float dx, float dy, float dz, bool hits, float distance)
    {
        var g = Yard();
        var found = g.Raycast(new Vector3(ox, oy, oz), Vector3.Normalize(new Vector3(dx, dy, dz)), 30f, out var hit);
        Assert.Equal(hits, found);
        if (hits) Assert.Equal(distance, hit.distance, 3);
    }

    [Fact]
    public void Sphere_casts_stop_earlier_than_rays_and_line_of_sight_follows_walls()
    {
        var g = Yard();
        Assert.True(g.Raycast(new Vector3(0, 1, 5), -Vector3.UnitZ, 30f, out var sphere, radius: 0.5f));
        // The sphere's centre stops one radius short of the wall: 4.75 - 0.5 = 4.25.
        Assert.Equal(4.25f, sphere.distance, 3);
        Assert.False(g.LineClear(new Vector3(0, 1, 5), new Vector3(0, 1, -5)));
        Assert.True(g.LineClear(new Vector3(8, 1, 5), new Vector3(8, 1, -5)));
        // From z 0.6 a radius of 0.4 reaches 0.2, inside the wall face at 0.25; from z 1 it
        // reaches only 0.6.
        Assert.True(g.OverlapSphere(new Vector3(0, 1, 0.6f), 0.4f));
        Assert.False(g.OverlapSphere(new Vector3(0, 1, 1f), 0.4f));
        var found = new List<int>();
        g.Query(new Aabb(new Vector3(-9, 0, 3), new Vector3(-5, 1, 7)), found);
        // The west wall ends at x -10 and the queried box begins at -9, so the step is the only
        // match.
        Assert.Equal([5], found);
    }

    [Fact]
    public void Dynamic_colliders_are_hit_by_layer_and_the_shooter_is_left_out()
    {
        Physics.Static = Yard();
        var target = new GameObject("target");
        target.transform.position = new Vector3(0, 1, 3);
        var sphere = target.AddComponent<SphereCollider>();
        sphere.radius = 0.5f;
        sphere.layer = PhysicsLayers.Enemy;
        var shooter = new GameObject("shooter");
        shooter.transform.position = new Vector3(0, 1, 6);
        var own = shooter.AddComponent<SphereCollider>();
        own.radius = 0.5f;
        own.layer = PhysicsLayers.Player;
        _e.Step();
        // The colliders were placed by moving their transforms; this brings the physics side up to
        // date before it is queried.
        Physics.SyncColliders();

        // The ray starts at the centre of the shooter's own sphere, so without ignoreRoot it could
        // meet that first. The target's near side is at z 3.5, and 6 - 3.5 = 2.5.
        Assert.True(Physics.Raycast(new Vector3(0, 1, 6), -Vector3.UnitZ, 30f, out var hit, ignoreRoot: shooter));
        Assert.Same(sphere, hit.collider);
        Assert.Equal(2.5f, hit.distance, 3);
        // Limited to the World layer, the ray passes both spheres and reaches the wall at 6 - 0.25
        // = 5.75. A static hit has no collider to report.
        Assert.True(Physics.Raycast(new Vector3(0, 1, 6), -Vector3.UnitZ, 30f, out var wall, PhysicsLayers.World));
        Assert.Null(wall.collider);
        Assert.Equal(5.75f, wall.distance, 3);

        var near = new List<Collider>();
        // Both spheres are 1.5 away, within 1.2 + 0.5 = 1.7, so it is the layer alone that keeps
        // the shooter out.
        Physics.OverlapSphere(new Vector3(0, 1, 4.5f), 1.2f, near, PhysicsLayers.Enemy);
        Assert.Equal([sphere], near);
    }

    [Fact]
    public void The_motor_slides_along_walls_climbs_a_step_and_lands()
    {
        var motor = new CharacterMotor { Grid = Yard(), Position = new Vector3(0, 0, 1) };
        // Pushing diagonally into the middle wall slides east along it.
        for (var i = 0; i < 60; i++) motor.Move(new Vector3(0.05f, 0, -0.05f), 1 / 60f);
        Assert.InRange(motor.Position.Z, 0.25f + motor.Radius - 0.01f, 0.7f);
        // Sixty moves of 0.05 make 3 m east: the blocked part of the push is lost and the part
        // along the wall is kept in full.
        Assert.InRange(motor.Position.X, 2.9f, 3.1f);
        Assert.True(motor.IsGrounded);

        // The 0.3 m step is climbed, not pushed against.
        motor.Position = new Vector3(-7, 0, 2);
        // Three metres from z 2 end at z 5, in the middle of the step, so the final height is that
        // of its top.
        for (var i = 0; i < 60; i++) motor.Move(new Vector3(0, 0, 0.05f), 1 / 60f);
        Assert.Equal(0.3f, motor.Position.Y, 3);
        Assert.InRange(motor.Position.Z, 4.9f, 5.1f);

        // A jump goes up and comes back to the floor.
        motor.Position = new Vector3(0, 0, 5);
        // The position was set directly, so one idle move lets the motor meet the floor there
        // before it jumps.
        motor.Move(Vector3.Zero, 1 / 60f);
        motor.Jump(5f);
        var peak = 0f;
        for (var i = 0; i < 120; i++)
        {
            motor.Move(Vector3.Zero, 1 / 60f);
            peak = MathF.Max(peak, motor.Position.Y);
        }
        // A launch at 5 m/s rises v²/2g, about 1.27 m at 9.81 m/s²; the range leaves room for
        // stepwise integration.
        Assert.InRange(peak, 1.1f, 1.4f);
        Assert.Equal(0f, motor.Position.Y, 3);
        Assert.True(motor.IsGrounded);
    }

    [Fact]
    public void Thrown_bodies_bounce_off_walls_lose_speed_and_come_to_rest_inside()
    {
        var g = Yard();
        var body = new BallisticBody(new Vector3(0, 1.5f, 5), new Vector3(0, 2, -14), radius: 0.08f, bounciness: 0.6f);
        var bounces = 0;
        // Ends as soon as the body rests; 600 steps, or ten seconds, cap the loop if it does not.
        for (var i = 0; i < 600 && !body.Resting; i++)
            if (body.Step(1 / 60f, g)) bounces++;
        Assert.True(body.Resting);
        Assert.True(bounces >= 2);
        Assert.InRange(body.Position.Z, 0.25f, 10f); // bounced back off the middle wall, never through it
        // At rest the centre lies one radius above the floor.
        Assert.Equal(0.08f, body.Position.Y, 2);
    }
}
