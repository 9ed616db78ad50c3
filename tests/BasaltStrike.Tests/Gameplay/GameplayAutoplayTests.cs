/*
 * Lets the built-in player drive missions on a GameplayRig and checks where it ends up. Each test
 * sets the stored progress and the mission, then feeds the bot's input into the rig frame by frame
 * until a condition holds. Some bots carry the gameplay rules alone; others also get the menu's
 * rules, whose result is handed to the gameplay rules and lets a choice after a mission depend on
 * kits, cash and progress.
 */
using Basalt.Engine;
using BasaltStrike.Autoplay;
using BasaltStrike.Gameplay;
using BasaltStrike.Menu;

namespace BasaltStrike.Tests.Gameplay;

/// <summary>The built-in player's presses around a mission, through the pointer as a person's.</summary>
[Collection("Engine")]
public sealed class GameplayAutoplayTests
{
    /// <summary>
    /// A fixed seed keeps the presses repeatable from run to run. This bot has no menu rules, so
    /// shopping plays no part in its choices.
    /// </summary>
    private static BuiltInPlayer Bot()
    {
        var bot = new BuiltInPlayer(seed: 3);
        GameplayAutoplay.AddRules(bot);
        return bot;
    }

    /// <summary>
    /// Tests the condition before each frame and once more after the loop, so it must be free of
    /// side effects. The default of 2000 frames at 1/64 s is 31.25 s; running out fails the test
    /// with the given text.
    /// </summary>
    private static void RunUntil(GameplayRig rig, BuiltInPlayer bot, Func<bool> done, string what, int maxFrames = 2000)
    {
        for (var i = 0; i < maxFrames && !done(); i++) rig.StepWith(bot.Next());
        Assert.True(done(), what);
    }

    [Theory]
    [InlineData(false, "GamePlay", 3)]
    [InlineData(true, "MainMenu", 2)]
    public void After_a_completion_it_plays_on_or_goes_back_to_the_menu_it_came_from(bool throughMenu, string scene, int levelAfter)
    {
        using var rig = new GameplayRig();
        var bot = Bot();
        // Passing through the menu scene first is the one difference between the two cases: it
        // gives the bot a menu to return to. Without it the bot goes on from mission 2 to mission
        // 3.
        if (throughMenu)
        {
            Basalt.Engine.SceneManager.LoadScene(BasaltStrike.Scenes.MainMenuScene.SceneName);
            rig.Step(2);
        }
        rig.Enter(level: 2);
        RunUntil(rig, bot, () => rig.Gm.IsPlaying, "the briefing left");
        // Held on to because rig.Gm looks the controller up by name and would find the next
        // mission's one after a reload. The next mission can have the same scene name, so the end
        // of this object is what shows that the old one was left.
        var gm = rig.Gm;
        Gamemanager.enemycounter = 1;
        rig.Kill();
        RunUntil(rig, bot, () => rig.Scene != "GamePlay" || !gm.IsLive(), "the mission left");
        rig.Step();
        Assert.Equal(scene, rig.Scene);
        Assert.Equal(levelAfter, MenuManager.CheckLevel);
        Assert.Equal(1000, PlayerPrefs.GetInt("cash"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_mission_is_tried_again(bool throughMenu)
    {
        using var rig = new GameplayRig();
        var bot = Bot();
        if (throughMenu)
        {
            Basalt.Engine.SceneManager.LoadScene(BasaltStrike.Scenes.MainMenuScene.SceneName);
            rig.Step(2);
        }
        // Front 2 makes the expected scene GamePlay2. Whichever way it came, this bot retries the
        // same mission and is caught at its briefing.
        rig.Play(level: 4, env: 2);
        var gm = rig.Gm;
        rig.Player.Die(gm);
        RunUntil(rig, bot, () => !gm.IsLive(), "the failed mission left");
        rig.Step();
        Assert.Equal("GamePlay2", rig.Scene);
        Assert.Equal(4, MenuManager.CheckLevel);
        Assert.True(rig.Shown(nameof(Gamemanager.Description)));
    }

    [Theory]
    [InlineData(0, 2000, 4, "MainMenu")]  // cash for med-kits: restock first
    [InlineData(0, 0, 4, "MainMenu")]     // nothing to buy them with: an easy mission for its pay
    [InlineData(3, 0, 4, "MainMenu")]     // beaten at the mission marked next: supplies up to a full stock first
    [InlineData(10, 0, 4, "GamePlay2")]   // a full stock and the gun it wants: straight back in
    [InlineData(3, 0, 1, "GamePlay2")]    // an earlier mission replayed, a few kits left: again
    public void A_failed_mission_chosen_in_the_menu_goes_back_there_when_the_menu_has_something_for_it(int kits, int cash, int level, string scene)
    {
        using var rig = new GameplayRig();
        var bot = new BuiltInPlayer(seed: 3);
        // The gameplay rules receive what the menu's rules return; this is what separates this bot
        // from the one that simply retries.
        GameplayAutoplay.AddRules(bot, MenuAutoplay.AddRules(bot));
        Basalt.Engine.SceneManager.LoadScene(BasaltStrike.Scenes.MainMenuScene.SceneName);
        rig.Step(2);
        // Makes mission 4 of the second front the one marked next, so level 4 is a loss at the
        // frontier and level 1 a replay.
        PlayerPrefs.SetInt("Unlocked2", 4);
        PlayerPrefs.SetInt("MediKit", kits);
        PlayerPrefs.SetInt("cash", cash);
        // The gun the bot prefers is already owned and in hand, so it gives no reason to visit the
        // menu. Kits, cash and level are left to decide the outcome.
        PlayerPrefs.SetInt(BasaltStrike.Config.GunRecord.Shop[Shopping.Preference[0]].Key!, 1);
        BasaltStrike.Armory.GunsSelection.CheckGun = Shopping.Preference[0];
        rig.Play(level: level, env: 2);
        var gm = rig.Gm;
        rig.Player.Die(gm);
        RunUntil(rig, bot, () => !gm.IsLive(), "the failed mission left");
        rig.Step();
        Assert.Equal(scene, rig.Scene);
    }

    [Theory]
    [InlineData(1, 2000)] // a mission begun with shopping under way, cash wanted: the video is watched
    [InlineData(0, 1000)] // a new player's first win is taken as it comes
    public void A_won_mission_s_double_reward_is_watched_when_cash_is_wanted(int wonBefore, int cashAfter)
    {
        using var rig = new GameplayRig();
        var bot = new BuiltInPlayer(seed: 3);
        GameplayAutoplay.AddRules(bot, MenuAutoplay.AddRules(bot));
        // Gives the bot a way to close the ad; the other rules are about the mission and the menu.
        bot.AddRule(Basalt.Platform.Ads.Presentation.AdObjectNames.CloseButton, 60, 150);
        Basalt.Engine.SceneManager.LoadScene(BasaltStrike.Scenes.MainMenuScene.SceneName);
        rig.Step(2);
        PlayerPrefs.SetInt("Unlocked", wonBefore);
        PlayerPrefs.SetInt("MediKit", 0);
        rig.Enter(level: 0);
        RunUntil(rig, bot, () => rig.Gm.IsPlaying, "the briefing left");
        var gm = rig.Gm;
        Gamemanager.enemycounter = 1;
        rig.Kill();
        RunUntil(rig, bot, () => gm.CompletePanel!.activeInHierarchy, "the complete panel");
        // Filled once the complete panel is up, so the offer becomes available while the bot is
        // looking at it. Both cases get the same ad and differ in the wins stored before the
        // mission.
        Assert.True(rig.Ads.Fill(Basalt.Platform.Ads.AdFormat.Rewarded, Basalt.Platform.Ads.Testing.CompletionThread.Main));
        // Watching the ad takes extra time, so the limit is raised to 3000 frames, 46.875 s.
        RunUntil(rig, bot, () => rig.Scene != "GamePlay" || !gm.IsLive(), "the mission left", 3000);
        rig.Step();
        Assert.Equal("MainMenu", rig.Scene);
        Assert.Equal(cashAfter, PlayerPrefs.GetInt("cash"));
    }

    [Fact]
    public void A_mission_still_going_after_ten_minutes_of_play_is_paused_and_restarted()
    {
        using var rig = new GameplayRig();
        var bot = Bot();
        rig.Play(level: 3);
        var gm = rig.Gm;
        // Stops 60 frames short of the limit to prove the bot does not give up early. RunUntil
        // then covers the rest of the wait, the pause and the restart.
        for (var i = 0; i < GameplayAutoplay.GiveUpMissionFrames - 60; i++) rig.StepWith(bot.Next());
        Assert.True(gm.IsPlaying, "still fighting before the ten minutes are up");
        RunUntil(rig, bot, () => !gm.IsLive(), "the stuck mission left");
        rig.Step();
        Assert.Equal("GamePlay", rig.Scene);
        Assert.Equal(3, MenuManager.CheckLevel);
        Assert.True(rig.Shown(nameof(Gamemanager.Description)));
        // The restart is made from a pause, so the new try must not inherit a frozen clock.
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(20f, 1, 100f, 0)]
    [InlineData(60f, 1, 60f, 1)]  // not hurt enough
    [InlineData(20f, 0, 20f, 0)]  // no med-kit left
    public void A_badly_hurt_player_uses_a_med_kit(float health, int kits, float healthAfter, int kitsAfter)
    {
        using var rig = new GameplayRig();
        PlayerPrefs.SetInt("MediKit", kits);
        rig.Play();
        var bot = Bot();
        rig.Player.health = health;
        // 120 frames are 1.875 s, time enough for the bot to press the button. In the first case
        // health goes from 20 to 100 and the kit count from 1 to 0.
        for (var i = 0; i < 120; i++) rig.StepWith(bot.Next());
        Assert.Equal(healthAfter, rig.Player.health);
        Assert.Equal(kitsAfter, PlayerPrefs.GetInt("MediKit"));
    }
}
