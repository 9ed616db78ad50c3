/*
 * Plays out small firefights in built yards and judges the soldiers by what comes of them: who
 * fires, when, from where, and who moves. Most tests build a rig, advance it frame by frame with
 * StepAlive or rig.Step, gather facts in locals through the EnemyShot callback or a per-frame
 * delegate, and assert on them after the run. Where a behaviour needs a known starting point, the
 * test sets squad or soldier state by hand before stepping. Frame counts are written as seconds
 * times sixty. Flat, Centre and Delta give the ground-plane geometry behind the distances and
 * flank angles.
 */
using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Combat;
using Xunit.Abstractions;
using static BasaltStrike.Tests.Combat.TestGrounds;

namespace BasaltStrike.Tests.Combat;

/// <summary>How a squad fights: from what it knows, one shooter at a time per token, round the side, clear of its own.</summary>
[Collection("Engine")]
public sealed class SquadTests(ITestOutputHelper output)
{
    /// <summary>Keeps the player standing: the fight goes on as long as the test wants.</summary>
    private static void StepAlive(CombatRig rig, int frames, Action? each = null)
    {
        for (var i = 0; i < frames; i++)
        {
            // Refilled before the step, so damage cannot add up from frame to frame; the callback
            // runs after the step and sees whatever that frame did.
            rig.Player.health = PlayerCharacter.MaxHealth;
            rig.Step();
            each?.Invoke();
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void A_token_handed_over_leaves_a_gap_so_no_more_than_the_cap_fire_within_a_quarter_second(float difficulty)
    {
        using var rig = Firefight(difficulty, 2, 12f);
        var d = rig.D;
        // Only the latest shot of each soldier is kept, so one man firing a long burst counts once
        // in the peak.
        var last = new Dictionary<Soldier, float>();
        d.EnemyShot = (s, _) => last[s] = Time.time;
        var peak = 0;
        // Sampled after each frame. With shots by one man at 5.00 s and another at 5.20 s, the
        // count at 5.20 is two, since the first is only 0.20 s old; by 5.26 the first has dropped
        // out. A token passed on without a gap would therefore push the peak above the cap.
        StepAlive(rig, 60 * 12, () => peak = Math.Max(peak, last.Values.Count(t => Time.time - t < 0.25f)));
        output.WriteLine($"cap {d.Fire.Cap}, most shooters within 0.25 s {peak}, shooters {last.Count}");
        Assert.True(last.Count >= 1);
        Assert.InRange(peak, 1, d.Fire.Cap);
    }

    [Fact]
    public void A_token_given_back_is_free_again_only_after_three_to_five_tenths_of_a_second()
    {
        // The firefight only supplies two soldiers to act as holders. No frame is stepped: the
        // times are handed to a separate FireControl, so the rig's own tokens play no part.
        using var rig = Firefight(0.5f, 1);
        var a = rig.Soldiers[0];
        var b = rig.Soldiers[1];
        var fire = new FireControl { Cap = 1 };
        var now = Time.time;
        Assert.True(fire.TryTake(a, now, 1.5f));
        Assert.False(fire.TryTake(b, now, 1.5f));
        fire.Release(a);
        // The two probes bracket the wait: 0.29 s is just short of the shortest gap, and
        // HandoverMax plus 0.01 s just past the longest, so the outcome is the same wherever in
        // the range the gap falls.
        Assert.False(fire.TryTake(b, now + 0.29f, 1.5f));
        Assert.True(fire.TryTake(b, now + FireControl.HandoverMax + 0.01f, 1.5f));
        Assert.Equal(1, fire.Held);
    }

    [Fact]
    public void A_soldier_behind_a_mate_holds_fire_then_steps_clear_and_fires_and_no_round_passes_through_the_mate()
    {
        // The rear man stands right behind the front one, both facing the player.
        using var rig = new CombatRig(Yard(Def(0.5f, 3), new Vector3(0, 0, 10), 0f, [], [Enemy(0, -4), Enemy(0, -7)]));
        var d = rig.D;
        // The player stands at z 10 and the soldiers at -4 and -7, so the larger z is the man
        // nearer to him. Sorting by position avoids relying on the order of the list.
        var front = rig.Soldiers.OrderByDescending(s => s.transform.position.Z).First();
        var rear = rig.Soldiers.First(s => !ReferenceEquals(s, front));
        var through = 0;
        var rearShots = 0;
        d.EnemyShot = (s, muzzle) =>
        {
            var other = ReferenceEquals(s, front) ? rear : front;
            if (ReferenceEquals(s, rear)) rearShots++;
            var target = d.Player!.ChestPosition;
            var dir = Vector3.Normalize(target - muzzle);
            // Nearest approach of the line from muzzle to player's chest to the mate's chest: t is
            // the distance along the line, off the gap left there. For a muzzle near z -7 and a
            // mate near z -4, t is about 3, well short of the player.
            var t = Vector3.Dot(other.Chest - muzzle, dir);
            var off = muzzle + dir * t - other.Chest;
            // The mate is in the way when he is ahead of the muzzle, nearer than the player, and
            // the line passes within 0.3 m of his chest sideways (0.09 is 0.3 squared) and 0.5 m
            // in height.
            if (t > 0 && t < Vector3.Distance(muzzle, target) && off.X * off.X + off.Z * off.Z < 0.09f && MathF.Abs(off.Y) < 0.5f) through++;
        };
        var start = rear.transform.position;
        StepAlive(rig, 60 * 10);
        output.WriteLine($"rear shots {rearShots}, rear moved {Vector3.Distance(start, rear.transform.position):0.0} m, through the mate {through}");
        Assert.Equal(0, through);
        // Needed beside the zero above, which a rear man who never fired would also satisfy.
        Assert.True(rearShots > 0, "the rear man never got a clear line");
    }

    [Fact]
    public void A_flank_starts_from_where_the_squad_saw_the_player_and_keeps_on_under_fire_until_it_is_sixty_degrees_round()
    {
        using var rig = Firefight(0.5f, 4, 14f);
        var d = rig.D;
        Soldier? flanker = null;
        // Taken once, before the fight, so all bearings below are measured from one fixed point.
        var seenAt = rig.Player.transform.position;
        var interrupted = false;
        var best = 0f;
        var start = Time.time;
        StepAlive(rig, 60 * 30, () =>
        {
            // The first soldier seen flanking is kept for the whole run; later flanks by others do
            // not replace him.
            flanker ??= rig.Soldiers.FirstOrDefault(s => s.State == SoldierState.Flank);
            if (flanker is null) return;
            // Shots round his ears do not turn him from it.
            if (flanker.IsFlanking) flanker.UnderFire(Time.time, rig.Player.EyePosition);
            // A finished flank clears IsFlanking, so leaving the state then is no interruption.
            // Only a man still marked as flanking but put in another state counts.
            if (flanker.IsFlanking && flanker.State != SoldierState.Flank) interrupted = true;
            var yaw = Soldier.YawOf(Flat(flanker.transform.position - seenAt));
            // The flanker is left out of the centre, otherwise his own walk would drag the squad's
            // bearing after him and shrink the angle.
            var squadYaw = Soldier.YawOf(Flat(Centre(rig, flanker) - seenAt));
            // Keeps the widest angle reached, so it does not matter if he drifts back, or his
            // mates move, once he is round.
            best = MathF.Max(best, MathF.Abs(Delta(squadYaw, yaw)));
        });
        Assert.NotNull(flanker);
        output.WriteLine($"flank began {flanker!.FlankProgress:0} now, best angle from the squad's bearing {best:0}, {Time.time - start:0} s");
        Assert.False(interrupted);
        Assert.True(best >= 60f, $"got {best:0} degrees round");
    }

    [Fact]
    public void Flanks_come_one_at_a_time_with_a_pause_between_and_only_from_soldiers_not_already_round_on_a_side()
    {
        using var rig = Firefight(0.5f, 4, 14f);
        var seenAt = rig.Player.transform.position;
        var starts = new List<(float At, float Angle)>();
        var flanking = new HashSet<Soldier>();
        StepAlive(rig, 60 * 40, () =>
        {
            foreach (var s in rig.Soldiers)
            {
                // The set turns a lasting state into single starts: Add succeeds only on the first
                // frame of a flank, and removal on leaving the state lets the same soldier be
                // counted again for a later one.
                if (s.State != SoldierState.Flank) { flanking.Remove(s); continue; }
                if (!flanking.Add(s)) continue;
                var others = Centre(rig, s);
                starts.Add((Time.time, MathF.Abs(Delta(Soldier.YawOf(Flat(others - seenAt)), Soldier.YawOf(Flat(s.transform.position - seenAt))))));
            }
        });
        output.WriteLine(string.Join(", ", starts.Select(f => $"{f.At:0.0} s from {f.Angle:0} degrees")));
        Assert.NotEmpty(starts);
        // The angle is read after the step in which the flank began, when positions may have
        // shifted a little since the choice was made; two degrees of slack cover that.
        Assert.All(starts, f => Assert.True(f.Angle <= Soldier.FlankAngle - Soldier.FlankStartMargin + 2f, $"sent round from {f.Angle:0} degrees"));
        // Compares neighbouring starts whoever made them, so the pause binds the squad as a whole
        // and not each soldier separately.
        for (var i = 1; i < starts.Count; i++) Assert.True(starts[i].At - starts[i - 1].At >= Squad.FlankAfter, $"flanks {starts[i].At - starts[i - 1].At:0.0} s apart");
    }

    [Fact]
    public void Once_nobody_has_seen_the_player_for_the_memory_time_the_squad_forgets_him_and_sends_no_one_round()
    {
        using var rig = Firefight(0.5f, 5);
        // A second and a half in the open lets the squad find him first; without contact at this
        // point the forgetting below would prove nothing.
        StepAlive(rig, 90);
        var squad = rig.D.Squads.Values.First(s => s.Members.Count > 0);
        Assert.True(squad.HasContact);
        var p = rig.Player;
        HideInClosedRoom(rig);
        var hiddenAt = Time.time;
        var flanksLate = 0;
        StepAlive(rig, 60 * 20, () =>
        {
            // Adds one for each frame, not each flank, in which somebody is still on his way round
            // within 20 m of the hidden player. The half second past the memory time leaves room
            // for the squad to drop the contact.
            if (Time.time - hiddenAt > Soldier.MemorySeconds + 0.5f && rig.Soldiers.Any(s => s.State == SoldierState.Flank && s.IsFlanking && Vector3.Distance(s.transform.position, p.transform.position) < 20f && s.FlankProgress < 1f))
                flanksLate++;
        });
        Assert.False(squad.HasContact);
        Assert.Equal(0f, squad.PinnedFor(Time.time));
        Assert.Equal(0, flanksLate);
    }

    [Theory]
    // Where the grenade comes to rest, from the soldier: at his feet, a little in front, behind his back.
    [InlineData(0.3f, 0f)]
    [InlineData(0f, 3f)]
    [InlineData(0f, -4f)]
    public void A_soldier_runs_from_a_grenade_it_hears_land_after_its_reaction_time_and_is_clear_when_it_bursts(float x, float z)
    {
        using var rig = new CombatRig(Yard(Def(0.5f, 6), new Vector3(0, 0, 25), 0f, [], [Enemy(0, -5)]));
        var d = rig.D;
        var s = rig.Soldiers[0];
        rig.Step(2);
        // Starts 0.3 m up with no velocity, so it drops almost where it is placed and x and z
        // decide where it lies relative to him.
        var at = s.transform.position + new Vector3(x, 0.3f, z);
        var thrownAt = Time.time;
        Assert.True(d.Shots!.ThrowGrenade(at, Vector3.Zero, true, rig.Player.gameObject));
        var movedAt = -1f;
        // Stops two frames before the fuse runs out: a fuse of 3 s would give 178 steps. The
        // grenade is still whole, and the blast is worked out by hand from where the soldier has
        // got to.
        for (var i = 0; i < (int)(Projectiles.Fuse * 60) - 2; i++)
        {
            rig.Step();
            if (movedAt < 0 && s.State == SoldierState.Escape) movedAt = Time.time;
        }
        var reached = CombatDirector.SplashAmount(at, s.ClosestBodyPoint(at), Projectiles.GrenadeRadius, Projectiles.GrenadeDamage, d.Geometry);
        output.WriteLine($"ran after {movedAt - thrownAt:0.00} s, blast at the burst {reached:0}");
        // If he never ran, movedAt is still -1 and the difference is negative, so this fails in
        // that case too.
        Assert.True(movedAt - thrownAt >= s.GrenadeReaction - 1e-3f, $"ran after {movedAt - thrownAt:0.00} s");
        Assert.Equal(0f, reached);
    }

    [Fact]
    public void A_grenade_falling_unseen_beyond_a_wall_is_not_run_from_before_it_lands_and_is_heard()
    {
        // A wall between the soldier, who faces away from it, and where the grenade comes down from high up.
        using var rig = new CombatRig(Yard(Def(0.5f, 7), new Vector3(0, 0, 25), 0f,
            [Wall(new Vector3(-6, 0, -2.5f), new Vector3(6, 4, -2f))], [Enemy(0, -4, yaw: 0f)]));
        var d = rig.D;
        var s = rig.Soldiers[0];
        rig.Step(2);
        // Falls from 6 m at z 0.5, on the far side of a 4 m wall that ends at z -2, while the
        // soldier stands at z -4 behind it.
        Assert.True(d.Shots!.ThrowGrenade(new Vector3(0, 6f, 0.5f), Vector3.Zero, true, rig.Player.gameObject));
        var escapedBeforeLanding = false;
        var landed = false;
        var escaped = false;
        for (var i = 0; i < (int)(Projectiles.Fuse * 60) - 2; i++)
        {
            rig.Step();
            if (d.Shots.GrenadeNear(s.transform.position, 20f, out var g) && g.Y < 0.3f) landed = true;
            // The landing is noted before the escape is looked at, so running in the very frame it
            // lands is not counted as too early.
            if (s.State == SoldierState.Escape) { escaped = true; if (!landed) escapedBeforeLanding = true; }
        }
        Assert.False(escapedBeforeLanding);
        Assert.True(escaped);
    }

    [Fact]
    public void While_a_mate_flanks_the_others_fire_on_the_place_the_squad_saw_the_player_never_at_him_and_stop_when_the_flank_ends()
    {
        // He went to ground behind a tall wall a step in front of him; they are in the open 15 m off.
        using var rig = new CombatRig(Yard(Def(1f, 8), new Vector3(0, 0, 10), 180f,
            [Wall(new Vector3(-4, 0, 8.2f), new Vector3(4, 3, 8.8f))], [Enemy(-3, -5), Enemy(0, -7), Enemy(3, -5)]));
        var d = rig.D;
        var p = rig.Player;
        rig.Step(2);
        var squad = d.Squads.Values.First(q => q.Members.Count > 0);
        var seenAt = p.transform.position;
        // The squad and each member are told the place by hand, which gives them a contact to act
        // on although the wall keeps him out of sight.
        squad.Report(seenAt, Time.time);
        foreach (var m in squad.Members) m.HearFromSquad(seenAt, Time.time);
        var flanker = squad.Members[1];
        Assert.True(flanker.StartFlank(d, squad, Time.time));
        squad.Flanker = flanker;
        // The remembered ground position raised to the height suppressing fire is aimed at; the
        // rounds are judged against this and not against the player.
        var place = new Vector3(seenAt.X, SuppressLeaf.AimHeight, seenAt.Z);
        int rounds = 0, withLine = 0, offPlace = 0, byFlanker = 0, afterFlank = 0;
        var flankEnded = -1f;
        d.EnemyShot = (s, muzzle) =>
        {
            // Once round, the flanker fights him with its own eyes on him.
            if (ReferenceEquals(s, flanker)) { byFlanker++; return; }
            rounds++;
            // Either line being clear, muzzle to chest or eye to eye, is enough to count the round
            // as fired with a view of him.
            if (d.Geometry.LineClear(muzzle, p.ChestPosition) || d.Geometry.LineClear(s.Eye, p.EyePosition)) withLine++;
            var dir = s.AimDirection;
            var t = Vector3.Dot(place - muzzle, dir);
            // Measures how near the aim passes to the place; t at or below zero means it points
            // away. At 15 m, 2.5 m is a little under ten degrees.
            if (t <= 0f || Vector3.Distance(muzzle + dir * t, place) > 2.5f) offPlace++;
            // The end is recorded after a step, so 0.05 s, about three frames, is allowed before a
            // round counts as late.
            if (flankEnded >= 0f && Time.time - flankEnded > 0.05f) afterFlank++;
        };
        StepAlive(rig, 60 * 6, () =>
        {
            // Still there as far as they know: nobody has had a sight of him to say otherwise.
            if (flankEnded < 0f && !flanker.IsFlanking) flankEnded = Time.time;
        });
        // If he is still on his way after six seconds the flank is ended by hand, and two more
        // seconds show whether the others cease fire.
        if (flanker.IsFlanking)
        {
            flanker._flanking = false;
            flankEnded = Time.time;
            StepAlive(rig, 60 * 2);
        }
        output.WriteLine($"rounds of the others {rounds}: with a line {withLine}, off the place {offPlace}, after the flank {afterFlank}; by the flanker {byFlanker}; suppressing {d.Soldiers.Sum(s => s.Gun.SuppressingRounds)}");
        Assert.True(rounds > 0, "nobody kept his place under fire");
        // Ties the two tallies together: each round the others fired was also counted by their
        // guns as suppressing, so none was an ordinary shot.
        Assert.Equal(rounds, d.Soldiers.Where(x => !ReferenceEquals(x, flanker)).Sum(x => x.Gun.SuppressingRounds));
        Assert.Equal(0, withLine);
        Assert.Equal(0, offPlace);
        Assert.Equal(0, afterFlank);
    }

    [Theory]
    // Behind a tall wall near its end: it leans out past the end. Behind a low wall: it rises over it.
    [InlineData(3f, 1f, true)]
    [InlineData(1.2f, 1f, false)]
    public void A_soldier_with_a_token_fires_from_its_cover_by_leaning_or_rising_and_keeps_its_tracking_from_one_burst_to_the_next(float height, float edgeX, bool leans)
    {
        using var rig = new CombatRig(Yard(Def(0.5f, 9), new Vector3(0, 0, 12), 180f,
            [Wall(new Vector3(-3, 0, -0.3f), new Vector3(edgeX, height, 0.3f))], [Enemy(edgeX - 0.6f, -0.9f)]));
        var d = rig.D;
        var s = rig.Soldiers[0];
        rig.Step(2);
        // Put it in the cover point nearest where it stands, having just seen the player.
        var cover = d.Cover!;
        // Linear search for the nearest cover point; -1 makes the first point win the first
        // comparison.
        var best = -1;
        for (var i = 0; i < cover.Count; i++)
            if (best < 0 || Vector3.DistanceSquared(cover[i], s.transform.position) < Vector3.DistanceSquared(cover[best], s.transform.position)) best = i;
        s.TakeCoverAt(d, best);
        // Transform and motor are set together so that both agree on where he stands, and his
        // motion is stopped before he can walk off again.
        s.transform.position = s.Motor.Position = cover[best];
        s.Motion.Stop();
        s._inCover = true;
        // Together these make him act as if he had just seen the player: a remembered place, a
        // fresh sighting time and a decision due.
        s.Senses.Remember(rig.Player.transform.position, Time.time);
        s.Senses.LastSeen = Time.time;
        s.DecisionDue = true;
        var point = cover[best];
        var shotsFrom = new List<float>();
        var leanSeen = 0f;
        var acquired = new HashSet<float>();
        var backBetween = false;
        var lastShot = -1f;
        d.EnemyShot = (sh, muzzle) => { shotsFrom.Add(Vector3.Distance(Flat(sh.transform.position), Flat(point))); lastShot = Time.time; };
        StepAlive(rig, 60 * 8, () =>
        {
            leanSeen = MathF.Max(leanSeen, MathF.Abs(s.Lean));
            // A set of acquisition times, so keeping the same aim adds nothing new, while losing
            // and regaining the target would add a second value.
            if (s.ShotsFired > 0) acquired.Add(s.AcquiredAt);
            if (lastShot > 0f && Vector3.Distance(Flat(s.transform.position), Flat(point)) < 0.2f && !s.IsAiming) backBetween = true;
        });
        output.WriteLine($"rounds {shotsFrom.Count}, from {shotsFrom.DefaultIfEmpty().Min():0.00} to {shotsFrom.DefaultIfEmpty().Max():0.00} m off its point, lean {leanSeen:0.00}, acquisitions after the first round {acquired.Count}, back in between {backBetween}");
        Assert.True(shotsFrom.Count >= 2);
        Assert.True(s.InCover);
        // Bursts come back to back within the time a soldier keeps its aim: one acquisition only.
        Assert.Single(acquired);
        if (leans)
        {
            // Leaning moves his feet sideways off the cover point, between half a metre and the
            // far lean distance; rising over the low wall leaves them within 0.3 m of it.
            Assert.All(shotsFrom, x => Assert.InRange(x, 0.5f, CoverMap.LeanOutFar + 0.1f));
            Assert.True(leanSeen > 0.5f);
            Assert.True(backBetween, "it never stepped back behind its cover between bursts");
        }
        else
        {
            Assert.All(shotsFrom, x => Assert.True(x < 0.3f));
            Assert.True(leanSeen < 0.05f);
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>
    /// Mean position of the living soldiers other than the one given. With nobody left it returns
    /// the origin instead of dividing by zero.
    /// </summary>
    private static Vector3 Centre(CombatRig rig, Soldier except)
    {
        var c = Vector3.Zero;
        var n = 0;
        foreach (var s in rig.Soldiers)
            if (!s.IsDead && !ReferenceEquals(s, except)) { c += s.transform.position; n++; }
        return n > 0 ? c / n : c;
    }

    /// <summary>
    /// Shortest signed turn in degrees, from -180 to 180. The remainder lies within one full turn
    /// either way, so a single correction is enough: from 170 to -170 gives -340, then 20.
    /// </summary>
    private static float Delta(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
