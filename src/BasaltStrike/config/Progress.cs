using Basalt.Engine;

namespace BasaltStrike.Config;

/// <summary>How the game reads and adds to the counts it keeps in the store.</summary>
public static class Progress
{
    /// <summary>
    /// A front's unlock counter (the index of its last playable mission). A counter below 0 (a
    /// damaged store) counts as 0: the first mission of a front is always playable.
    /// </summary>
    public static int Unlocked(string key) => Math.Max(0, PlayerPrefs.GetInt(key));

    /// <summary>Adds to a stored count; it stops at the largest value instead of wrapping round.</summary>
    public static int Add(string key, int amount) => PlayerPrefs.AddInt(key, amount);

    /// <summary>Whether one more of a counted item still fits.</summary>
    public static bool HasRoomFor(string key) => PlayerPrefs.GetInt(key) < int.MaxValue;

    /// <summary>Keys whose presence shows a player has played before (guns are added by the armory).</summary>
    public static readonly string[] ProgressKeys = [StoreKeys.Cash, StoreKeys.MediKit, StoreKeys.Grenade, StoreKeys.Unlocked, StoreKeys.Unlocked2, StoreKeys.AllGuns];
}
