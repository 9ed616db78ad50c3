
namespace BasaltStrike.Armory;

/// <summary>One gun of the shop: what the display shows and what it costs.</summary>
public sealed record GunInfo(
    string Name, string? Key, int Price, string Description,
    float Damage, float Range, float Accuracy, float Reload, float Scope, int WeaponSlot)
{
    public const string AutoBurst =
        "Advanced Auto-burst mechanics allows each successive burst to fire with short delay as the trigger is held down.";
    public const string MultiShot =
        "The Scar claim to fame is its ability to shoot multiple projectiles, rather than a single bullet, increasing the probablity of a hit";
    public const string Marksman =
        "Select assassinations weapon with long range shooting power. Extremely dangerous. One Shot Dead";

    /// <summary>The shop's guns by shop index; the first is always owned.</summary>
    public static readonly IReadOnlyList<GunInfo> Table =
    [
        new("SMG RIFLE", null, 0, AutoBurst, 0.3f, 0.5f, 0.2f, 0.3f, 0.4f, 12),
        new("CQ 16", "G1", 2000, AutoBurst, 0.4f, 0.5f, 0.6f, 0.5f, 0.4f, 10),
        new("SCAR", "G2", 5000, MultiShot, 0.5f, 0.3f, 0.6f, 0.3f, 0.4f, 8),
        new("AK 47 LAVA", "G3", 8000, Marksman, 0.8f, 0.7f, 0.7f, 0.6f, 0.4f, 9),
        new("PDR", "G4", 10000, AutoBurst, 0.7f, 0.5f, 0.8f, 0.5f, 0.6f, 13),
        new("M64C", "G5", 12000, AutoBurst, 0.7f, 0.5f, 0.8f, 0.5f, 0.6f, 11),
        new("HEAVY MACHINE GUN", "G6", 14000, AutoBurst, 0.7f, 0.5f, 0.8f, 0.5f, 0.6f, 15),
        new("BAZOOKA", "G7", 15000, AutoBurst, 0.7f, 0.5f, 0.8f, 0.5f, 0.6f, 14),
    ];

    /// <summary>The price as the shop shows it.</summary>
    public string PriceText { get; } = Price.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Owned when its key holds exactly 1 or every gun was granted; gun 0 always.</summary>
    public static bool IsOwned(int index)
    {
        if (index == 0) return true;
        if (index < 0 || index >= Table.Count) return false;
        return Basalt.Engine.PlayerPrefs.GetInt(Table[index].Key!) == 1 || Basalt.Engine.PlayerPrefs.GetInt("AllGuns") == 1;
    }

    /// <summary>The combat kit's weapon slot for a shop index, or -1 outside the shop.</summary>
    public static int SlotFor(int index) => index >= 0 && index < Table.Count ? Table[index].WeaponSlot : -1;
}
