/*
 * Checks the props and the soldier rigs by measuring their geometry in world space instead of
 * comparing pictures. The prop tests read shared models and look at bounds, mesh indices and
 * materials. The soldier tests each open a GameTestHost, build a rig, step it with Animate at 60
 * frames a second and then measure heads, soles, muzzles or whole-figure boxes. A death goes
 * through Die first, which takes the direction of the hit, and then Fall, which takes progress
 * from 0 to 1. Rigs face -Z, with +X on their right, and signs in the checks depend on that.
 */
using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Art;
using BasaltStrike.Scenes;
using BasaltStrike.Tests.TestSupport;

namespace BasaltStrike.Tests.Art;

public sealed class PropTests
{
    /// <summary>
    /// Taken from the enum itself, so a new prop kind is tested without touching this list.
    /// </summary>
    public static TheoryData<PropKind> Kinds() => [.. Enum.GetValues<PropKind>()];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_prop_stands_on_the_ground_at_a_believable_size_with_sound_meshes(PropKind kind)
    {
        for (var v = 0; v < Props.Variants; v++)
        {
            var model = Props.Get(kind, v);
            // Variant numbers wrap round: asking for Props.Variants gives the same instance as
            // asking for 0.
            Assert.Same(model, Props.Get(kind, v + Props.Variants));
            var (min, max) = model.Bounds;
            Assert.InRange(min.Y, -0.35f, 0.05f); // rocks sit sunk into the ground a little
            Assert.InRange(max.Y, 0.05f, 12f);
            Assert.InRange(MathF.Abs((min.X + max.X) / 2), 0f, 1.5f); // centred, so a placement means where it stands
            Assert.InRange(model.Size.X, 0.2f, 16f);
            foreach (var part in model.Parts)
            {
                var m = part.Mesh;
                Assert.Equal(m.vertices.Length, m.normals.Length);
                Assert.All(m.triangles, t => Assert.InRange(t, 0, m.vertices.Length - 1));
                // Keeps each part's vertex count below 65535, so its vertex numbers fit in 16-bit
                // indices.
                Assert.True(m.vertices.Length < ushort.MaxValue, $"{kind} part {m.name} is too big to draw indexed");
            }
        }
    }

    [Fact]
    public void Variants_differ_and_builds_repeat_exactly()
    {
        Assert.NotEqual(Props.Get(PropKind.Boulder, 0).Size, Props.Get(PropKind.Boulder, 1).Size);
        // Reads the paint from the first vertex of the first part with any smoothness; a container
        // without such a part makes First throw and fails the test.
        static Color Paint(int v) => Props.Get(PropKind.Container, v).Parts.First(p => p.Material.smoothness > 0).Mesh.colors[0];
        Assert.NotEqual(Paint(0), Paint(1));
        // Lamps and lava glow; crates do not.
        Assert.Contains(Props.Get(PropKind.LampPost).Parts, p => p.Material.emission > 0);
        Assert.Contains(Props.Get(PropKind.LavaCrack).Parts, p => p.Material.emission > 0);
        Assert.DoesNotContain(Props.Get(PropKind.WoodCrate).Parts, p => p.Material.emission > 0);
    }
}

/// <summary>
/// xUnit runs the tests of one collection one after another, so no two tests in "Engine" have a
/// host open at the same time.
/// </summary>
[Collection("Engine")]
public sealed class SoldierTests
{
    [Fact]
    public void The_two_enemy_kinds_differ_and_their_rigs_stand_pose_and_fall()
    {
        using var host = new GameTestHost();
        var rifle = SoldierModel.BuildEnemy(EnemyLook.Rifleman);
        var trooper = SoldierModel.BuildEnemy(EnemyLook.Trooper);
        // Compares the first vertex colour of the same part on both kinds, enough to show they are
        // painted differently.
        Assert.NotEqual(SoldierModel.EnemyParts(EnemyLook.Rifleman)[1].Parts[0].Mesh.colors[0],
            SoldierModel.EnemyParts(EnemyLook.Trooper)[1].Parts[0].Mesh.colors[0]);
        Assert.Contains(SoldierModel.EnemyParts(EnemyLook.Trooper)[2].Parts, p => p.Material.emission > 0); // the visor
        Assert.DoesNotContain(SoldierModel.EnemyParts(EnemyLook.Rifleman)[2].Parts, p => p.Material.emission > 0);

        foreach (var rig in new[] { rifle, trooper })
        {
            rig.Root.transform.position = new Vector3(3, 0, 4);
            Assert.InRange(rig.Head.position.Y, 1.45f, 1.65f);
            // The root stands at Z 4 and forward is -Z, so the muzzle has to be below 3.4, at
            // least 0.6 m in front.
            Assert.True(rig.Muzzle.position.Z < 4f - 0.6f, "the gun points forward");
            // Takes a point 0.92 m down in the leg's own space and carries it to the world; with
            // the root at height 0 it must land within 5 cm of the ground.
            var foot = Vector3.Transform(new Vector3(0, -0.92f, 0), rig.LegLeft.localToWorldMatrix);
            Assert.InRange(foot.Y, -0.05f, 0.05f);

            // Half a second of walking while aiming 20 degrees up, so the same pose serves both
            // the stride check and the muzzle check.
            for (var i = 0; i < 30; i++) rig.Animate(new SoldierAct { Velocity = new Vector2(0, 2f), Aiming = true, AimPitch = 20f }, 1f / 60f);
            Assert.NotEqual(rig.LegLeft.rotation, rig.LegRight.rotation);
            Assert.True(rig.Muzzle.position.Y > rig.Arms.position.Y, "aiming up raises the muzzle");

            rig.Die(new Vector3(0, 0, 1));
            rig.Fall(1f);
            Assert.True(rig.Head.position.Y < 0.6f, $"a fallen soldier's head is near the ground, not at {rig.Head.position.Y}");
            // Flat on the ground, not sitting or kneeling: the whole figure lies low, none of it under the ground.
            var body = Figure(rig);
            Assert.True(body.Max.Y < 0.55f && body.Min.Y > -0.15f, $"the fallen figure spans heights {body.Min.Y}..{body.Max.Y}");
            // The hit travels along +Z, so a body lying along it shows its length on the Z axis.
            Assert.True(body.Max.Z - body.Min.Z > 1.4f, "the body lies at its length along the fall");
            var head = rig.Head.position;
            rig.Fall(1f);
            Assert.Equal(head, rig.Head.position); // and stays
        }
    }

    [Theory]
    [InlineData(EnemyLook.Rifleman)]
    [InlineData(EnemyLook.Trooper)]
    public void Far_away_a_soldier_draws_the_same_figure_from_fewer_parts_and_keeps_its_glow(EnemyLook kind)
    {
        using var host = new GameTestHost();
        var rig = SoldierModel.BuildEnemy(kind);
        rig.Root.transform.position = new Vector3(3, 0, 4);
        var renderers = new List<MeshRenderer>();
        rig.Root.GetComponentsInChildren(renderers);

        // Near: every renderer. Far: stand-ins in place of their meshes, the steps-aside left out.
        (int Near, int Far, (Vector3 Min, Vector3 Max) NearBox, (Vector3 Min, Vector3 Max) FarBox) Draws()
        {
            (Vector3 Min, Vector3 Max) nearBox = (new(float.MaxValue), new(float.MinValue)), farBox = nearBox;
            int near = 0, far = 0;
            foreach (var r in renderers)
            {
                // Mesh choice, draw distance and transforms are read afresh on each call, so
                // calling again after Animate measures the new pose with the same renderer list.
                near++;
                Grow(ref nearBox, r.mesh!, r.transform.localToWorldMatrix);
                // A draw distance above zero marks a part that is left out far away, so it counts
                // as near only.
                if (r.drawDistance > 0f) continue;
                far++;
                Grow(ref farBox, r.farMesh ?? r.mesh!, r.transform.localToWorldMatrix);
            }
            return (near, far, nearBox, farBox);
        }

        foreach (var r in renderers)
        {
            var glow = r.material.emission > 0f;
            // A glowing part has neither a cut-off nor a far mesh. Any other part must use one of
            // the two, at SoldierModel.FarDistance, or the switch to the far figure would not
            // happen all at once.
            if (glow) Assert.True(r.drawDistance == 0f && r.farMesh is null, "glowing parts glow at any distance");
            else Assert.True(r.farMesh is not null ? r.farDistance == SoldierModel.FarDistance : r.drawDistance == SoldierModel.FarDistance,
                $"{r.gameObject.name} neither hands over nor steps aside at the stand-in distance");
        }
        var glows = renderers.Count(r => r.material.emission > 0f);
        var standing = Draws();
        // Glowing parts are extra draws that cannot be merged away, so they are added to the
        // limit: with one glowing part, up to five far draws pass.
        Assert.True(standing.Far <= 4 + glows && standing.Far < standing.Near, $"{standing.Far} draws far, {standing.Near} near");
        Assert.True(Vector3.Distance(standing.NearBox.Min, standing.FarBox.Min) < 0.03f && Vector3.Distance(standing.NearBox.Max, standing.FarBox.Max) < 0.03f,
            $"the far figure spans {standing.FarBox.Min}..{standing.FarBox.Max}, the near one {standing.NearBox.Min}..{standing.NearBox.Max}");

        // Crouched, the far legs bend at the knee as the near ones do (a straight stand-in would stick out in front).
        for (var i = 0; i < 60; i++) rig.Animate(new SoldierAct { Crouched = true }, 1f / 60f);
        var crouched = Draws();
        // Crouching is allowed two more far draws than standing.
        Assert.True(crouched.Far <= 6 + glows, $"{crouched.Far} draws far crouched");
        Assert.True(Vector3.Distance(crouched.NearBox.Min, crouched.FarBox.Min) < 0.05f && Vector3.Distance(crouched.NearBox.Max, crouched.FarBox.Max) < 0.05f,
            $"crouched, the far figure spans {crouched.FarBox.Min}..{crouched.FarBox.Max}, the near one {crouched.NearBox.Min}..{crouched.NearBox.Max}");
    }

    /// <summary>Where a leg's sole is: the end of the shin under its knee.</summary>
    private static Vector3 Sole(Transform knee) => Vector3.Transform(new Vector3(0, -SoldierRig.Shin, 0), knee.localToWorldMatrix);

    /// <summary>
    /// Each row is a name for the messages, speed to the right and forward in m/s, and whether he
    /// crouches. Negative values go left or back: "back off" moves at about 1.52 m/s, the length of
    /// (-0.6, -1.4).
    /// </summary>
    public static TheoryData<string, float, float, bool> Gaits() => new()
    {
        { "walk", 0f, 1.8f, false },
        { "run", 0f, 5.8f, false },
        { "strafe", 2.5f, 0f, false },
        { "back off", -0.6f, -1.4f, false },
        { "crouch-walk", 0f, 2f, true },
    };

    [Theory]
    [MemberData(nameof(Gaits))]
    public void A_moving_soldier_steps_with_planted_feet_that_do_not_slide(string gait, float right, float forward, bool crouched)
    {
        using var host = new GameTestHost();
        var rig = SoldierModel.BuildEnemy(EnemyLook.Rifleman);
        var root = rig.Root.transform;
        // A turned root keeps the soldier's own axes apart from the world's, so mixing up the two
        // would show as sliding feet.
        root.eulerAngles = new Vector3(0, 30f, 0);
        const float dt = 1f / 60f;
        var act = new SoldierAct { Velocity = new Vector2(right, forward), Crouched = crouched };
        // The root moves over the ground as the soldier would, along its own right and forward.
        var world = right * Vector3.Transform(Vector3.UnitX, root.rotation) + forward * Vector3.Transform(-Vector3.UnitZ, root.rotation);
        var knees = new[] { rig.KneeLeft, rig.KneeRight };
        var last = new Vector3[2];
        var planted = new bool[2];
        float slid = 0f, stanceTime = 0f, highest = 0f, lowest = 1f;
        // 240 frames are 4 s; the first 60 are skipped, which leaves 3 s of measured stride.
        for (var i = 0; i < 240; i++)
        {
            // The root moves before the pose is updated, and soles are read after both, so each
            // reading pairs a pose with the position it was made for.
            root.position += world * dt;
            rig.Animate(act, dt);
            if (i < 60) continue; // settle into the stride first
            for (var k = 0; k < 2; k++)
            {
                var sole = Sole(knees[k]);
                highest = MathF.Max(highest, sole.Y);
                lowest = MathF.Min(lowest, sole.Y);
                var down = sole.Y < 0.005f;
                // Slide counts only if the foot was down in the previous frame too, which keeps
                // the swing, the landing and the lift out of it. As planted starts false, last is
                // not used before it has been filled.
                if (down && planted[k])
                {
                    slid += Vector3.Distance(new Vector3(sole.X, 0, sole.Z), new Vector3(last[k].X, 0, last[k].Z));
                    stanceTime += dt;
                }
                planted[k] = down;
                last[k] = sole;
            }
        }
        var speed = world.Length();
        Assert.True(stanceTime > 0.5f, $"{gait}: the feet are on the ground {stanceTime:0.00} s of 3 s");
        // Slide over contact time is the mean speed of a planted foot, allowed 5 percent of the
        // walking speed: 0.09 m/s for the walk at 1.8 m/s. The check before it guarantees a
        // divisor above 0.5.
        Assert.True(slid / stanceTime < 0.05f * speed, $"{gait}: planted feet slide {slid / stanceTime:0.000} m/s at {speed} m/s");
        Assert.True(highest > 0.04f, $"{gait}: the feet lift only {highest:0.000} m through a step");
        Assert.True(lowest > -0.02f, $"{gait}: a sole goes {lowest:0.000} m into the ground");
        // Boots stay on the floor, not buried toe first in it.
        var boots = Figure(rig).Min.Y;
        Assert.True(boots > -0.07f, $"{gait}: the figure reaches {boots:0.000} m into the ground");
        var head = rig.Head.position.Y;
        if (crouched) Assert.InRange(head, 1.0f, 1.3f);
        else Assert.True(head > 1.4f, $"{gait}: the head is at {head:0.00} m");

        // The legs' hit zones go where the legs go: none sticks out past the bent knee into the air.
        foreach (var (hip, knee) in new[] { (rig.LegLeft, rig.KneeLeft), (rig.LegRight, rig.KneeRight) })
        {
            var legs = new List<MeshRenderer>();
            hip.gameObject.GetComponentsInChildren(legs);
            (Vector3 Min, Vector3 Max) leg = (new(float.MaxValue), new(float.MinValue));
            foreach (var r in legs) Grow(ref leg, r.mesh!, r.transform.localToWorldMatrix);
            foreach (var (part, zone) in new[] { (hip, SoldierRig.LegZone), (knee, SoldierRig.ShinZone) })
                for (var c = 0; c < 8; c++)
                {
                    // The three low bits of c pick the sign on X, Y and Z, so 0 to 7 visits every
                    // corner: c = 5, binary 101, gives +X, -Y, +Z.
                    var corner = zone.Center + zone.Size * 0.5f * new Vector3((c & 1) == 0 ? -1 : 1, (c & 2) == 0 ? -1 : 1, (c & 4) == 0 ? -1 : 1);
                    var w = Vector3.Transform(corner, part.localToWorldMatrix);
                    // Per axis, how far the corner lies beyond the leg's box; negative means
                    // inside. With a leg from 1 to 2 and a corner at 2.05, the larger of -1.05 and
                    // 0.05 is 0.05, which passes.
                    var outside = Vector3.Max(leg.Min - w, w - leg.Max);
                    Assert.True(MathF.Max(outside.X, MathF.Max(outside.Y, outside.Z)) < 0.08f, $"{gait}: a leg zone reaches {w}, the leg spans {leg.Min}..{leg.Max}");
                }
        }
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(5f, true)]
    public void Standing_still_the_feet_stay_down_and_turning_on_the_spot_he_steps_round(float turn, bool steps)
    {
        using var host = new GameTestHost();
        var rig = SoldierModel.BuildEnemy(EnemyLook.Trooper);
        var highest = 0f;
        for (var i = 0; i < 90; i++)
        {
            // The root is turned by hand and the same rate is passed to Animate as Turn. At 5
            // rad/s, 90 frames make 7.5 rad, a little over one full turn.
            rig.Root.transform.rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn / 60f);
            rig.Animate(new SoldierAct { Turn = turn }, 1f / 60f);
            highest = MathF.Max(highest, MathF.Max(Sole(rig.KneeLeft).Y, Sole(rig.KneeRight).Y));
        }
        Assert.True(steps ? highest > 0.03f : highest < 0.005f, $"turning at {turn} rad/s a foot lifts {highest:0.000} m");
    }

    [Fact]
    public void The_rifle_comes_up_to_aim_kicks_when_fired_and_a_hit_rocks_the_body_away_from_it()
    {
        using var host = new GameTestHost();
        var rig = SoldierModel.BuildEnemy(EnemyLook.Trooper);
        const float dt = 1f / 60f;
        // A second without aiming gives the lowered gun as the baseline, and a second of aiming
        // then gives the raised one; later checks compare against that settled pose.
        for (var i = 0; i < 60; i++) rig.Animate(new SoldierAct(), dt);
        var low = rig.Muzzle.position;
        var aim = new SoldierAct { Aiming = true };
        for (var i = 0; i < 60; i++) rig.Animate(aim, dt);
        var raised = rig.Muzzle.position;
        Assert.True(raised.Y > low.Y + 0.1f, $"the muzzle comes up from {low.Y:0.00} to {raised.Y:0.00} m to aim");
        Assert.InRange(raised.Y, 1.25f, 1.5f); // at the shoulder, level

        // Fired is set for a single frame, one shot; the next frame goes back to plain aiming
        // while the kick is still in progress. Back is +Z, so the muzzle's Z must grow.
        rig.Animate(aim with { Fired = true }, dt);
        rig.Animate(aim, dt);
        Assert.True(rig.Muzzle.position.Z > raised.Z + 0.02f, "a round kicks the gun back");
        for (var i = 0; i < 30; i++) rig.Animate(aim, dt);
        Assert.True(Vector3.Distance(rig.Muzzle.position, raised) < 0.01f, "and it comes back on the mark");

        var head = rig.Head.position;
        // The hit also lasts one frame. HitFrom (0, 1) means from the front, and the head is read
        // five frames in, about 0.08 s, while the body is still rocking.
        rig.Animate(aim with { Hit = true, HitFrom = new Vector2(0, 1) }, dt);
        for (var i = 0; i < 4; i++) rig.Animate(aim, dt);
        Assert.True(rig.Head.position.Z > head.Z + 0.05f, "a hit from in front rocks the head back");
        for (var i = 0; i < 60; i++) rig.Animate(aim, dt);
        Assert.True(Vector3.Distance(rig.Head.position, head) < 0.01f, "and he steadies");
    }

    // The rig faces -Z, so its right hand is +X: a lean to the right carries the head out that way.
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Leaning_out_from_cover_tips_the_body_to_that_side(float side)
    {
        using var host = new GameTestHost();
        var rig = SoldierModel.BuildEnemy(EnemyLook.Trooper);
        var aim = new SoldierAct { Aiming = true };
        for (var i = 0; i < 60; i++) rig.Animate(aim, 1f / 60f);
        var upright = rig.Head.position;
        for (var i = 0; i < 30; i++) rig.Animate(aim with { Lean = side }, 1f / 60f);
        // Multiplying by side makes one check serve both directions: a move of -0.2 m when leaning
        // left (-1) becomes 0.2 and passes.
        Assert.True((rig.Head.position.X - upright.X) * side > 0.15f, $"leaning {side} moves the head from {upright.X:0.00} to {rig.Head.position.X:0.00}");
    }

    public static TheoryData<float, bool> HitBearings() => new()
    {
        // Degrees round from the way the soldier faces that the round travelled, and whether it ends face down.
        { 180f, false }, // from in front: onto his back
        { 0f, true },    // from behind: onto his face
        { 100f, false }, // from his left and a little in front, travelling right
        { -80f, true },  // from his right and a little behind
        { 135f, false },
        { -40f, true },
    };

    [Theory]
    [MemberData(nameof(HitBearings))]
    public void A_killed_soldier_falls_along_the_hit_and_ends_flat_and_still(float bearing, bool faceDown)
    {
        using var host = new GameTestHost();
        var rig = SoldierModel.BuildEnemy(EnemyLook.Rifleman);
        var root = rig.Root.transform;
        root.position = new Vector3(3, 0, 4);
        // With the root turned 70 degrees, a fall worked out along world axes instead of the hit
        // would miss the expected line.
        root.eulerAngles = new Vector3(0, 70f, 0);
        var facing = Vector3.Transform(-Vector3.UnitZ, root.rotation);
        // A positive turn about Y goes to the left here, so the bearing is negated to count to the
        // right: 0 keeps the facing direction, 100 points right and slightly back, 180 points
        // straight back.
        var travel = Vector3.Transform(facing, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -bearing * MathUtil.Deg2Rad));
        for (var i = 0; i < 20; i++) rig.Animate(new SoldierAct { Aiming = true }, 1f / 60f);
        // Die fixes the direction of the fall, so it has to come before the first Fall.
        rig.Die(travel);
        for (var t = 0f; t <= 1f; t += 0.05f) rig.Fall(t);
        // Adding 0.05 repeatedly in floats may not land exactly on 1, so the end pose is asked for
        // outright.
        rig.Fall(1f);

        var head = rig.Head.position - root.position;
        var along = Vector3.Dot(new Vector3(head.X, 0, head.Z), travel);
        // As travel has unit length, the cross product's length is the head's sideways distance
        // from the line of the hit.
        var across = Vector3.Cross(new Vector3(head.X, 0, head.Z), travel).Length();
        Assert.True(along > 1.2f && across < 0.45f, $"the head lies {along:0.00} m along the hit and {across:0.00} m off it");
        var body = Figure(rig);
        Assert.True(body.Max.Y < 0.55f && body.Min.Y > -0.15f, $"the fallen figure spans heights {body.Min.Y:0.00}..{body.Max.Y:0.00}");
        // The torso's front is its -Z. A Y near 1 means it looks at the sky, near -1 at the
        // ground, and the 0.7 limit allows about 45 degrees of tilt.
        var chest = Vector3.Transform(-Vector3.UnitZ, rig.Torso.rotation);
        Assert.True(faceDown ? chest.Y < -0.7f : chest.Y > 0.7f, $"the chest faces {chest}");
        var still = rig.Head.position;
        rig.Fall(1f);
        Assert.Equal(still, rig.Head.position);
    }

    /// <summary>
    /// World-space box round the rig's near meshes; far meshes are ignored. It starts inside out,
    /// with the minimum at the largest float and the maximum at the smallest, so the first vertex
    /// sets both ends.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) Figure(SoldierRig rig)
    {
        var renderers = new List<MeshRenderer>();
        rig.Root.GetComponentsInChildren(renderers);
        (Vector3 Min, Vector3 Max) box = (new(float.MaxValue), new(float.MinValue));
        foreach (var r in renderers) Grow(ref box, r.mesh!, r.transform.localToWorldMatrix);
        return box;
    }

    private static void Grow(ref (Vector3 Min, Vector3 Max) box, Mesh mesh, Matrix4x4 world)
    {
        // Every vertex is transformed, not just the corners of the mesh's own box, because a
        // turned box would come out larger than the part and blur limits of a few centimetres. An
        // empty mesh leaves the box as it was.
        foreach (var v in mesh.vertices)
        {
            var w = Vector3.Transform(v, world);
            box = (Vector3.Min(box.Min, w), Vector3.Max(box.Max, w));
        }
    }
}
