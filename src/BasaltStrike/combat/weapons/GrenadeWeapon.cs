using System.Numerics;
using Basalt.Engine;

namespace BasaltStrike.Combat;

/// <summary>
/// The player's grenades. The level controller loads <see cref="ammo"/> from the saved count when
/// the mission starts; each throw releases one grenade on an arc and runs the grenade-throw hook.
/// </summary>
public sealed class GrenadeWeapon : Behaviour, IGrenadeWeapon
{
    public const float ThrowSpeed = 15f;
    public const float Cooldown = 0.9f;

    /// <summary>Grenades the player can still throw in this mission.</summary>
    public int ammo { get; set; }

    public ILevelController? gamemanager;
    private float _ready;

    public int Thrown { get; private set; }

    protected override void Start() => gamemanager ??= LevelHooks.Find();

    /// <summary>Throws one grenade from the eye along the view, lofted a little; false when none is left or it is too soon.</summary>
    public bool Throw(CombatDirector d, Vector3 eye, Vector3 look, Vector3 carry)
    {
        if (ammo <= 0 || Time.time < _ready || d.Shots is null) return false;
        var v = Vector3.Normalize(look + new Vector3(0, 0.25f, 0)) * ThrowSpeed + carry * 0.5f;
        if (!d.Shots.ThrowGrenade(eye + look * 0.5f, v, true, d.Player?.gameObject)) return false;
        ammo--;
        Thrown++;
        _ready = Time.time + Cooldown;
        d.Sounds?.Play(CombatSounds.Throw, eye, 0.6f);
        LevelHooks.GrenadeThrown(gamemanager);
        return true;
    }
}
