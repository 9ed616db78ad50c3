/*
 * Checks what a death, a med-kit and a grenade change in a running mission. Kills go through the
 * rig to real hit zones or squad soldiers, and the tests read the counters, banner, sounds and
 * wave objects of the Gamemanager. Two kinds of enemy matter: combat-kit and tactical deaths both
 * lower the enemy counter, but the kill counter and the wave follow the combat kit alone. Effects
 * that wait for a frame or a delay show up after the rig is stepped.
 */
using Basalt.Engine;
using BasaltStrike.Gameplay;

namespace BasaltStrike.Tests.Gameplay;

/// <summary>
/// The enemy counter, the store and the audio backend are static, so these tests must not run
/// beside others that use the engine. xUnit runs the tests of one collection one after another.
/// </summary>
[Collection("Engine")]
public sealed class KillTests
{
    [Fact]
    public void The_death_that_brings_the_counter_to_zero_starts_one_completion_at_the_next_frame()
    {
        // Three enemies: two combat-kit kills and one tactical kill bring the counter to 0, so
        // either kind can be the last.
        using var rig = new GameplayRig(totals: [3, 3, 3, 3, 3, 3, 3, 3, 3, 3]);
        rig.Play();
        rig.Timeline.Clear();
        rig.Kill(2);
        rig.TacticalKill();
        Assert.Equal(0, Gamemanager.enemycounter);
        Assert.Equal(1, Gamemanager.checkcompleter);
        // The deaths merely raise the flag. Cash and progress are written when the next frame
        // takes it up, both in that one frame and cash first.
        Assert.Empty(rig.Timeline.Entries());

        rig.Step();
        Assert.Equal(0, Gamemanager.checkcompleter);
        Assert.Equal(["0.000 cash 1000", "0.000 Unlocked 1"], rig.Timeline.Entries());
        Assert.True(rig.Gm.HasEnded);

        // Later deaths push the counter below zero and start nothing.
        rig.Kill(2);
        Assert.Equal(-2, Gamemanager.enemycounter);
        Assert.Equal(0, Gamemanager.checkcompleter);
        rig.StepSeconds(8);
        Assert.Equal(1000, PlayerPrefs.GetInt("cash"));
        Assert.Equal(1, PlayerPrefs.GetInt("Unlocked"));
        Assert.Equal(["Completed_Level_1"], Basalt.Platform.Analytics.AnalyticsSdk.SentEvents);
    }

    [Fact]
    public void Tactical_kills_count_down_and_announce_but_leave_the_kill_counter_and_the_wave_alone()
    {
        using var rig = new GameplayRig();
        rig.Play();
        var gm = rig.Gm;
        rig.Kill();
        // One combat-kit and four tactical deaths: 12 - 5 = 7 enemies remain and XP is 5 x 5 = 25,
        // while the kill text stays at 1/12. Five deaths would have passed the third-kill mark if
        // tactical ones counted towards the wave.
        rig.TacticalKill(4);

        Assert.Equal(12 - 5, Gamemanager.enemycounter);
        Assert.Equal(1, gm.Enemykillcounts);
        Assert.Equal(1, Gamemanager.waveCounter);
        Assert.Equal("1/12", gm.EnemyCount!.text);
        Assert.True(gm.DeathKillImage!.activeSelf);
        Assert.Equal(25, gm.XpCount);
        Assert.False(gm.waves[0].activeSelf);
    }

    [Fact]
    public void The_third_combat_kit_kill_releases_the_wave_and_the_fourth_does_not()
    {
        using var rig = new GameplayRig();
        rig.Play(level: 4);
        var wave = rig.Gm.waves[4];
        var shownAfter = new List<bool>();
        // Each round kills one enemy of each kind, eight in total, which leaves four of twelve and
        // keeps the mission from ending during the test.
        for (var i = 1; i <= 4; i++)
        {
            rig.Kill();
            rig.TacticalKill(); // not counted towards the wave
            shownAfter.Add(wave.activeSelf);
            // Taken away again, so a second release would show.
            wave.SetActive(false);
        }
        Assert.Equal([false, false, true, false], shownAfter);
        Assert.Equal(4, Gamemanager.waveCounter);
        Assert.Equal("4/12", rig.Gm.EnemyCount!.text);
        // No other mission's wave may have been released in place of number 4.
        Assert.All(rig.Gm.waves, w => Assert.False(w.activeSelf));
    }

    [Fact]
    public void Two_kills_a_second_apart_each_schedule_their_hide_so_the_banner_goes_1_5_s_after_the_first()
    {
        using var rig = new GameplayRig();
        rig.Play();
        var banner = rig.Gm.DeathKillImage!;
        var xp = rig.Gm.XP!;
        rig.Kill();
        rig.StepSeconds(1f);
        rig.Kill();
        Assert.True(banner.activeSelf && xp.activeSelf);
        // The kills fall at 0 s and 1 s, so their hides are due at 1.5 s and 2.5 s. This stops one
        // frame before the first hide; the single step after it reaches 1.5 s exactly, as 1/64 s
        // adds up without rounding. The second kill does not extend the banner.
        rig.StepSeconds(0.5f - GameplayRig.Dt);
        Assert.True(banner.activeSelf);
        rig.Step();
        Assert.False(banner.activeSelf);
        Assert.False(xp.activeSelf);
        Assert.Equal(10, rig.Gm.XpCount);
    }

    [Fact]
    public void A_head_kill_is_announced_as_one_pays_its_bonus_and_its_zone_counts_once_per_activation()
    {
        using var rig = new GameplayRig();
        rig.Play();
        var gm = rig.Gm;
        var (health, head, _) = KitEnemies.Soldier(gm);

        head.TakeHit(KitEnemies.Shot(head));
        Assert.Equal(Gamemanager.KillBannerHead, gm.KillBannerText!.text);
        // The head-shot mark must be cleared once announced, or the next plain kill would be taken
        // for a head kill.
        Assert.False(Gamemanager.headshot);
        head.TakeHit(KitEnemies.Shot(head)); // already dead: takes no further part
        health.health = 100f; // back on its feet, its head zone not enabled again: a plain kill
        head.TakeHit(KitEnemies.Shot(head));
        Assert.Equal(Gamemanager.KillBannerBody, gm.KillBannerText.text);
        health.health = 100f;
        // Switching the zone off and on enables it anew, so it may count one more head kill.
        head.gameObject.SetActive(false);
        head.gameObject.SetActive(true);
        head.TakeHit(KitEnemies.Shot(head));
        rig.HeadKill(distance: 15f); // too far for a head kill
        var grenaded = KitEnemies.Soldier(gm);
        grenaded.Head.TakeHit(KitEnemies.Shot(grenaded.Head, explosion: true)); // an explosion is no head kill

        // Two kills count as head kills, the first and the one after the zone was enabled again,
        // at 20 bonus apiece. The second body kill, the long shot and the explosion bring the kill
        // total to 5; the shot at the dead soldier adds nothing.
        Assert.Equal(2, gm.headshotcount);
        Assert.Equal(40, gm.BonusCount);
        Assert.Equal(5, gm.Enemykillcounts);
        // The zone's sound, then the announcement's, for each head kill.
        Assert.Equal(["HeadShot", "HeadShot", "EnemyDown", "HeadShot", "HeadShot", "EnemyDown", "EnemyDown"], rig.Audio.Played);
    }

    [Fact]
    public void Headshot_plays_the_head_sound_and_counts_a_head_kill()
    {
        using var rig = new GameplayRig();
        rig.Play();
        // Called without a kill, it adds to the head count but pays no bonus, so the bonus belongs
        // to the kill's announcement.
        rig.Gm.Headshot();
        Assert.Equal(["HeadShot"], rig.Audio.Played);
        Assert.Equal(1, rig.Gm.headshotcount);
        Assert.Equal(0, rig.Gm.BonusCount);
    }

    /// <summary>
    /// A kit is spent when the stock is above zero and health is below 100, and it sets health to
    /// 100: 3 kits at health 10 become 2 kits at 100. A negative stock is left and displayed as it
    /// is. In the last case a kit goes although health stays at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 10f, 10f, 0)]
    [InlineData(-2, 10f, 10f, -2)]
    [InlineData(3, 10f, 100f, 2)]
    [InlineData(1, 100f, 100f, 1)] // at full health nothing is spent
    [InlineData(1, 150f, 150f, 1)]
    [InlineData(2, 0f, 0f, 1)] // spent on a dead player all the same
    public void Med_kit(int saved, float health, float healthAfter, int savedAfter)
    {
        using var rig = new GameplayRig();
        PlayerPrefs.SetInt("MediKit", saved);
        rig.Play();
        rig.Player.health = health;
        rig.Press(nameof(Gamemanager.Medikit));

        Assert.Equal(healthAfter, rig.Player.health);
        Assert.Equal(savedAfter, PlayerPrefs.GetInt("MediKit"));
        Assert.Equal(savedAfter.ToString(), rig.Gm.MediText!.text);
    }

    [Fact]
    public void A_thrown_grenade_refreshes_the_grenade_text_from_the_store()
    {
        using var rig = new GameplayRig();
        PlayerPrefs.SetInt("Grenade", 2);
        rig.Play();
        // Of two stored grenades one is thrown, and the text and the weapon's ammo must agree on
        // the 1 that is left.
        rig.Grenade.Throw(rig.Gm);
        Assert.Equal("1", rig.Gm.GrenadeText!.text);
        Assert.Equal(1, rig.Grenade.ammo);
    }
}
