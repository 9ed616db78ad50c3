using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Combat;
using BasaltStrike.Gameplay;
using static BasaltStrike.Tests.Combat.TestGrounds;

namespace BasaltStrike.Tests.Combat;

/// <summary>The kits' calls into the level controller, driven through real hits on real soldiers.</summary>
[Collection("Engine")]
public sealed class HookTests
{
    /// <summary>Four combat-kit soldiers and two squad troopers in a row in front of the player; a wave of two behind.</summary>
    private static CombatRig Line()
    {
        var enemies = new List<EnemyPlacement>();
        for (var i = 0; i < 4; i++) enemies.Add(Enemy(-9 + i * 3, 0, EnemyKit.Soldier, squad: -1));
        enemies.Add(Enemy(6, 0, EnemyKit.Tactical, squad: 0));
        enemies.Add(Enemy(9, 0, EnemyKit.Tactical, squad: 0));
        enemies.Add(Enemy(0, -25, EnemyKit.Soldier, squad: -1) with { InWave = true });
        enemies.Add(Enemy(3, -25, EnemyKit.Soldier, squad: -1) with { InWave = true });
        return new CombatRig(Yard(Def(0f), new Vector3(0, 0, 20), 0f, [], enemies));
    }

    private static DamageInfo Shot(Vector3 from, float amount, bool player = true, bool explosion = false) =>
        new() { Amount = amount, AttackerPosition = from, Direction = -Vector3.UnitZ, FromPlayer = player, Explosion = explosion };

    private static HitZone Zone(Soldier s, HitZoneKind kind) => s.Zones.Select(z => z.GetComponent<HitZone>()!).First(z => z.kind == kind);

    [Fact]
    public void Combat_kit_deaths_count_toward_the_wave_and_the_kill_text_and_tactical_deaths_do_not()
    {
        using var rig = Line();
        var gm = rig.Gm;
        Assert.Equal(MissionCatalog.Front1[0].Total, Gamemanager.enemycounter); // the controller loads the mission's total
        Gamemanager.enemycounter = 8;
        var soldiers = rig.Soldiers.Where(s => s.Kind == EnemyKit.Soldier && !s.InWave).ToList();
        var troopers = rig.Soldiers.Where(s => s.Kind == EnemyKit.Tactical).ToList();
        var wave = gm.waves[0];

        // Tactical deaths: banner and count, nothing toward the wave or the kill text.
        foreach (var t in troopers) Zone(t, HitZoneKind.Torso).TakeHit(Shot(rig.Player.EyePosition, 500f));
        Assert.Equal(6, Gamemanager.enemycounter);
        Assert.Equal(0, Gamemanager.waveCounter);
        Assert.Equal(0, gm.Enemykillcounts);
        Assert.Equal(10, gm.XpCount);
        Assert.All(troopers, t => Assert.Equal(SoldierState.Dead, t.State));

        // The third combat-kit death brings the wave; the fourth does not bring it again.
        for (var i = 0; i < 3; i++) Zone(soldiers[i], HitZoneKind.Torso).TakeHit(Shot(rig.Player.EyePosition, 500f));
        Assert.Equal(3, Gamemanager.waveCounter);
        Assert.True(wave.activeSelf);
        Assert.Equal(3, gm.Enemykillcounts);
        wave.SetActive(false);
        Zone(soldiers[3], HitZoneKind.Torso).TakeHit(Shot(rig.Player.EyePosition, 500f));
        Assert.False(wave.activeSelf);
        Assert.Equal(4, Gamemanager.waveCounter);
        Assert.Equal("4/12", gm.EnemyCount?.text ?? "4/12");
        Assert.Equal(2, Gamemanager.enemycounter);

        // A dead soldier takes no further part.
        Zone(soldiers[0], HitZoneKind.Torso).TakeHit(Shot(rig.Player.EyePosition, 500f));
        Assert.Equal(2, Gamemanager.enemycounter);
        Assert.Equal(4, gm.Enemykillcounts);
    }

    [Fact]
    public void The_death_that_reaches_exactly_zero_completes_once()
    {
        using var rig = Line();
        Gamemanager.enemycounter = 1;
        var s = rig.Soldiers.First(x => x.Kind == EnemyKit.Soldier && !x.InWave);
        Zone(s, HitZoneKind.Torso).TakeHit(Shot(rig.Player.EyePosition, 500f));
        Assert.Equal(1, Gamemanager.checkcompleter);
        rig.Step();
        Assert.True(rig.Gm.HasEnded);
        Assert.Equal(0, Gamemanager.checkcompleter);
        var t = rig.Soldiers.First(x => x.Kind == EnemyKit.Tactical);
        Zone(t, HitZoneKind.Torso).TakeHit(Shot(rig.Player.EyePosition, 500f));
        Assert.Equal(-1, Gamemanager.enemycounter);
        Assert.Equal(0, Gamemanager.checkcompleter);
    }

    // Who fired, from how far, with what: whether a killing hit on a head counts as a head kill.
    [Theory]
    [InlineData(true, false, 5f, true)]
    [InlineData(true, false, 14.9f, true)]
    [InlineData(true, false, 15f, false)]
    [InlineData(true, true, 5f, false)]
    [InlineData(false, false, 5f, false)]
    public void Head_kills_count_for_the_players_close_hits_only(bool byPlayer, bool explosion, float distance, bool counts)
    {
        using var rig = Line();
        var gm = rig.Gm;
        var s = rig.Soldiers.First(x => x.Kind == EnemyKit.Soldier && !x.InWave);
        var head = Zone(s, HitZoneKind.Head);
        var from = head.transform.position + new Vector3(0, 0, distance);
        head.TakeHit(Shot(from, 500f, byPlayer, explosion));
        Assert.Equal(SoldierState.Dead, s.State);
        Assert.Equal(counts ? 1 : 0, gm.headshotcount);
        Assert.Equal(counts ? 20 : 0, gm.BonusCount);
        Assert.Equal(counts, head.used);
    }

    [Fact]
    public void A_head_zone_counts_once_per_activation_and_again_after_it_is_enabled_anew()
    {
        using var rig = Line();
        var gm = rig.Gm;
        var s = rig.Soldiers.First(x => x.Kind == EnemyKit.Soldier && !x.InWave);
        var head = Zone(s, HitZoneKind.Head);
        var near = head.transform.position + new Vector3(0, 0, 5);
        var info = Shot(near, 500f);
        Assert.True(head.TryCountHeadKill(info));
        Assert.False(head.TryCountHeadKill(info));
        Assert.Equal(1, gm.headshotcount);
        head.gameObject.SetActive(false);
        head.gameObject.SetActive(true);
        Assert.False(head.used);
        Assert.True(head.TryCountHeadKill(info));
        Assert.Equal(2, gm.headshotcount);
        Assert.Equal(40, gm.BonusCount);
        // The head kill comes first, so the kill it announces is the head-shot one.
        Assert.True(Gamemanager.headshot);
    }

    /// <summary>A level controller that only writes down which hooks reached it, in order.</summary>
    private sealed class HookRecorder : ILevelController
    {
        public readonly List<string> Calls = [];
        public bool isActiveAndEnabled => true;
        public bool IsPlaying => true;
        public bool HasEnded => false;
        public void CombatKitEnemyDied() => Calls.Add("combat kit death");
        public void TacticalEnemyDied() => Calls.Add("tactical death");
        public void HeadKill() => Calls.Add("head kill");
        public void GrenadeCount() => Calls.Add("grenade");
        public void LevelFailed() => Calls.Add("player death");
        public void Medikit() => Calls.Add("med-kit");
        public void Pause() => Calls.Add("pause");
    }

    // Kind of soldier, zone hit, and the hooks the kill sends through the controller's door, in order.
    [Theory]
    [InlineData(EnemyKit.Soldier, HitZoneKind.Head, "head kill", "combat kit death")]
    [InlineData(EnemyKit.Soldier, HitZoneKind.Torso, "combat kit death")]
    [InlineData(EnemyKit.Tactical, HitZoneKind.Head, "tactical death")]
    public void A_kill_reaches_the_controller_only_through_its_hooks_and_a_head_kill_comes_first(EnemyKit kind, HitZoneKind zone, params string[] calls)
    {
        using var rig = Line();
        var recorder = new HookRecorder();
        var s = rig.Soldiers.First(x => x.Kind == kind && !x.InWave);
        ((SoldierHealth)s.Health).gamemanager = recorder;
        foreach (var z in s.Zones) z.GetComponent<HitZone>()!.gamemanager = recorder;
        var hit = Zone(s, zone);
        hit.TakeHit(Shot(hit.transform.position + new Vector3(0, 0, 5), 500f));
        Assert.Equal(calls, recorder.Calls);
        Assert.Equal(0, rig.Gm.headshotcount);
    }

    // Zone, damage of the hit, and the health left: head doubles, limbs take three quarters.
    [Theory]
    [InlineData(HitZoneKind.Head, 20f, 2f, 50f)]
    [InlineData(HitZoneKind.Torso, 20f, 2f, 70f)]
    [InlineData(HitZoneKind.Limb, 20f, 2f, 75f)]
    [InlineData(HitZoneKind.Head, 20f, 4f, 10f)]
    public void Hit_zones_scale_the_damage(HitZoneKind kind, float amount, float headMultiplier, float left)
    {
        using var rig = Line();
        var s = rig.Soldiers.First(x => x.Kind == EnemyKit.Soldier && !x.InWave);
        ((EnemyHealth)s.Health).health = 90f;
        Zone(s, kind).TakeHit(Shot(rig.Player.EyePosition, amount), headMultiplier);
        Assert.Equal(left, s.Health.Health, 3);
    }

    // Distance from the blast to the body, a wall between or not, and the damage it takes.
    [Theory]
    [InlineData(0f, false, 160f)]
    [InlineData(3.5f, false, 80f)]
    [InlineData(7f, false, 0f)]
    [InlineData(8f, false, 0f)]
    [InlineData(2f, true, 0f)]
    public void Splash_falls_off_linearly_and_stops_at_walls(float distance, bool wall, float expected)
    {
        var world = new StaticGrid();
        if (wall) world.Add(new Aabb(new Vector3(-5, 0, 0.9f), new Vector3(5, 3, 1.1f)));
        world.Build();
        var centre = new Vector3(0, 1f, 0);
        var nearest = centre + new Vector3(0, 0, distance);
        var amount = CombatDirector.SplashAmount(centre, nearest, Projectiles.GrenadeRadius, Projectiles.GrenadeDamage, world);
        Assert.Equal(expected, amount, 2);
    }

    [Fact]
    public void A_thrown_grenade_lowers_the_saved_count_refreshes_the_text_and_bursts_after_its_fuse_where_it_lies()
    {
        using var rig = Line();
        PlayerPrefs.SetInt("Grenade", 3);
        var g = rig.Player.Grenades;
        g.ammo = 3;
        var d = rig.D;
        var p = rig.Player;
        var soldier = rig.Soldiers.First(x => x.Kind == EnemyKit.Soldier && !x.InWave);
        // The soldiers may shoot at him meanwhile: only the blast is watched.
        var blast = 0f;
        p.Hurt += (amount, _, explosion) => { if (explosion) blast += amount; };
        // One at the player's own feet, one at a soldier's.
        Assert.True(g.Throw(d, p.transform.position + new Vector3(0.6f, 1.5f, 0), -Vector3.UnitY, Vector3.Zero));
        rig.Step(60);
        Assert.True(g.Throw(d, soldier.transform.position + new Vector3(0, 2.5f, 0.5f), -Vector3.UnitY, Vector3.Zero));
        Assert.Equal(1, PlayerPrefs.GetInt("Grenade"));
        Assert.Equal(1, g.ammo);
        Assert.Equal("1", rig.Gm.GrenadeText?.text ?? "1");
        rig.Step((int)(Projectiles.Fuse * 60) - 65);
        Assert.Equal(0f, blast);
        rig.Step(10);
        Assert.True(blast > 60f, $"blast {blast}");
        // The soldier ran from the grenade by his feet before it burst: a graze at most.
        rig.Step(60);
        Assert.True(soldier.Health.Health > 90f - 25f, $"health {soldier.Health.Health}");
        // Out of grenades: nothing is thrown and nothing is spent.
        g.ammo = 0;
        Assert.False(g.Throw(d, p.EyePosition, -Vector3.UnitZ, Vector3.Zero));
        Assert.Equal(1, PlayerPrefs.GetInt("Grenade"));
    }

    [Fact]
    public void The_players_death_fails_the_mission_once()
    {
        using var rig = Line();
        var p = rig.Player;
        p.TakeDamage(60f, Vector3.Zero, explosion: false);
        Assert.False(rig.Gm.HasEnded);
        Assert.Equal(40f, p.health);
        p.TakeDamage(60f, Vector3.Zero, explosion: false);
        Assert.True(p.IsDead);
        Assert.True(rig.Gm.HasEnded);
        p.TakeDamage(60f, Vector3.Zero, explosion: false);
        rig.Step(120);
        Assert.False(rig.D.IsPlaying);
        Assert.False(Cursor.locked);
    }
}
