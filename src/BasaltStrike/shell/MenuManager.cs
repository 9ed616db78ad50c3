using Basalt.Engine;

namespace BasaltStrike.Shell;

/// <summary>The main menu's controller. The process-wide choices the gameplay scenes read live here.</summary>
public sealed class MenuManager : Behaviour
{
    /// <summary>Zero-based mission index within the chosen front, 0 to 9.</summary>
    public static int CheckLevel;

    /// <summary>The chosen front: 1 = front 1, any other value = front 2.</summary>
    public static int CheckEnv = 1;

    /// <summary>True once the menu has asked for the app-open ad in this run.</summary>
    public static bool AppOPenAd;

    /// <summary>A rewarded ad paid for the next mission of the chosen front.</summary>
    public void UnlockLevels() { }
}
