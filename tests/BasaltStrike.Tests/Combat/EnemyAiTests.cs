/*
 * Plays short fights between soldiers and a player in a made-up yard and measures how the soldiers
 * shoot, take cover and lose track of him. Most tests build a rig for each seed or difficulty,
 * hook the director's shot callback or poll soldier state while stepping, and assert on the totals
 * afterwards. Fixed seeds vary the fights while keeping the inputs the same from run to run. The
 * hit probability test needs no scene and samples the aim error directly.
 */
using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Combat;
using Xunit.Abstractions;
using static BasaltStrike.Tests.Combat.TestGrounds;

namespace BasaltStrike.Tests.Combat;

[Collection("Engine")]
public sealed class EnemyAiTests(ITestOutputHelper output)
{
    [Fact]
    public void A_normal_squad_of_three_kills_a_player_standing_still_in_four_to_eight_seconds()
    {
        var times = new List<float>();
        for (var seed = 1; seed <= 7; seed++)
        {
            // The distance grows with the seed, from 11.4 m at seed 1 to 19.8 m at seed 7, so the
            // times cover a spread of ranges. The rig is disposed before the next seed builds its
            // own.
            using var rig = Firefight(0.5f, seed, 10f + seed * 1.4f);
            // Gives up after 30 seconds of game time; StepUntil then returns -1, which the next
            // check catches.
            var frames = rig.StepUntil(() => rig.Player.IsDead, 60 * 30);
            Assert.True(frames >= 0, "the player never died");
            times.Add(frames / 60f);
        }
        times.Sort();
        output.WriteLine("time to kill, s: " + string.Join(", ", times.Select(t => t.ToString("0.0"))));
        // Index 3 of the seven sorted times is the median, so one unusually quick or slow fight
        // does not decide the result.
        Assert.InRange(times[times.Count / 2], 4f, 8f);
    }

    [Fact]
    public void A_player_who_keeps_moving_across_their_fire_is_hit_less_than_one_who_stands()
    {
        // Runs the same four seeds for both cases, with the held D key as the only difference, and
        // returns hits per shot over all of them. Blast damage is left out because it is not a
        // matter of aim.
        float HitShare(bool strafe)
        {
            int shots = 0, hits = 0;
            for (var seed = 1; seed <= 4; seed++)
            {
                using var rig = Firefight(0.5f, seed, 12f);
                rig.D.EnemyShot = (_, _) => shots++;
                rig.Player.Hurt += (_, _, blast) => { if (!blast) hits++; };
                if (strafe) rig.Host.SetKey(KeyCode.D, true);
                rig.Step(60 * 4);
            }
            output.WriteLine($"{(strafe ? "strafing" : "standing")}: {hits} hits of {shots} shots");
            // Max keeps the division valid when nobody fired.
            return hits / (float)Math.Max(1, shots);
        }
        var still = HitShare(false);
        var moving = HitShare(true);
        // With a standing share of 0.40, for example, the moving share must stay under 0.30.
        Assert.True(moving < still * 0.75f, $"moving {moving:0.00}, still {still:0.00}");
    }

    /// <summary>
    /// Shots are judged inside the callback, at the moment they are fired, because sight and
    /// acquisition time may have changed by the end of the frame. In the closing check a negative
    /// FirstShotAt means the soldier never fired. A soldier who acquired the player again after his
    /// first shot is excused there, since the two times no longer belong together.
    /// </summary>
    [Fact]
    public void Enemies_wait_their_reaction_time_fire_only_with_sight_and_never_more_than_the_token_cap_at_once()
    {
        foreach (var difficulty in new[] { 0f, 0.5f, 1f })
        {
            using var rig = Firefight(difficulty, 3);
            var d = rig.D;
            var shots = 0;
            var blind = 0;
            var early = 0;
            d.EnemyShot = (s, muzzle) =>
            {
                shots++;
                if (!d.Geometry.LineClear(muzzle, d.Player!.ChestPosition)) blind++;
                // The small slack absorbs float error in the clock, which would otherwise make a
                // shot fired exactly on time look early.
                if (Time.time - s.AcquiredAt < d.Difficulty.ReactionTime - 1e-4f) early++;
            };
            var peakFiring = 0;
            for (var i = 0; i < 60 * 6 && !rig.Player.IsDead; i++)
            {
                rig.Step();
                // Sampled once a frame after the step; PeakHeld is checked as well because it does
                // not depend on when this loop looks.
                peakFiring = Math.Max(peakFiring, d.Soldiers.Count(s => s.State == SoldierState.Attack && d.Fire.Holds(s)));
            }
            Assert.True(shots > 0);
            Assert.Equal(0, blind);
            Assert.Equal(0, early);
            // The lower bound of 1 makes sure that someone was seen firing at all.
            Assert.InRange(peakFiring, 1, d.Fire.Cap);
            Assert.True(d.Fire.PeakHeld <= d.Fire.Cap);
            // The first shot of each comes no sooner than the reaction time after first sight.
            foreach (var s in d.Soldiers.Where(s => s.FirstShotAt >= 0))
                Assert.True(s.FirstShotAt - s.AcquiredAt >= d.Difficulty.ReactionTime - 1e-4f || s.AcquiredAt > s.FirstShotAt);
        }
    }

    [Fact]
    public void A_wall_between_them_and_the_player_stops_every_shot()
    {
        // The player stands behind a wall that the soldiers cannot get round (it meets the yard walls).
        using var rig = new CombatRig(Yard(Def(1f, 4), new Vector3(0, 0, 20), 0f,
            [Wall(new Vector3(-30, 0, 10), new Vector3(30, 4, 11))],
            [Enemy(-3, 0), Enemy(0, -2), Enemy(3, 0)]));
        var shots = 0;
        rig.D.EnemyShot = (_, _) => shots++;
        rig.D.LastPlayerShotTime = Time.time; // they hear the player and know where he is
        rig.D.LastPlayerShotAt = rig.Player.EyePosition;
        rig.Step(60 * 10);
        Assert.Equal(0, shots);
        // Health is checked besides the shot count, so harm that does not come through EnemyShot,
        // such as a blast, fails the test too.
        Assert.Equal(100f, rig.Player.health);
    }

    [Fact]
    public void Under_fire_nine_in_ten_soldiers_with_cover_near_reach_it_within_two_and_a_half_seconds()
    {
        var reached = 0;
        var withCover = 0;
        for (var seed = 1; seed <= 4; seed++)
        {
            var blocks = new List<LevelBlock>();
            var enemies = new List<EnemyPlacement>();
            var rng = new Random(seed);
            for (var i = 0; i < 6; i++)
            {
                // Six low walls stand 8 m apart, from x = -20 to x = 20, at depths between z = -8
                // and z = -18.
                var x = -20f + i * 8f;
                var z = -8f - (float)rng.NextDouble() * 10f;
                blocks.Add(Wall(new Vector3(x - 1.5f, 0, z - 0.4f), new Vector3(x + 1.5f, 1.2f, z + 0.4f)));
                // Each soldier starts 4 to 9 m in front of his wall, on the player's side, and up
                // to 3 m to either side, so he has to run back to get behind it. i / 3 makes two
                // squads of three.
                enemies.Add(Enemy(x + (float)rng.NextDouble() * 6 - 3, z + 4f + (float)rng.NextDouble() * 5f, squad: i / 3));
            }
            using var rig = new CombatRig(Yard(Def(0.5f, seed), new Vector3(0, 0, 20), 0f, blocks, enemies));
            rig.Step(2);
            var eye = rig.Player.EyePosition;
            var start = Time.time;
            // ToList fixes the selection now, while the soldiers are still at their starting
            // places. Left lazy, the query would run again after they had moved and count
            // different men.
            var eligible = rig.Soldiers.Where(s => rig.D.Cover!.AnyWithin(s.transform.position, 12f, eye)).ToList();
            foreach (var s in rig.Soldiers) s.UnderFire(Time.time, eye);
            rig.Step((int)(2.5f * 60));
            withCover += eligible.Count;
            // An arrival stamped before the start does not count, only one made in answer to the
            // fire.
            reached += eligible.Count(s => s.CoverReachedAt >= start && s.CoverReachedAt - start <= 2.5f);
        }
        output.WriteLine($"reached cover in time: {reached} of {withCover}");
        // At least half of the 24 soldiers must have had cover in reach, or the share below would
        // rest on too few.
        Assert.True(withCover >= 12);
        Assert.True(reached >= 0.9f * withCover, $"{reached} of {withCover}");
    }

    [Fact]
    public void Once_the_player_is_hidden_and_silent_past_their_memory_they_do_not_aim_at_him()
    {
        using var rig = Firefight(0.5f, 5);
        rig.Step(90); // they have seen him
        Assert.Contains(rig.Soldiers, s => s.HasContact);
        // He slips into a closed room far off and keeps still.
        var p = rig.Player;
        HideInClosedRoom(rig);
        // Steps past the memory span with about two seconds to spare, so that the counting starts
        // only once he should be forgotten.
        rig.Step(60 * (int)(Soldier.MemorySeconds + 2));
        var frames = 0;
        var onTarget = 0;
        for (var i = 0; i < 60 * 10; i++)
        {
            rig.Step();
            foreach (var s in rig.Soldiers)
            {
                frames++;
                var to = Vector3.Normalize(p.ChestPosition - s.Muzzle);
                // The dot product of two unit vectors is the cosine of the angle between them, so
                // this counts aims within 5 degrees of his chest.
                if (Vector3.Dot(to, s.AimDirection) > MathF.Cos(5f * MathUtil.Deg2Rad)) onTarget++;
            }
        }
        output.WriteLine($"aim near the hidden player on {onTarget} of {frames} soldier-frames");
        // Three soldiers over 600 frames give 1800 samples, so 180 may fall near him, which leaves
        // room for aim that merely sweeps past.
        Assert.True(onTarget <= frames / 10);
    }

    [Fact]
    public void Hit_probability_against_a_still_torso_falls_with_distance_rises_with_difficulty_and_is_lower_in_the_first_second()
    {
        // The same aim error the soldiers use, against a torso 0.5 m wide and 0.6 m tall.
        var rng = new Random(11);
        // Estimates the chance of a hit from 20000 samples. The torso is turned into half angles
        // seen from the shooter, about 1.4 by 1.7 degrees at 10 m, and a shot hits when its
        // sideways and vertical errors both fall inside. All calls draw from the one seeded
        // generator, so changing their order changes the samples each one gets.
        float P(Difficulty skill, float distance, float tracking)
        {
            var halfW = MathF.Atan2(0.25f, distance) * MathUtil.Rad2Deg;
            var halfH = MathF.Atan2(0.3f, distance) * MathUtil.Rad2Deg;
            var hits = 0;
            const int n = 20000;
            for (var i = 0; i < n; i++)
            {
                var sigma = skill.SigmaAt(tracking);
                if (MathF.Abs(Soldier.Gaussian(rng) * sigma) < halfW && MathF.Abs(Soldier.Gaussian(rng) * sigma) < halfH) hits++;
            }
            return hits / (float)n;
        }
        var distances = new[] { 5f, 10f, 20f, 40f };
        var levels = new[] { ("easy", Difficulty.Easy), ("normal", Difficulty.Normal), ("hard", Difficulty.Hard) };
        output.WriteLine("settled    5 m    10 m   20 m   40 m");
        // Rows are difficulty and columns distance, with ten seconds of tracking so that the aim
        // has settled. Entry [1, 2], normal at 20 m, is later the yardstick for aim after only 0.3
        // s.
        var table = new float[3, 4];
        for (var l = 0; l < 3; l++)
        {
            for (var k = 0; k < 4; k++) table[l, k] = P(levels[l].Item2, distances[k], 10f);
            output.WriteLine($"{levels[l].Item1,-8} " + string.Join(" ", Enumerable.Range(0, 4).Select(k => table[l, k].ToString("0.00").PadLeft(6))));
        }
        for (var l = 0; l < 3; l++)
            for (var k = 1; k < 4; k++) Assert.True(table[l, k] < table[l, k - 1]);
        // Equality is allowed between difficulties, because at close range the chances can come
        // out the same.
        for (var k = 0; k < 4; k++) Assert.True(table[0, k] <= table[1, k] && table[1, k] <= table[2, k]);
        // In the first second after acquiring the target the aim is still settling.
        Assert.True(P(Difficulty.Normal, 20f, 0.3f) < table[1, 2] * 0.8f);
    }
}
