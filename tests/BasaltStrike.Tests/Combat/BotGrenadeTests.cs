using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Combat;
using static BasaltStrike.Tests.Combat.TestGrounds;
using BasaltStrike.Autoplay;

namespace BasaltStrike.Tests.Combat;

/// <summary>The built-in player's judgement of a thrown grenade: seen as it flies, and where it will go off known well before it does.</summary>
[Collection("Engine")]
public sealed class BotGrenadeTests
{
    [Theory]
    [InlineData(0f, 9f, false)]    // short and straight in
    [InlineData(6f, 15f, false)]   // long, from the side
    [InlineData(0f, 12f, true)]    // rolling on into a wall behind the player
    public void The_judged_resting_place_is_where_the_grenade_goes_off(float side, float range, bool wallBehind)
    {
        var start = new Vector3(0, 0, 20);
        LevelBlock[] blocks = wallBehind ? [Wall(new Vector3(-6, 0, 22), new Vector3(6, 3, 23))] : [];
        using var rig = new CombatRig(Yard(Def(1f, 7), start, 0f,
            [Wall(new Vector3(-30, 0, -12), new Vector3(30, 4, -11)), .. blocks],
            [Enemy(0, -25, EnemyKit.Soldier, squad: -1)]));
        var d = rig.D;
        var p = rig.Player;
        Vector3? burst = null;
        d.Shots!.GrenadeBurst += (at, _) => burst ??= at;
        var from = start + new Vector3(side, 1.7f, -range);
        var aim = start + new Vector3(0, 0, 1.5f);
        Assert.True(d.Shots.ThrowGrenade(from, Soldier.ThrowVelocity(from, aim), false, null, aim));

        var watch = new BotGrenadeWatch();
        var seenAt = -1;
        Vector3 early = default, late = default;
        for (var frame = 0; frame < (int)(Projectiles.Fuse * 60) + 10 && burst is null; frame++)
        {
            watch.Tick(d, p, 1f / 60f);
            if (watch.Threat(d, p.transform.position, p.ChestPosition, out var landing, out _))
            {
                if (seenAt < 0) seenAt = frame;
                if (frame == seenAt + 30) early = landing;
                late = landing;
            }
            rig.Step();
        }

        Assert.NotNull(burst);
        // Warned while the grenade is still in the air, as a person watching it would be.
        Assert.InRange(seenAt, 0, 20);
        // Half a second after the warning it knows the spot as an eye judges an arc, to within a few metres (it does
        // not reckon the bounces off what it will hit), and once the grenade lies still, exactly.
        Assert.InRange(Vector3.Distance(Flat(early), Flat(burst!.Value)), 0f, 3f);
        Assert.InRange(Vector3.Distance(Flat(late), Flat(burst.Value)), 0f, 0.5f);
    }

    [Theory]
    [InlineData(1.4f, true)]   // on a crate top: the blast passes over it to the chest
    [InlineData(0.1f, false)]  // on the ground behind the crate: the crate takes it
    public void A_grenade_behind_a_crate_is_a_danger_only_when_the_blast_reaches_the_body(float height, bool danger)
    {
        var start = new Vector3(0, 0, 20);
        using var rig = new CombatRig(Yard(Def(1f, 7), start, 0f,
            [Wall(new Vector3(-30, 0, -12), new Vector3(30, 4, -11)), Wall(new Vector3(-1.5f, 0, 17), new Vector3(1.5f, 1.3f, 18))],
            [Enemy(0, -25, EnemyKit.Soldier, squad: -1)]));
        var d = rig.D;
        var p = rig.Player;
        var at = new Vector3(0, height, height > 1f ? 17.5f : 16.6f);
        Assert.True(d.Shots!.ThrowGrenade(at, Vector3.Zero, false, null, at));
        var watch = new BotGrenadeWatch();
        var warned = false;
        for (var frame = 0; frame < 20; frame++)
        {
            watch.Tick(d, p, 1f / 60f);
            warned |= watch.Threat(d, p.transform.position, p.ChestPosition, out _, out _);
            rig.Step();
        }
        Assert.Equal(danger, warned);
        rig.Step((int)(Projectiles.Fuse * 60));
        Assert.Equal(danger, p.health < 100f);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
