/*
 * Lets the built-in player run the real game from an empty store through its first mission and
 * back to the menu. The test only waits for milestones, each with a frame limit, and compares the
 * store on disk after the payout with the store after shopping.
 */
using Basalt.Engine;
using Basalt.Testing;
using BasaltStrike.Gameplay;
using Xunit.Abstractions;

namespace BasaltStrike.Tests.Gameplay;

/// <summary>The built-in player on a fresh install: start-up, menu, front 1 mission 1, back to the menu.</summary>
[Collection("Engine")]
public sealed class FirstMissionRunTests(ITestOutputHelper output)
{
    [Fact]
    public void A_fresh_install_plays_the_first_mission_to_its_payout_and_returns_to_the_menu_with_it_unlocked()
    {
        using var host = new GameTestHost(autoplay: true, seed: 1);
        host.StepUntil("the first mission", 6000, () => host.ActiveScene == "GamePlay");
        var entered = host.FramesStepped;
        // The limit is 36,000 frames, ten minutes at 60 a second. The pattern is false while the
        // object, its component or the panel is null, so it can be polled during loading.
        host.StepUntil("a complete panel", 60 * 60 * 10, () =>
            GameObject.Find("Gamemanager")?.GetComponent<Gamemanager>() is { CompletePanel.activeInHierarchy: true });
        var completed = host.FramesStepped;
        host.StepUntil("the menu again", 3000, () => host.ActiveScene == "MainMenu");
        output.WriteLine($"mission from frame {entered}, complete panel at {completed}, menu at {host.FramesStepped}");
        var paid = host.StoreOnDisk();
        Assert.Equal(1000, paid["cash"]);
        Assert.Equal(1, paid["Unlocked"]);

        // Then it shops before mission 2: whatever cash it spends goes on med-kits (a video pays for a gun).
        host.StepUntil("the menu's mission buttons", 3600, () => GameObject.Find("LoadLevel:1") is not null);
        var shopped = host.StoreOnDisk();
        // Each kit costs 1000, so the sum holds whether the player kept 1000 and bought none or
        // has 0 and one more kit.
        Assert.Equal(1000, shopped["cash"] + 1000 * (shopped["MediKit"] - paid["MediKit"]));
        Assert.Equal(1, shopped["Unlocked"]);
        var events = host.AnalyticsEvents();
        Assert.Contains("Selected_Level_1", events);
        Assert.Contains("Completed_Level_1", events);
        Assert.True(GameObject.Find("LoadLevel:1")!.GetComponent<Button>()!.interactable, "mission 2 open in the menu");
        // The buttons count from 0, so LoadLevel:2 is mission 3, which must still be locked.
        Assert.False(GameObject.Find("LoadLevel:2")!.GetComponent<Button>()!.interactable);
    }
}
