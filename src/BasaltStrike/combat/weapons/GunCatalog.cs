namespace BasaltStrike.Combat;

/// <summary>
/// The guns of the game. The shop's eight sit in the weapon manager's slots 12, 10, 8, 9, 13,
/// 11, 15, 14 (shop order); the sidearm every player carries sits in slot 2.
/// </summary>
public static class GunCatalog
{
    public const int SlotCount = 16;
    public const int SidearmSlot = 2;

    /// <summary>Weapon slot of each shop index.</summary>
    public static readonly int[] ShopSlots = [12, 10, 8, 9, 13, 11, 15, 14];

    public static readonly GunDef Sidearm = new("M9 SIDEARM", GunKind.Pistol, 0.35f, 0.3f, 0.7f, 0.7f, 0.2f, 12, 5f);

    /// <summary>The shop's guns by shop index, with the shop's stat values.</summary>
    public static readonly GunDef[] Shop =
    [
        new("SMG RIFLE", GunKind.Automatic, 0.3f, 0.5f, 0.2f, 0.3f, 0.4f, 32, 11f),
        new("CQ 16", GunKind.Burst, 0.4f, 0.5f, 0.6f, 0.5f, 0.4f, 30, 13f),
        new("SCAR", GunKind.Shotgun, 0.5f, 0.3f, 0.6f, 0.3f, 0.4f, 8, 1.6f, Pellets: 8),
        new("AK 47 LAVA", GunKind.Marksman, 0.8f, 0.7f, 0.7f, 0.6f, 0.4f, 10, 1.4f, HeadMultiplier: 4f),
        new("PDR", GunKind.Automatic, 0.7f, 0.5f, 0.8f, 0.5f, 0.6f, 30, 9f),
        new("M64C", GunKind.Burst, 0.7f, 0.5f, 0.8f, 0.5f, 0.6f, 30, 12f),
        new("HEAVY MACHINE GUN", GunKind.HeavyMachineGun, 0.7f, 0.5f, 0.8f, 0.5f, 0.6f, 100, 10f),
        new("BAZOOKA", GunKind.Rocket, 0.7f, 0.5f, 0.8f, 0.5f, 0.6f, 1, 0.8f),
    ];

    /// <summary>The gun a slot holds, or null for an empty slot.</summary>
    public static GunDef? ForSlot(int slot)
    {
        if (slot == SidearmSlot) return Sidearm;
        var i = Array.IndexOf(ShopSlots, slot);
        return i >= 0 ? Shop[i] : null;
    }

    /// <summary>The weapon slot for a shop index, or -1 outside 0 to 7.</summary>
    public static int SlotForShopIndex(int shopIndex) =>
        shopIndex >= 0 && shopIndex < ShopSlots.Length ? ShopSlots[shopIndex] : -1;
}
