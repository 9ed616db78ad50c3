/*
 * Plays single missions on a GameplayRig to check what may follow once a mission has ended. The
 * tests share one path: enter and leave the briefing, bring the enemy counter to zero or kill the
 * player, step past the overlays, then read the panels, the stored cash and the analytics events.
 * Time moves just when the rig steps, so where a step stands between two calls decides which phase
 * the second call lands in. The reward tests go on from the complete panel by filling, or
 * withholding, a rewarded ad on the fake backend.
 */
using Basalt.Engine;
using Basalt.Platform.Ads;
using Basalt.Platform.Ads.Presentation;
using Basalt.Platform.Analytics;
using BasaltStrike.Gameplay;

namespace BasaltStrike.Tests.Gameplay;

/// <summary>The first end wins, the double reward, and Escape inside a mission.</summary>
[Collection("Engine")]
public sealed class EndingChoicesTests
{
    /// <summary>
    /// The value names the clash: something that arrives while an end or a pause is already under
    /// way.
    /// </summary>
    public enum Clash { DeathDuringPayout, SecondCompletion, PauseDuringPayout, CompletionWhilePausing, DeathWhilePausing, KillAfterDeath }

    /// <summary>
    /// With two enemies per mission, the first kill leaves one, so a second kill inside a case is
    /// the one that completes. Take CompletionWhilePausing: the pause logs its event, one second
    /// passes with the panel still to come, then the last kill completes. The pause event stays in
    /// the list, but its panel must not appear and the clock must not freeze.
    /// </summary>
    [Theory]
    [InlineData(Clash.DeathDuringPayout, "complete", "Completed_Level_1")]
    [InlineData(Clash.SecondCompletion, "complete", "Completed_Level_1")]
    [InlineData(Clash.PauseDuringPayout, "complete", "Completed_Level_1")]
    [InlineData(Clash.CompletionWhilePausing, "complete", "Paused_Level_1,Completed_Level_1")]
    [InlineData(Clash.DeathWhilePausing, "fail", "Paused_Level_1,Failed_Level_1")]
    [InlineData(Clash.KillAfterDeath, "fail", "Failed_Level_1")]
    public void Once_an_end_has_begun_nothing_starts_another_sequence(Clash clash, string end, string events)
    {
        using var rig = new GameplayRig(totals: [2, 2, 2, 2, 2, 2, 2, 2, 2, 2]);
        rig.Play();
        rig.Kill();
        switch (clash)
        {
            case Clash.DeathDuringPayout:
                rig.Kill(); rig.StepSeconds(2); rig.Player.Die(rig.Gm); break;
            case Clash.SecondCompletion:
                // Raises by hand the flag a last death raises, as if a second completion were
                // requested one second into the payout. A second run would show as 2000 cash and a
                // repeated event.
                rig.Kill(); rig.StepSeconds(1); Gamemanager.checkcompleter = 1; break;
            case Clash.PauseDuringPayout:
                rig.Kill(); rig.StepSeconds(1); rig.Gm.Pause(); break;
            case Clash.CompletionWhilePausing:
                rig.Gm.Pause(); rig.StepSeconds(1); rig.Kill(); break;
            case Clash.DeathWhilePausing:
                rig.Gm.Pause(); rig.StepSeconds(1); rig.Player.Die(rig.Gm); break;
            case Clash.KillAfterDeath:
                rig.Player.Die(rig.Gm); rig.Kill(); break;
        }
        // Long enough for the winning sequence to reach its panel, and for a wrongly started one
        // to show itself in the checks below.
        rig.StepSeconds(10);

        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(end == "complete", rig.Shown(nameof(Gamemanager.CompletePanel)));
        Assert.Equal(end == "fail", rig.Shown(nameof(Gamemanager.FailPanel)));
        Assert.False(rig.Shown(nameof(Gamemanager.PausePanel)));
        Assert.False(rig.Shown(nameof(Gamemanager.AdLoadingPanel)));
        Assert.Equal(end == "complete" ? 1000 : 0, PlayerPrefs.GetInt("cash"));
        Assert.Equal(events.Split(','), AnalyticsSdk.SentEvents);
    }

    [Fact]
    public void The_double_reward_pays_1000_more_once_after_the_rewarded_ad_is_watched()
    {
        using var rig = new GameplayRig();
        rig.Play();
        // Of the default twelve enemies one is left, so a single kill completes the mission.
        Gamemanager.enemycounter = 1;
        rig.Kill();
        rig.StepSeconds(6);
        // Fill returning true shows that a rewarded request was waiting. The step after it lets
        // the label change from the notice to the offer.
        Assert.True(rig.Ads.Fill(AdFormat.Rewarded, Basalt.Platform.Ads.Testing.CompletionThread.Main));
        rig.Step();
        Assert.Equal(Gamemanager.DoubleRewardReady, rig.TextOf(GameplayPanelsNames.DoubleRewardLabel));

        rig.Press(BasaltStrike.Scenes.GameplayPanels.DoubleRewardButton);
        // Opening the ad freezes the game and pays nothing yet. The rig's steps still carry the ad
        // forward, and the second 1000 comes from watching it, before the close button is pressed.
        Assert.True(FrameLoop.IsGameFrozen);
        Assert.Equal(1000, PlayerPrefs.GetInt("cash"));
        rig.StepSeconds(6);
        Assert.Equal(2000, PlayerPrefs.GetInt("cash"));
        rig.Press(AdObjectNames.CloseButton);
        Assert.False(FrameLoop.IsGameFrozen);

        Assert.Equal(Gamemanager.DoubleRewardPaid, rig.TextOf(GameplayPanelsNames.DoubleRewardLabel));
        Assert.Equal("+2000", rig.TextOf(nameof(Gamemanager.Reward)));
        Assert.False(rig.Gm.DoubleRewardButton!.interactable);
        // A fresh ad is loaded by the facade after the close; it pays nothing more here.
        rig.Ads.Fill(AdFormat.Rewarded, Basalt.Platform.Ads.Testing.CompletionThread.Main);
        // Calls the handler directly, because the button no longer takes presses, then reports
        // another earned reward. Cash staying at 2000 proves the payment happens once per mission,
        // even with a new ad ready.
        rig.Gm.DoubleReward();
        rig.Facade!.HandleUserEarnedReward(new Reward("Reward", 1));
        Assert.Equal(2000, PlayerPrefs.GetInt("cash"));
        rig.AssertNoErrors();
    }

    /// <summary>
    /// The label is the same in both cases for different reasons: false builds no ads facade, while
    /// true leaves its request unfilled. That is why the second half, where an ad arrives, runs
    /// with ads alone.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_loaded_rewarded_ad_the_double_reward_is_a_notice_not_a_button_until_one_loads(bool withAds)
    {
        using var rig = new GameplayRig(withAds: withAds);
        rig.Play();
        Gamemanager.enemycounter = 1;
        rig.Kill();
        rig.StepSeconds(6);

        Assert.Equal(Gamemanager.DoubleRewardNoAd, rig.TextOf(GameplayPanelsNames.DoubleRewardLabel));
        Assert.False(rig.Gm.DoubleRewardButton!.interactable);
        // Goes round the disabled button, so the method itself must refuse: no freeze and no extra
        // cash.
        rig.Gm.DoubleReward();
        Assert.False(FrameLoop.IsGameFrozen);
        Assert.Equal(1000, PlayerPrefs.GetInt("cash"));
        if (!withAds) return;
        Assert.Equal(1, rig.Ads.CountOf(AdFormat.Rewarded)); // asked once, not once per press
        rig.Ads.Fill(AdFormat.Rewarded, Basalt.Platform.Ads.Testing.CompletionThread.Main);
        rig.Step();
        Assert.Equal(Gamemanager.DoubleRewardReady, rig.TextOf(GameplayPanelsNames.DoubleRewardLabel));
        Assert.True(rig.Gm.DoubleRewardButton.interactable);
    }

    [Fact]
    public void With_ads_removed_the_double_reward_is_not_offered()
    {
        using var rig = new GameplayRig();
        // Stored before the mission is entered, so the setting is in place when its scene starts.
        PlayerPrefs.SetInt("RemoveAds", 1);
        rig.Play();
        Gamemanager.enemycounter = 1;
        rig.Kill();
        rig.StepSeconds(6);
        Assert.Equal(Gamemanager.DoubleRewardNoAds, rig.TextOf(GameplayPanelsNames.DoubleRewardLabel));
        Assert.False(rig.Gm.DoubleRewardButton!.interactable);
        Assert.Equal(rig.Gm.doubletotal.ToString(), rig.Gm.doubletext!.text);
        rig.Gm.DoubleReward();
        Assert.Equal(0, rig.Ads.CountOf(AdFormat.Rewarded));
        Assert.Equal(1000, PlayerPrefs.GetInt("cash"));
    }

    [Fact]
    public void A_reward_earned_elsewhere_before_the_payout_pays_nothing_here()
    {
        using var rig = new GameplayRig();
        rig.Play();
        // An early claim must not be remembered: the reward reported next finds no payout to
        // double, so cash stays at 0.
        rig.Gm.DoubleReward(); // not on the complete panel yet
        rig.Facade!.HandleUserEarnedReward(new Reward("Reward", 1));
        Assert.Equal(0, PlayerPrefs.GetInt("cash"));
    }

    [Fact]
    public void Escape_pauses_resumes_and_leaves_a_finished_mission_but_never_reaches_the_quit()
    {
        using var rig = new GameplayRig();
        rig.Enter(level: 2);
        // Empties the timeline so that the search for unclaimed Escapes at the end starts from
        // here.
        rig.Timeline.Clear();
        rig.Key(KeyCode.Escape); // from the briefing: back to the menu
        rig.Step();
        Assert.Equal("MainMenu", rig.Scene);

        rig.Play(level: 2);
        rig.Key(KeyCode.Escape);
        rig.Key(KeyCode.Escape); // while the pause is on its way: taken, nothing more
        // Two seconds outlast the 1.5 s overlay that comes before the pause panel.
        rig.StepSeconds(2);
        Assert.True(rig.Shown(nameof(Gamemanager.PausePanel)));
        rig.Key(KeyCode.Escape);
        Assert.True(rig.Gm.IsPlaying);
        Assert.Equal(1f, Time.timeScale);

        Gamemanager.enemycounter = 1;
        rig.Kill();
        // The completion starts in the frame after the last death, so this step puts the next
        // Escape inside the payout.
        rig.Step();
        rig.Key(KeyCode.Escape); // during the payout: taken, nothing more
        rig.StepSeconds(6);
        Assert.True(rig.Shown(nameof(Gamemanager.CompletePanel)));
        rig.Key(KeyCode.Escape);
        rig.Step();
        Assert.Equal("MainMenu", rig.Scene);
        // Skips the six characters of a time stamp such as "0.000 " to compare the text alone. The
        // events below also show that the extra Escapes logged no second pause: level 2 counts
        // from zero, hence Level_3.
        Assert.DoesNotContain("Escape unclaimed", rig.Timeline.Entries().Select(e => e[6..]));
        Assert.Equal(["Paused_Level_3", "Completed_Level_3"], AnalyticsSdk.SentEvents);
    }
}

internal static class GameplayPanelsNames
{
    /// <summary>
    /// Follows the naming of the panel's label object, the button's name plus "Label". If that
    /// naming changes, TextOf throws because it finds no active text.
    /// </summary>
    public const string DoubleRewardLabel = BasaltStrike.Scenes.GameplayPanels.DoubleRewardButton + "Label";
}
