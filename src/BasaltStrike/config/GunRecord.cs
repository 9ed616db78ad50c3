using System.Globalization;

namespace BasaltStrike.Config;

/// <summary>
/// One gun of the shop, held once for everything that reads it: the shop (name, store key, price,
/// stats, description), the weapons (kind, slot, magazine, rate, pellets, head bonus; the shop's
/// stats become their tuning), the models (shape) and the sounds (kind).
/// </summary>
/// <param name="Key">Store key that holds 1 once the gun is owned; null for the gun every player owns.</param>
/// <param name="WeaponSlot">The weapon manager's slot the gun sits in.</param>
public sealed record GunRecord(
    string Name, string? Key, int Price, string Description,
    float Damage, float Range, float Accuracy, float Reload, float Scope,
    GunKind Kind, int WeaponSlot, GunShape Shape, int Magazine, float RoundsPerSecond, int Pellets = 1, float HeadMultiplier = 2f)
{
    public const string AutoBurst =
        "Advanced Auto-burst mechanics allows each successive burst to fire with short delay as the trigger is held down.";
    public const string MultiShot =
        "The Scar claim to fame is its ability to shoot multiple projectiles, rather than a single bullet, increasing the probablity of a hit";
    public const string Marksman =
        "Select assassinations weapon with long range shooting power. Extremely dangerous. One Shot Dead";

    /// <summary>The shop's guns by shop index (0 to 7); the first is always owned.</summary>
    public static readonly IReadOnlyList<GunRecord> Shop =
    [
        new("SMG RIFLE", null, 0, AutoBurst, 0.3f, 0.5f, 0.2f, 0.3f, 0.4f, GunKind.Automatic, 12, GunShape.Smg, 32, 11f),
        new("CQ 16", StoreKeys.Gun1, 2000, AutoBurst, 0.4f, 0.5f, 0.6f, 0.5f, 0.4f, GunKind.Burst, 10, GunShape.Carbine, 30, 13f),
        new("SCAR", StoreKeys.Gun2, 5000, MultiShot, 0.5f, 0.3f, 0.6f, 0.3f, 0.4f, GunKind.Shotgun, 8, GunShape.Shotgun, 8, 1.6f, Pellets: 8),
        new("AK 47 LAVA", StoreKeys.Gun3, 8000, Marksman, 0.8f, 0.7f, 0.7f, 0.6f, 0.4f, GunKind.Marksman, 9, GunShape.LavaRifle, 10, 1.4f, HeadMultiplier: 4f),
        new("PDR", StoreKeys.Gun4, 10000, AutoBurst, 0.7f, 0.5f, 0.8f, 0.5f, 0.6f, GunKind.Automatic, 13, GunShape.Bullpup, 30, 9f),
        new("M64C", StoreKeys.Gun5, 12000, AutoBurst, 0.7f, 0.5f, 0.8f, 0.5f, 0.6f, GunKind.Burst, 11, GunShape.Marksman, 30, 12f),
        new("HEAVY MACHINE GUN", StoreKeys.Gun6, 14000, AutoBurst, 0.7f, 0.5f, 0.8f, 0.5f, 0.6f, GunKind.HeavyMachineGun, 15, GunShape.HeavyMachineGun, 100, 10f),
        new("BAZOOKA", StoreKeys.Gun7, 15000, AutoBurst, 0.7f, 0.5f, 0.8f, 0.5f, 0.6f, GunKind.Rocket, 14, GunShape.RocketTube, 1, 0.8f),
    ];

    /// <summary>The price as the shop shows it.</summary>
    public string PriceText { get; } = Price.ToString(CultureInfo.InvariantCulture);
}
