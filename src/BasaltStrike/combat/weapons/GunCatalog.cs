using BasaltStrike.Config;

namespace BasaltStrike.Combat;

/// <summary>
/// The guns of the game. The shop's eight sit in the weapon manager's slots 12, 10, 8, 9, 13,
/// 11, 15, 14 (shop order); the sidearm every player carries sits in slot 2.
/// </summary>
public static class GunCatalog
{
    public const int SlotCount = 16;
    public const int SidearmSlot = 2;

    /// <summary>Weapon slot of each shop index, from the shop's records.</summary>
    public static readonly int[] ShopSlots = GunRecord.Shop.Select(g => g.WeaponSlot).ToArray();

    public static readonly GunDef Sidearm = new("M9 SIDEARM", GunKind.Pistol, 0.35f, 0.3f, 0.7f, 0.7f, 0.2f, 12, 5f);

    /// <summary>The shop's guns by shop index, tuned from their records.</summary>
    public static readonly GunDef[] Shop = GunRecord.Shop.Select(GunDef.From).ToArray();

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
