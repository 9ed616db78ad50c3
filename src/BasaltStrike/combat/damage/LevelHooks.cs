using Basalt.Engine;
using BasaltStrike.Gameplay;

namespace BasaltStrike.Combat;

/// <summary>The kits' calls into the scene's level controller, each with exactly its steps.</summary>
public static class LevelHooks
{
    public const string ControllerObjectName = "Gamemanager";

    /// <summary>The scene's level controller, looked up when a kit part starts.</summary>
    public static Gamemanager? Find() => GameObject.Find(ControllerObjectName)?.GetComponent<Gamemanager>();

    /// <summary>Combat kit: a soldier's health reached zero or below.</summary>
    public static void CombatKitEnemyDied(Gamemanager? gm)
    {
        gm?.ShowKillImage();
        Gamemanager.enemycounter -= 1;
        if (Gamemanager.enemycounter == 0) Gamemanager.checkcompleter = 1;
        Gamemanager.waveCounter += 1;
        if (Gamemanager.waveCounter == 3) gm?.WaveCalled();
        if (gm is not null)
        {
            gm.Enemykillcounts += 1;
            gm.CountingEnemies();
        }
    }

    /// <summary>Tactical kit: a squad soldier's health reached zero or below.</summary>
    public static void TacticalEnemyDied(Gamemanager? gm)
    {
        gm?.ShowKillImage();
        Gamemanager.enemycounter -= 1;
        if (Gamemanager.enemycounter == 0) Gamemanager.checkcompleter = 1;
    }

    /// <summary>Grenade weapon: one grenade released.</summary>
    public static void GrenadeThrown(Gamemanager? gm)
    {
        PlayerPrefs.SetInt(GrenadeKey, PlayerPrefs.GetInt(GrenadeKey) - 1);
        gm?.GrenadeCount();
    }

    /// <summary>Player character: dead, after its death sound.</summary>
    public static void PlayerDied(Gamemanager? gm) => gm?.LevelFailed();

    public const string GrenadeKey = "Grenade";
}
