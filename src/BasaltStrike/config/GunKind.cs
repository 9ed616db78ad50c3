namespace BasaltStrike.Config;

/// <summary>How a gun fires, after the shop's descriptions.</summary>
public enum GunKind
{
    Pistol,
    Automatic,
    Burst,
    Shotgun,
    Marksman,
    HeavyMachineGun,
    Rocket,
}
