using BasaltStrike.Shell;

namespace BasaltStrike.Tests.TestSupport;

/// <summary>The one place that puts the game's process-wide values back to how a new process has them.</summary>
public static class StaticState
{
    public static void Reset()
    {
        FirebaseInitialization.firebaseCheck = false;
        MenuManager.CheckLevel = 0;
        MenuManager.CheckEnv = 1;
        MenuManager.AppOPenAd = false;
        BasaltStrike.Armory.GunsSelection.CheckGun = 0;
        BasaltStrike.Gameplay.Gamemanager.enemycounter = 0;
        BasaltStrike.Gameplay.Gamemanager.checkcompleter = 0;
        BasaltStrike.Gameplay.Gamemanager.waveCounter = 0;
        BasaltStrike.Gameplay.Gamemanager.headshot = false;
        BackKey.Reset();
        BasaltStrike.Ads.Tiered.PlayerPrefManager._instance = null;
    }
}
