using Basalt.Engine;
using BasaltStrike.Gameplay;

namespace BasaltStrike.Tests.Gameplay;

/// <summary>The player character as the combat kit makes it: health, a restart thaws time, death reports the failure.</summary>
public sealed class StandInPlayer : Behaviour, IPlayerCharacter
{
    public float health { get; set; } = 100f;

    // A restart from the pause panel loads the scene at time scale 0.
    protected override void Start() => Time.timeScale = 1f;

    public void Die(Gamemanager gm)
    {
        health = 0f;
        gm.LevelFailed();
    }
}

public sealed class StandInGrenade : Behaviour, IGrenadeWeapon
{
    public int ammo { get; set; }

    /// <summary>The grenade-throw hook: one saved grenade less, then the controller's text.</summary>
    public void Throw(Gamemanager gm)
    {
        ammo--;
        PlayerPrefs.SetInt("Grenade", PlayerPrefs.GetInt("Grenade") - 1);
        gm.GrenadeCount();
    }
}

public sealed class StandInCameraController : Behaviour, ICameraController
{
    public GameObject? player { get; set; }
}

/// <summary>
/// A head hit zone as the combat kit's: counts a head kill once per activation, for a player's
/// hit, not an explosion, from closer than 15 units.
/// </summary>
public sealed class StandInHeadZone : Behaviour
{
    public bool used;

    protected override void OnEnable() => used = false;

    public bool CountHeadKill(Gamemanager gm, float distance, bool byPlayer = true, bool explosion = false)
    {
        if (used || !byPlayer || explosion || distance >= 15f) return false;
        GameObject.Find(Gamemanager.HeadShotObject)?.GetComponent<AudioSource>()?.Play();
        Gamemanager.headshot = true;
        gm.headshotcount += 1;
        gm.BonusCount += 20;
        used = true;
        return true;
    }
}

/// <summary>The kits' enemy-death hooks, step by step, in the order the kits run them.</summary>
public static class StandInHooks
{
    public static void CombatKitEnemyDied(Gamemanager gm)
    {
        gm.ShowKillImage();
        Gamemanager.enemycounter -= 1;
        if (Gamemanager.enemycounter == 0) Gamemanager.checkcompleter = 1;
        Gamemanager.waveCounter += 1;
        if (Gamemanager.waveCounter == 3) gm.WaveCalled();
        gm.Enemykillcounts += 1;
        gm.CountingEnemies();
    }

    public static void TacticalEnemyDied(Gamemanager gm)
    {
        gm.ShowKillImage();
        Gamemanager.enemycounter -= 1;
        if (Gamemanager.enemycounter == 0) Gamemanager.checkcompleter = 1;
    }
}

/// <summary>Notes which clips were played, in order.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    public List<string> Played { get; } = [];
    public void Play(AudioSource source) => Played.Add(source.gameObject.name);
    public void Stop(AudioSource source) { }
    public bool IsPlaying(AudioSource source) => false;
}
