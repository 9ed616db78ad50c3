/*
 * Stages small fights in a yard and checks that the enemy side leaves the player a fair chance.
 * Quiet builds a rig whose only soldier is shut behind a wall, and EnemyThrow puts a grenade in
 * the air through the same projectile code the game uses. Each test then steps the rig, counted at
 * 60 steps to the second, and reads back health, live grenades or what the soldiers know. The
 * clock and the engine are shared static state, so the class joins the "Engine" collection, which
 * keeps its tests from running beside others there.
 */
using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Combat;
using static BasaltStrike.Tests.Combat.TestGrounds;

namespace BasaltStrike.Tests.Combat;

/// <summary>What keeps the enemies fair: grenades a player can get clear of, shots heard as a rough bearing, a wave that comes in unseen and ahead.</summary>
[Collection("Engine")]
public sealed class FairFightTests
{
    /// <summary>A yard with one soldier shut away behind a wall, so nothing but the test touches the player.</summary>
    private static CombatRig Quiet(float difficulty, IEnumerable<LevelBlock>? blocks = null, IEnumerable<EnemyPlacement>? enemies = null, float wallTo = 30f) =>
        new(Yard(Def(difficulty, 7), new Vector3(0, 0, 20), 0f,
            [Wall(new Vector3(-30, 0, -12), new Vector3(wallTo, 4, -11)), .. blocks ?? []],
            enemies ?? [Enemy(0, -25, EnemyKit.Soldier, squad: -1)]));

    /// <summary>
    /// Takes the velocity from the soldier's own ThrowVelocity, so the tests fly the arcs soldiers
    /// really throw. The false marks the grenade as an enemy's, and the assertion stops the test at
    /// once if the throw is refused.
    /// </summary>
    private static void EnemyThrow(CombatDirector d, Vector3 from, Vector3 at) =>
        Assert.True(d.Shots!.ThrowGrenade(from, Soldier.ThrowVelocity(from, at), false, null, at));

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void An_enemy_grenade_at_the_feet_leaves_a_player_at_full_health_standing_but_badly_hurt(float difficulty)
    {
        using var rig = Quiet(difficulty);
        var p = rig.Player;
        var feet = p.transform.position + new Vector3(0.4f, 0.1f, 0);
        // Zero velocity drops it 0.4 m from the player, so aim and roll play no part in the
        // damage.
        Assert.True(rig.D.Shots!.ThrowGrenade(feet, Vector3.Zero, false, null, feet));
        // The fuse is in seconds, so times 60 gives steps; five more carry the test past the
        // burst.
        rig.Step((int)(Projectiles.Fuse * 60) + 5);
        Assert.False(p.IsDead);
        // From 100 health this demands a loss of 65 to 99.
        Assert.InRange(p.health, 1f, 35f);
    }

    [Theory]
    [InlineData(0f, 1f)]   // straight back, the way the grenade rolls
    [InlineData(1f, 0f)]   // to the side
    public void A_player_who_moves_off_when_the_warning_shows_is_clear_of_a_throw_from_the_longest_range(float x, float z)
    {
        using var rig = Quiet(1f);
        var d = rig.D;
        var p = rig.Player;
        var at = p.transform.position;
        // It flies toward +Z, so the (0, 1) case walks along the grenade's own line and (1, 0)
        // walks across it.
        EnemyThrow(d, at + new Vector3(0, 1.7f, -Soldier.GrenadeMaxRange), at);
        rig.Step();
        // The warning points at the grenade from the moment it is thrown, not when it lands.
        Assert.True(d.Shots!.EnemyGrenadeThreat(p.transform.position, Projectiles.GrenadeRadius + 1.5f, out _, out _));
        // A person takes half a second to see it, then walks (not sprints) away.
        rig.Step(29);
        var step = Vector3.Normalize(new Vector3(x, 0, z)) * (PlayerCharacter.WalkSpeed / 60f);
        // The cap of 150 steps is 2.5 s, which with the 30 steps already run allows three seconds
        // in all.
        for (var i = 0; i < 150 && d.Shots.LiveGrenades > 0; i++)
        {
            p.transform.position += step;
            rig.Step();
        }
        // Proves the loop ended because of the burst and not the cap; otherwise the health check
        // could pass before the blast.
        Assert.Equal(0, d.Shots.LiveGrenades);
        Assert.Equal(100f, p.health);
    }

    [Fact]
    public void A_player_who_stays_put_is_hurt_by_a_grenade_thrown_at_him()
    {
        using var rig = Quiet(0.5f);
        var d = rig.D;
        var p = rig.Player;
        EnemyThrow(d, p.transform.position + new Vector3(4, 1.7f, -11), p.transform.position);
        rig.Step((int)(Projectiles.Fuse * 60) + 5);
        // The upper bound matters most: standing still about 12 m from the thrower must cost at
        // least 40 health.
        Assert.InRange(p.health, 1f, 60f);
    }

    [Fact]
    public void Only_one_enemy_grenade_is_live_at_a_time_and_the_next_waits_its_gap()
    {
        using var rig = Quiet(1f);
        var d = rig.D;
        var shots = d.Shots!;
        Assert.True(shots.MayEnemyThrow(Time.time));
        // Aimed about 14 m from the player, since only the throwing rule is under test.
        EnemyThrow(d, new Vector3(-10, 1.7f, 0), new Vector3(-10, 0, 10));
        Assert.False(shots.MayEnemyThrow(Time.time));
        rig.Step((int)(Projectiles.Fuse * 60) + 5);
        Assert.Equal(0, shots.LiveGrenades);
        // The first grenade is gone by now, so only the gap can still be holding the next throw
        // back.
        Assert.False(shots.MayEnemyThrow(Time.time));
        // The gap runs from the throw, not the burst. The fuse has already been waited out, so
        // only the difference remains.
        rig.Step((int)((Projectiles.EnemyThrowGap - Projectiles.Fuse) * 60) + 5);
        Assert.True(shots.MayEnemyThrow(Time.time));
        // The player's own grenades are his business.
        Assert.True(shots.ThrowGrenade(new Vector3(5, 1.7f, 10), new Vector3(0, 3, -5), true, null));
        Assert.True(shots.MayEnemyThrow(Time.time));
    }

    [Fact]
    public void Enemy_grenades_land_about_the_mark_not_on_it_and_the_better_soldiers_closer()
    {
        float Median(Difficulty skill)
        {
            // A fixed seed, begun afresh for each skill, makes the two medians repeatable and fair
            // to compare.
            var rng = new Random(3);
            var off = Enumerable.Range(0, 400).Select(_ => Vector3.Distance(Soldier.GrenadeAim(Vector3.Zero, 12f, skill, rng), Vector3.Zero)).Order().ToList();
            return off[off.Count / 2];
        }
        var easy = Median(Difficulty.Easy);
        var hard = Median(Difficulty.Hard);
        // The lower bound keeps even hard soldiers from aiming dead on the mark.
        Assert.InRange(hard, 0.5f, easy);
        Assert.True(easy < 3f, $"{easy:0.0} m");
        // And the throw brings the grenade to rest where it was aimed, roll and all.
        using var rig = Quiet(0.5f);
        var d = rig.D;
        foreach (var range in new[] { Soldier.GrenadeMinRange, Soldier.GrenadeMaxRange })
        {
            var target = new Vector3(-6, 0, 8);
            // If no burst were reported this would stay at the origin, 10 m from the target, and
            // the check below would fail.
            var landed = Vector3.Zero;
            d.Shots!.GrenadeBurst = (at, _) => landed = at;
            // The factors 0.6 and 0.8 form a 3-4-5 triangle, so the level distance to the target
            // is exactly the range: 10 m would give 6 m across and 8 m along.
            EnemyThrow(d, new Vector3(-6 + range * 0.6f, 1.7f, 8 - range * 0.8f), target);
            rig.Step((int)(Projectiles.Fuse * 60) + 5);
            Assert.True(Vector2.Distance(new Vector2(landed.X, landed.Z), new Vector2(target.X, target.Z)) < 1.5f, $"{range} m throw came to rest at {landed}");
        }
    }

    [Fact]
    public void A_soldier_pressed_against_the_far_side_of_a_thin_wall_knows_the_player_is_there_but_never_shoots_through_it()
    {
        // The two stand 1.4 m apart with a wall 0.3 m thick between them.
        using var rig = new CombatRig(Yard(Def(1f, 2), new Vector3(0, 0, 0.9f), 180f,
            [Wall(new Vector3(-30, 0, -0.15f), new Vector3(30, 4, 0.15f))],
            [Enemy(0, -0.5f, EnemyKit.Soldier, squad: -1)]));
        var shots = 0;
        rig.D.EnemyShot = (_, _) => shots++;
        rig.Step(60 * 5);
        Assert.True(rig.Soldiers.Single().HasContact);
        Assert.Equal(0, shots);
        Assert.Equal(100f, rig.Player.health);
    }

    [Fact]
    public void A_shot_heard_far_off_gives_a_rough_place_and_the_listener_holds_before_it_comes_on()
    {
        // The soldier is 35 m off behind a wall with a gap at the far end: it cannot see the player.
        using var rig = Quiet(0.5f, enemies: [Enemy(0, -15, EnemyKit.Soldier, squad: -1)], wallTo: 22f);
        var d = rig.D;
        var s = rig.Soldiers.Single();
        var start = s.transform.position;
        // The shot is faked by writing its time and place on the director; no bullet flies, so
        // hearing is the only clue.
        d.LastPlayerShotTime = Time.time;
        d.LastPlayerShotAt = rig.Player.EyePosition;
        rig.Step(12);
        Assert.True(s.HasContact);
        Assert.True(s.HeardOnly);
        var off = Vector2.Distance(new Vector2(s.LastKnown.X, s.LastKnown.Z), new Vector2(0, 20));
        // The error allowed grows with distance; 36 instead of the true 35 m leaves a little room.
        Assert.InRange(off, 0f, Soldier.HearingError * 36f);
        // Two more seconds, in which it must stay within half a metre of its post.
        rig.Step(120);
        Assert.True(Vector3.Distance(s.transform.position, start) < 0.5f, "it went at once");
        rig.Step(60 * 8);
        Assert.True(Vector3.Distance(s.transform.position, start) > 2f, "it never came to look");
    }

    [Fact]
    public void The_wave_comes_in_out_of_sight_at_least_twenty_metres_off_and_ahead_of_the_player()
    {
        using var rig = Quiet(0.5f, blocks: [Wall(new Vector3(-30, 0, -2), new Vector3(-10, 4, -1))],
            enemies: [Enemy(20, -25, EnemyKit.Soldier, squad: -1), Enemy(22, -25, EnemyKit.Soldier, squad: -1) with { InWave = true }]);
        var d = rig.D;
        // Too close; in plain sight; hidden but behind him; hidden and ahead (behind the walls).
        d.WaveSpawns = [new Vector3(0, 0, 8), new Vector3(20, 0, -5), new Vector3(25, 0, 27), new Vector3(-20, 0, -8)];
        rig.Gm.WaveCalled();
        rig.Step();
        var w = rig.Soldiers.Single(s => s.InWave);
        var at = w.transform.position;
        // Only the fourth candidate passes every test, at about 34 m; the first is 12 m away.
        Assert.True(Vector3.Distance(at, rig.Player.transform.position) >= 20f);
        Assert.False(d.Geometry.LineClear(rig.Player.EyePosition, at + new Vector3(0, 1.3f, 0)));
        // The player faces -Z, so a smaller Z means ahead of him.
        Assert.True(at.Z < rig.Player.transform.position.Z, $"came in at {at}");
        Assert.True(w.HasContact);
    }

    [Fact]
    public void The_waves_groups_set_off_one_after_another()
    {
        using var rig = Quiet(0.5f, enemies:
        [
            Enemy(20, -25, EnemyKit.Soldier, squad: -1),
            Enemy(-20, -25, EnemyKit.Tactical, squad: 5) with { InWave = true },
            Enemy(-22, -25, EnemyKit.Tactical, squad: 5) with { InWave = true },
            Enemy(-24, -25, EnemyKit.Tactical, squad: 6) with { InWave = true },
        ]);
        // Both groups share one spawn point, so a difference in place cannot explain a difference
        // in timing.
        rig.D.WaveSpawns = [new Vector3(-20, 0, -25)];
        rig.Gm.WaveCalled();
        rig.Step(2);
        var first = rig.Soldiers.Where(s => s.SquadId == 5).ToList();
        var second = rig.Soldiers.Single(s => s.SquadId == 6);
        Assert.All(first, s => Assert.True(s.HasContact));
        Assert.False(second.HasContact);
        // Half a second beyond the stagger, so the second group's turn has surely come.
        rig.Step((int)(Soldier.WaveStagger * 60) + 30);
        Assert.True(second.HasContact);
    }
}
