/*
 * Plays missions through GameplayRig and checks what follows when one is completed, failed,
 * paused, restarted or left. A test starts a mission with Play, triggers an outcome through a
 * kill, the player's death or a controller call, steps game time past the last expected change,
 * then asserts on panels, stored prefs and static counters. The timed tests compare the whole list
 * kept by Timeline, so an extra, missing or late change fails them as well as a wrong one.
 * Timeline counts seconds from the first change after Clear, so Clear has to come after Play and
 * before the trigger.
 */
using Basalt.Engine;
using Basalt.Platform.Analytics;
using BasaltStrike.Gameplay;
using BasaltStrike.Menu;

namespace BasaltStrike.Tests.Gameplay;

/// <summary>
/// The tests share static state (PlayerPrefs, Time, Gamemanager's counters, MenuManager), and xUnit
/// does not run tests of one collection in parallel, so they cannot disturb each other.
/// </summary>
[Collection("Engine")]
public sealed class SequenceTests
{
    /// <summary>
    /// One expected list serves both analytics cases: event names hold "_Level_" and no panel or
    /// pref entry does. "AllLevels off" stays because it lacks the underscores.
    /// </summary>
    private static List<string> Without(List<string> entries, bool analytics) =>
        analytics ? entries : entries.Where(e => !e.Contains("_Level_")).ToList();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Completion_unlocks_pays_shows_the_panel_an_ad_and_sends_its_event_at_5_5_s(bool analytics)
    {
        using var rig = new GameplayRig(analytics: analytics);
        rig.Play();
        rig.Timeline.Clear();
        // With the total set to 1, this single kill completes the mission.
        rig.InFrame(() => { Gamemanager.enemycounter = 1; rig.Kill(); });
        rig.StepSeconds(7);

        // Entries with the same time stand in the order Timeline.Snapshot checks them: panels,
        // medium, frozen, events, interstitial, prefs. Their order within one frame therefore says
        // nothing about which the game did first.
        Assert.Equal(Without(
        [
            // The pay is stored with the unlock; the panel shows it three seconds on.
            "0.000 cash 1000",
            "0.000 Unlocked 1",
            "2.500 Cfpanel off",
            "3.000 CompletePanel on",
            "3.000 AdLoadingPanel on",
            "5.000 interstitial",
            "5.500 AdLoadingPanel off",
            "5.500 medium on",
            "5.500 Completed_Level_1",
        ], analytics), rig.Timeline.Entries());
        Assert.Equal(1f, Time.timeScale);
        rig.AssertNoErrors();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Failure_hides_the_controls_at_once_and_shows_its_panel_after_a_second(bool analytics)
    {
        using var rig = new GameplayRig(analytics: analytics);
        // Mission numbers count from 0 and event names from 1, so level 3 reports Failed_Level_4.
        rig.Play(level: 3);
        rig.Timeline.Clear();
        rig.InFrame(() => rig.Player.Die(rig.Gm));
        rig.StepSeconds(4);

        Assert.Equal(Without(
        [
            "0.000 Cfpanel off",
            "0.000 Failed_Level_4",
            "1.000 FailPanel on",
            "1.000 AdLoadingPanel on",
            "1.000 AllLevels off",
            "3.000 AdLoadingPanel off",
            "3.000 medium on",
            "3.000 interstitial",
        ], analytics), rig.Timeline.Entries());
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, PlayerPrefs.GetInt("cash"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pause_runs_1_5_s_under_the_overlay_before_the_freeze_and_resume_thaws(bool analytics)
    {
        using var rig = new GameplayRig(analytics: analytics);
        rig.Play(level: 1);
        rig.Timeline.Clear();
        rig.InFrame(rig.Gm.Pause);
        // Stepping goes on well past the freeze at 1.5 s, yet the entries Resume causes still read
        // 1.500, because Timeline stamps them with game time.
        rig.StepSeconds(3);
        rig.Press(nameof(Gamemanager.Resume));

        Assert.Equal(Without(
        [
            "0.000 Cfpanel off",
            "0.000 AdLoadingPanel on",
            "0.000 Paused_Level_2",
            "1.000 medium on",
            "1.000 interstitial",
            "1.500 PausePanel on",
            "1.500 AdLoadingPanel off",
            "1.500 frozen on",
            // Frozen: no game time passes until Resume.
            "1.500 Cfpanel on",
            "1.500 PausePanel off",
            "1.500 medium off",
            "1.500 frozen off",
        ], analytics), rig.Timeline.Entries());
        Assert.True(rig.Gm.IsPlaying);
    }

    [Fact]
    public void Resume_before_the_freeze_calls_the_pause_off()
    {
        using var rig = new GameplayRig();
        rig.Play();
        rig.Gm.Pause();
        // Half a second is short of the freeze at 1.5 s; the three seconds after Resume run past
        // that point, so a pause still pending would show itself.
        rig.StepSeconds(0.5f);
        rig.Gm.Resume();
        rig.StepSeconds(3);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(rig.Shown(nameof(Gamemanager.PausePanel)));
        Assert.False(rig.Shown(nameof(Gamemanager.AdLoadingPanel)));
        Assert.True(rig.Gm.IsPlaying);
    }

    /// <summary>
    /// The stored number moves only when it equals the mission played: level 0 with 0 stored gives
    /// 1, while level 2 with 5 stored stays 5. The pay is added to the 250 already held, making
    /// 1250 in each case.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1, 1000)] // the frontier: unlocks the next
    [InlineData(2, 5, 1, 5, 1000)] // an earlier mission: no change
    [InlineData(9, 9, 1, 10, 1000)] // the last mission may unlock past the end; the menu clamps it
    [InlineData(0, 0, 2, 1, 1000)] // the second front's own key
    public void Completion_unlocks_only_from_the_frontier_and_always_pays(int level, int unlocked, int env, int unlockedAfter, int cash)
    {
        using var rig = new GameplayRig();
        var key = env == 1 ? "Unlocked" : "Unlocked2";
        var other = env == 1 ? "Unlocked2" : "Unlocked";
        PlayerPrefs.SetInt(key, unlocked);
        // The other front's key holds 3, a value no case expects for the played front, so a write
        // to the wrong key is caught.
        PlayerPrefs.SetInt(other, 3);
        PlayerPrefs.SetInt("cash", 250);
        rig.Play(level, env);
        Gamemanager.enemycounter = 1;
        rig.Kill();
        rig.StepSeconds(6);

        Assert.Equal(unlockedAfter, PlayerPrefs.GetInt(key));
        Assert.Equal(3, PlayerPrefs.GetInt(other));
        Assert.Equal(250 + cash, PlayerPrefs.GetInt("cash"));
        // Exactly one event is sent, and its name is the same for both fronts.
        Assert.Equal([$"Completed_Level_{level + 1}"], AnalyticsSdk.SentEvents);
    }

    [Fact]
    public void Eight_kills_two_of_them_head_kills_make_40_40_380_760_and_pay_1000()
    {
        using var rig = new GameplayRig(totals: [8, 8, 8, 8, 8, 8, 8, 8, 8, 8]);
        rig.Play();
        rig.HeadKill();
        rig.Kill(3);
        rig.HeadKill();
        rig.Kill(3);
        rig.StepSeconds(6);

        Assert.True(rig.Shown(nameof(Gamemanager.CompletePanel)));
        // Eight kills at 5 give 40 Xp, two head kills at 20 give 40 bonus, and 300 mission points
        // bring the total to 380, doubled to 760. The cash paid is 1000 whatever the score.
        Assert.Equal("40", rig.TextOf(nameof(Gamemanager.Xp)));
        Assert.Equal("40", rig.TextOf(nameof(Gamemanager.Bonus)));
        Assert.Equal("300", rig.TextOf(nameof(Gamemanager.MissionPointsText)));
        Assert.Equal("380", rig.TextOf(nameof(Gamemanager.Total)));
        Assert.Equal("760", rig.Gm.doubletext!.text);
        Assert.Equal("8", rig.TextOf(nameof(Gamemanager.KillcountPanel)));
        Assert.Equal("2", rig.TextOf(nameof(Gamemanager.headshotcountpanel)));
        Assert.Equal(760, rig.Gm.doubletotal);
        Assert.Equal(1000, PlayerPrefs.GetInt("cash"));
    }

    [Theory]
    [InlineData(0, 1, "GamePlay", 1)]
    [InlineData(4, 2, "GamePlay2", 5)]
    [InlineData(9, 1, "MainMenu", 10)]
    [InlineData(9, 2, "MainMenu", 10)]
    public void Next_plays_the_following_mission_or_goes_to_the_menu_after_the_tenth(int level, int env, string scene, int levelAfter)
    {
        using var rig = new GameplayRig();
        rig.Play(level, env);
        Gamemanager.enemycounter = 1;
        // Kills beyond the total still raise the wave counter; it must be above 0 here for the
        // later check of its reset to mean anything.
        rig.Kill(3);
        rig.StepSeconds(6);
        Assert.True(rig.MediumShown);
        Assert.Equal(3, Gamemanager.waveCounter);

        rig.Press(nameof(Gamemanager.Next));
        rig.Step();
        Assert.Equal(scene, rig.Scene);
        Assert.Equal(levelAfter, MenuManager.CheckLevel);
        Assert.Equal(0, Gamemanager.waveCounter);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(rig.MediumShown);
        // After the tenth mission the level number is left at 10 and the menu is loaded, so a
        // mission object is looked for only in a gameplay scene.
        if (scene != "MainMenu") Assert.True(rig.Gm.Levels[levelAfter].activeSelf);
        rig.AssertNoErrors();
    }

    [Fact]
    public void Restart_while_paused_reloads_the_same_mission_frozen_until_the_player_character_starts()
    {
        using var rig = new GameplayRig();
        rig.Play(level: 2, env: 2);
        rig.Kill(4);
        rig.Gm.Pause();
        rig.StepSeconds(2);
        Assert.Equal(0f, Time.timeScale);

        // Kept to prove the scene was rebuilt: rig.Gm gives the new controller after the load.
        var old = rig.Gm;
        rig.Press(nameof(Gamemanager.Restart));
        // The load takes effect at the end of the press's frame: the new scene is built, still frozen.
        Assert.NotSame(old, rig.Gm);
        Assert.Equal(0, Gamemanager.waveCounter);
        Assert.Equal(2, MenuManager.CheckLevel);
        Assert.Equal("GamePlay2", rig.Scene);
        Assert.False(rig.MediumShown);
        // This frame runs the new scene's starts, and StandInPlayer.Start sets the time scale back
        // to 1.
        rig.Step();
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, rig.Gm.Enemykillcounts);
        Assert.Equal(12, Gamemanager.enemycounter);
        Assert.True(rig.Shown(nameof(Gamemanager.Description)));
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("fail")]
    [InlineData("complete")]
    public void Home_from_each_panel_returns_to_the_menu_at_full_speed(string from)
    {
        using var rig = new GameplayRig();
        rig.Play(level: 5);
        rig.Kill(3);
        if (from == "pause") rig.Gm.Pause();
        else if (from == "fail") rig.Player.Die(rig.Gm);
        else { Gamemanager.enemycounter = 1; rig.Kill(); }
        // Six seconds outlast the slowest of the three, completion, whose last change comes at 5.5
        // s.
        rig.StepSeconds(6);

        rig.Press(nameof(Gamemanager.Home));
        rig.Step();
        Assert.Equal("MainMenu", rig.Scene);
        Assert.Equal(5, MenuManager.CheckLevel);
        Assert.Equal(0, Gamemanager.waveCounter);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(rig.MediumShown);
    }

    /// <summary>
    /// The interstitial and medium entries are gone, but the loading panel still stays up from 3.0
    /// to 5.5 s, so the timing does not depend on ads.
    /// </summary>
    [Fact]
    public void Without_the_ads_facade_every_sequence_runs_its_panels_and_waits()
    {
        using var rig = new GameplayRig(withAds: false);
        rig.Play();
        rig.Timeline.Clear();
        rig.InFrame(() => { Gamemanager.enemycounter = 1; rig.Kill(); });
        rig.StepSeconds(6);
        Assert.Equal(
        [
            "0.000 cash 1000", "0.000 Unlocked 1", "2.500 Cfpanel off", "3.000 CompletePanel on", "3.000 AdLoadingPanel on",
            "5.500 AdLoadingPanel off", "5.500 Completed_Level_1",
        ], rig.Timeline.Entries());
        rig.Press(nameof(Gamemanager.Restart));
        // The restarted scene needs a frame for its starts before the briefing is dismissed and
        // the mission paused.
        rig.Step();
        rig.Press(nameof(Gamemanager.OnDesStartClick));
        rig.Gm.Pause();
        rig.StepSeconds(2);
        Assert.True(rig.Shown(nameof(Gamemanager.PausePanel)));
        // Time has to run again before the death, since the fail panel appears a second of game
        // time after it.
        rig.Press(nameof(Gamemanager.Resume));
        rig.Player.Die(rig.Gm);
        rig.StepSeconds(4);
        Assert.True(rig.Shown(nameof(Gamemanager.FailPanel)));
        rig.AssertNoErrors();
    }
}
