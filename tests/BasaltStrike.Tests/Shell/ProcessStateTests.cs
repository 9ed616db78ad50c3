/*
 * Plays a session to the menu, dirties static fields of the menu, the gameplay and the clock, then
 * checks that StaticState.Reset brings back a new process's values, with no active scene name, ads
 * object or Firebase flag left over. Without that, one test's state would leak into the next.
 */
using Basalt.Engine;
using BasaltStrike.Armory;
using BasaltStrike.Gameplay;
using BasaltStrike.Menu;
using BasaltStrike.Tests.TestSupport;

namespace BasaltStrike.Tests.Shell;

[Collection("Engine")]
public sealed class ProcessStateTests
{
    [Fact]
    public void A_played_session_leaves_nothing_behind_for_the_next_one()
    {
        using (var host = new GameTestHost(autoplay: true))
        {
            host.StepUntil(() => host.ActiveScene == "MainMenu", 1500, "main menu active");
            MenuManager.CheckLevel = 7;
            MenuManager.CheckEnv = 3;
            MenuManager.AppOPenAd = true;
            GunsSelection.CheckGun = 4;
            Gamemanager.enemycounter = 12;
            Gamemanager.headshot = true;
            Time.timeScale = 0f;
        }

        // Disposing the host has already run this reset; a second run must land on the same
        // values, where CheckEnv starts at 1, not 0.
        StaticState.Reset();

        Assert.Equal((0, 1, false, 0, 0, false), (MenuManager.CheckLevel, MenuManager.CheckEnv, MenuManager.AppOPenAd,
            GunsSelection.CheckGun, Gamemanager.enemycounter, Gamemanager.headshot));
        Assert.False(FirebaseInitialization.firebaseCheck);
        Assert.Null(BasaltStrike.Ads.adsplugin.instance);
        Assert.Equal((0, 1f, ""), (Time.frameCount, Time.timeScale, SceneManager.GetActiveScene().name));
        Assert.Null(GameObject.Find(BasaltStrike.Ads.AdsSetup.FacadeObjectName));
        Assert.Contains("menu.level", ProcessReset.Registered);
        Assert.Contains("platform.ads", ProcessReset.Registered);
    }
}
