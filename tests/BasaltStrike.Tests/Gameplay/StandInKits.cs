using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Combat;
using BasaltStrike.Gameplay;

namespace BasaltStrike.Tests.Gameplay;

/// <summary>The player character as the combat kit makes it (the real one needs the whole combat world): health, a restart thaws time, death reports the failure.</summary>
public sealed class StandInPlayer : Behaviour, IPlayerCharacter
{
    public float health { get; set; } = 100f;

    // A restart from the pause panel loads the scene at time scale 0.
    protected override void Start() => Time.timeScale = 1f;

    /// <summary>Dead, after its death sound: the kit's player-death hook.</summary>
    public void Die(Gamemanager gm)
    {
        health = 0f;
        LevelHooks.PlayerDied(gm);
    }
}

public sealed class StandInGrenade : Behaviour, IGrenadeWeapon
{
    public int ammo { get; set; }

    /// <summary>The grenade-throw hook: one saved grenade less, then the controller's text.</summary>
    public void Throw(Gamemanager gm)
    {
        ammo--;
        LevelHooks.GrenadeThrown(gm);
    }
}

public sealed class StandInCameraController : Behaviour, ICameraController
{
    public GameObject? player { get; set; }
}

/// <summary>
/// Enemies of both kits as the combat world makes them, so the kits' own hooks (enemy health,
/// hit zones, the tactical health) are what reports to the controller.
/// </summary>
public static class KitEnemies
{
    /// <summary>A combat-kit soldier with a head zone (carrying the head-shot sound) and a torso zone.</summary>
    public static (EnemyHealth Health, HitZone Head, HitZone Torso) Soldier(Gamemanager gm)
    {
        var body = new GameObject("Soldier");
        var health = body.AddComponent<EnemyHealth>();
        health.gamemanager = gm;
        return (health, Zone(body, health, gm, HitZoneKind.Head), Zone(body, health, gm, HitZoneKind.Torso));
    }

    public static TacticalHealth Tactical(Gamemanager gm)
    {
        var t = new GameObject("SquadSoldier").AddComponent<TacticalHealth>();
        t.gamemanager = gm;
        return t;
    }

    /// <summary>A player's bullet from <paramref name="distance"/> units away, enough to kill.</summary>
    public static DamageInfo Shot(HitZone zone, float distance = 5f, bool explosion = false) => new()
    {
        Amount = 1000f,
        Point = zone.transform.position,
        AttackerPosition = zone.transform.position + new Vector3(0, 0, distance),
        FromPlayer = true,
        Explosion = explosion,
    };

    private static HitZone Zone(GameObject body, IDamageable owner, Gamemanager gm, HitZoneKind kind)
    {
        var go = new GameObject(kind.ToString());
        go.transform.SetParent(body.transform);
        var zone = go.AddComponent<HitZone>();
        zone.kind = kind;
        zone.multiplier = HitZone.DefaultMultiplier(kind);
        zone.owner = owner;
        zone.gamemanager = gm;
        if (kind == HitZoneKind.Head) zone.headShotSound = GameObject.Find(Gamemanager.HeadShotObject)?.GetComponent<AudioSource>();
        return zone;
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
