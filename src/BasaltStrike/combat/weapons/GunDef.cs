using BasaltStrike.Config;

namespace BasaltStrike.Combat;

/// <summary>
/// One gun's tuning: its shop stats (0 to 1) and what they become in play. The shop stats are
/// the source; everything else is derived here so the shop bars and the gun always agree.
/// </summary>
public sealed record GunDef(
    string Name, GunKind Kind, float Damage, float Range, float Accuracy, float Reload, float Scope,
    int Magazine, float RoundsPerSecond, int Pellets = 1, float HeadMultiplier = 2f)
{
    /// <summary>The tuning of a shop gun, from its record.</summary>
    public static GunDef From(GunRecord gun) => new(gun.Name, gun.Kind, gun.Damage, gun.Range, gun.Accuracy, gun.Reload, gun.Scope,
        gun.Magazine, gun.RoundsPerSecond, gun.Pellets, gun.HeadMultiplier);

    /// <summary>Damage of one hit (one pellet) at full strength.</summary>
    public float HitDamage => (15f + 45f * Damage) / (Pellets > 1 ? Pellets * 0.45f : 1f);

    /// <summary>The distance where damage has fallen from full to half.</summary>
    public float HalfDamageDistance => 12f + 60f * Range;

    /// <summary>Spread cone half-angle in degrees when the gun is settled.</summary>
    public float BaseSpread => 0.15f + 1.6f * (1f - Accuracy);

    /// <summary>Extra spread each shot adds, and the most it can open to.</summary>
    public float BloomPerShot => Kind is GunKind.Marksman ? 2.5f : 0.35f + 0.5f * (1f - Accuracy);
    public float MaxSpread => BaseSpread + (Kind is GunKind.HeavyMachineGun ? 4.5f : 3.5f);

    /// <summary>Seconds to reload: 2.4 at a reload stat of 0 down to 1.2 at 1 (belt-fed guns take longer).</summary>
    public float ReloadSeconds => (2.4f - 1.2f * Reload) * (Kind is GunKind.HeavyMachineGun ? 1.6f : 1f);

    /// <summary>Field of view divisor while aiming down the sights.</summary>
    public float Zoom => Kind is GunKind.Marksman ? 2.2f + 3f * Scope : 1.2f + 1.2f * Scope;

    public float Interval => 1f / RoundsPerSecond;

    /// <summary>Recoil kick per shot, in degrees of view pitch.</summary>
    public float Recoil => Kind switch
    {
        GunKind.Marksman => 3.2f,
        GunKind.Shotgun => 4.0f,
        GunKind.Rocket => 5.0f,
        GunKind.HeavyMachineGun => 0.9f,
        GunKind.Pistol => 1.6f,
        _ => 0.7f + 0.6f * Damage,
    };

    /// <summary>Share of full damage left at a distance: full up close, half at <see cref="HalfDamageDistance"/>, never below a quarter.</summary>
    public float Falloff(float distance)
    {
        var k = distance / HalfDamageDistance;
        return Math.Clamp(1f - 0.5f * k * k, 0.25f, 1f);
    }

    /// <summary>Rounds carried beside the magazine at the start of a mission.</summary>
    public int StartReserve => Kind switch
    {
        GunKind.Rocket => 8,
        GunKind.Marksman => 40,
        GunKind.Shotgun => 40,
        GunKind.Pistol => 72,
        GunKind.HeavyMachineGun => 300,
        _ => Magazine * 6,
    };

    public bool FullAuto => Kind is GunKind.Automatic or GunKind.HeavyMachineGun;
}
