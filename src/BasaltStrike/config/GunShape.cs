namespace BasaltStrike.Config;

/// <summary>Which procedural model a gun is drawn as.</summary>
public enum GunShape
{
    Smg,
    Carbine,
    Shotgun,
    LavaRifle,
    Bullpup,
    Marksman,
    HeavyMachineGun,
    RocketTube,
}
