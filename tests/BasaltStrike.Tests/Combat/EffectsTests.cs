/*
 * Fires rounds and triggers effects in a live scene, then reads the counts of active particles to
 * see what each hit produced. Range lays out one wall of each material, Fire sends a round
 * straight through the director, and Settle runs the scene on until the old particles have gone.
 * The counts cover the whole scene, so a test must settle between hits or the last hit's debris is
 * counted with the next.
 */
using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Art;
using BasaltStrike.Combat;
using BasaltStrike.Config;

namespace BasaltStrike.Tests.Combat;

/// <summary>
/// Sharing one xUnit collection keeps these classes from running in parallel, which matters because
/// the rig works on static state such as CombatDirector.Current and MenuManager.CheckLevel.
/// </summary>
[Collection("Engine")]
public sealed class EffectsTests
{
    /// <summary>
    /// Colour is all that tells the steel block from the plank block in Range; both are otherwise
    /// plain boxes.
    /// </summary>
    private static readonly Color Steel = Color.Hex(0x2F5A78), Plank = Color.Hex(0x6E4226);

    /// <summary>A yard with a painted steel wall, a plank wall, a grey concrete wall and a sandbag wall in a row before the player.</summary>
    private static CombatRig Range()
    {
        var layout = TestGrounds.Yard(TestGrounds.Def(), new Vector3(0, 0, 10), 0f,
        [
            new LevelBlock(new Aabb(new Vector3(-9, 0, -1), new Vector3(-5, 3, 0)), Steel),
            new LevelBlock(new Aabb(new Vector3(-4, 0, -1), new Vector3(-1, 3, 0)), Plank),
            TestGrounds.Wall(new Vector3(0, 0, -1), new Vector3(3, 3, 0)),
        ], []);
        // The hidden solid block takes its bounds from the prop, so what is drawn and what stops a
        // round stay in the same place.
        var bags = new LevelProp(PropKind.SandbagWall, new Vector3(6, 0, -0.5f), 0, 0);
        layout.Props.Add(bags);
        layout.Blocks.Add(new LevelBlock(bags.Bounds, Color.clear, Solid: true, Hidden: true));
        return new CombatRig(layout);
    }

    /// <summary>
    /// Fires from the eye through the given point and returns how far the round flew. The point
    /// must not be the eye itself, since a zero vector cannot be normalised.
    /// </summary>
    private static float Fire(CombatRig rig, Vector3 at)
    {
        var eye = rig.Player.EyePosition;
        return rig.D.PlayerRound(eye, Vector3.Normalize(at - eye), GunCatalog.Sidearm, rig.Player.MuzzlePosition, out _, out _);
    }

    /// <summary>
    /// 120 frames are two seconds at the rig's 1/60 s step.
    /// </summary>
    private static void Settle(CombatRig rig) => rig.Step(120);

    [Fact]
    public void Each_surface_throws_up_its_own_debris_and_a_round_into_the_ground_stops_there()
    {
        using var rig = Range();
        var fx = rig.D.Fx!;
        Settle(rig);

        Fire(rig, new Vector3(-7, 1.2f, 0));
        Assert.True(fx.SparksActive >= 4, "steel throws sparks");
        Assert.Equal(0, fx.ChipsActive);
        Settle(rig);

        Fire(rig, new Vector3(-2.5f, 1.2f, 0));
        Assert.True(fx.ChipsActive >= 3 && fx.SparksActive == 0 && fx.DustActive > 0, "planks splinter into chips with a little dust, no sparks");
        Settle(rig);

        Fire(rig, new Vector3(1.5f, 1.2f, 0));
        Assert.True(fx.ChipsActive >= 2 && fx.SparksActive == 0 && fx.SmokeActive > 0 && fx.DustActive == 0, "concrete spits grit in a grey puff");
        Settle(rig);

        Fire(rig, new Vector3(6, 0.4f, -0.5f));
        Assert.True(fx.DustActive > 0 && fx.SparksActive == 0, "a sandbag bursts in a tan puff");
        Settle(rig);

        // Down at the open ground 4 m ahead: the round ends on the floor (the ridge's grit), not under it.
        var eye = rig.Player.EyePosition;
        var floor = new Vector3(0, 0, 6);
        var flew = Fire(rig, floor);
        // Bounded on both sides: a shorter flight means something stopped the round early, a
        // longer one that it passed through the floor.
        Assert.InRange(flew, Vector3.Distance(eye, floor) - 0.05f, Vector3.Distance(eye, floor) + 0.05f);
        Assert.True(fx.DustActive > 0, "the ground kicks up dust");
    }

    [Fact]
    public void A_head_hit_bleeds_more_than_a_limb_and_marks_the_wall_behind()
    {
        using var rig = Range();
        var fx = rig.D.Fx!;
        Settle(rig);
        var at = new Vector3(1.5f, 1.6f, 1.2f); // a head a metre in front of the concrete wall
        fx.Blood(at, new Vector3(0, 0, 1), kill: false, HitZoneKind.Limb);
        // Read before settling, because the limb's puffs are gone by the time the head hit is
        // made.
        var limb = fx.BloodActive;
        Assert.Equal(0, fx.SplatsActive);
        Settle(rig);
        fx.Blood(at, new Vector3(0, 0, 1), kill: false, HitZoneKind.Head);
        Assert.True(fx.BloodActive > limb, $"a head hit throws {fx.BloodActive} puffs, a limb {limb}");
        Assert.Equal(1, fx.SplatsActive);
    }

    [Fact]
    public void However_hard_the_fight_the_effects_pools_stay_the_size_they_were_built()
    {
        using var rig = Range();
        var fx = rig.D.Fx!;
        var parent = rig.D.transform;
        var before = new List<MeshRenderer>();
        // Inactive objects are included so that idle pool members count too; anything created or
        // destroyed during the fight then changes the total.
        parent.gameObject.GetComponentsInChildren(before, includeInactive: true);
        var pooled = fx.PooledObjects;

        var eye = rig.Player.EyePosition;
        // The scene steps only on every third pass, so 600 passes take 200 frames with three
        // rounds and three bleeds to a frame, plus 12 explosions, which presses the pools far
        // harder than play at one shot a frame.
        for (var i = 0; i < 600; i++)
        {
            Fire(rig, new Vector3(-8f + (i % 16), 0.3f + (i % 5) * 0.5f, i % 3 == 0 ? 4f : 0f));
            fx.Blood(new Vector3(0, 1.5f, 2), new Vector3(0, 0, 1), kill: i % 4 == 0, (HitZoneKind)(i % 3));
            fx.Case(eye, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, (GunKind)(i % 7));
            fx.MuzzleLight(eye + new Vector3(0, -0.2f, -0.5f), -Vector3.UnitZ);
            if (i % 50 == 0) fx.Explosion(new Vector3(0, 0, 3), 4f);
            if (i % 3 == 0) rig.Step();
        }
        var after = new List<MeshRenderer>();
        parent.gameObject.GetComponentsInChildren(after, includeInactive: true);
        Assert.Equal(before.Count, after.Count);
        Assert.Equal(pooled, fx.PooledObjects);
        // Shows that the loop really used the pools, since unused ones would also keep their size.
        Assert.True(fx.CasesActive > 0 && fx.GlowsActive > 0, "cases and flash light were thrown");
    }
}
