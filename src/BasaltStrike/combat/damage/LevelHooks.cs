using Basalt.Engine;
using BasaltStrike.Config;

namespace BasaltStrike.Combat;

/// <summary>The kits' calls into the scene's level controller, through its one door.</summary>
public static class LevelHooks
{
    public const string ControllerObjectName = "Gamemanager";

    /// <summary>The scene's level controller, looked up when a kit part starts.</summary>
    public static ILevelController? Find() => GameObject.Find(ControllerObjectName)?.GetComponent<ILevelController>();

    /// <summary>Combat kit: a soldier's health reached zero or below.</summary>
    public static void CombatKitEnemyDied(ILevelController? level) => level?.CombatKitEnemyDied();

    /// <summary>Tactical kit: a squad soldier's health reached zero or below.</summary>
    public static void TacticalEnemyDied(ILevelController? level) => level?.TacticalEnemyDied();

    /// <summary>Grenade weapon: one grenade released.</summary>
    public static void GrenadeThrown(ILevelController? level)
    {
        PlayerPrefs.SetInt(StoreKeys.Grenade, PlayerPrefs.GetInt(StoreKeys.Grenade) - 1);
        level?.GrenadeCount();
    }

    /// <summary>Player character: dead, after its death sound.</summary>
    public static void PlayerDied(ILevelController? level) => level?.LevelFailed();
}
