using BasaltStrike.Config;

namespace BasaltStrike.Armory;

/// <summary>The armory's view of the shop's guns (<see cref="GunRecord.Shop"/>): which are owned.</summary>
public static class GunInfo
{
    /// <summary>Owned when its key holds exactly 1 or every gun was granted; gun 0 always.</summary>
    public static bool IsOwned(int index)
    {
        if (index == 0) return true;
        if (index < 0 || index >= GunRecord.Shop.Count) return false;
        return Basalt.Engine.PlayerPrefs.GetInt(GunRecord.Shop[index].Key!) == 1 || Basalt.Engine.PlayerPrefs.GetInt(StoreKeys.AllGuns) == 1;
    }

    /// <summary>The combat kit's weapon slot for a shop index, or -1 outside the shop.</summary>
    public static int SlotFor(int index) => index >= 0 && index < GunRecord.Shop.Count ? GunRecord.Shop[index].WeaponSlot : -1;
}
