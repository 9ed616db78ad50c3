namespace BasaltStrike.Config;

/// <summary>Every key the game keeps in the saved store, in one place.</summary>
public static class StoreKeys
{
    // Progress and supplies.
    public const string Cash = "cash";
    public const string MediKit = "MediKit";
    public const string Grenade = "Grenade";
    /// <summary>Front 1's unlock counter: the index of its last playable mission.</summary>
    public const string Unlocked = "Unlocked";
    /// <summary>Front 2's unlock counter.</summary>
    public const string Unlocked2 = "Unlocked2";
    /// <summary>1 once every gun was granted.</summary>
    public const string AllGuns = "AllGuns";
    /// <summary>The shop gun the player equipped last, so it is still theirs after a restart.</summary>
    public const string EquippedGun = "EquippedGun";
    /// <summary>1 once the shop gun of that index is owned (gun 0 has no key: it is always owned).</summary>
    public const string Gun1 = "G1", Gun2 = "G2", Gun3 = "G3", Gun4 = "G4", Gun5 = "G5", Gun6 = "G6", Gun7 = "G7";

    // Start-up road.
    /// <summary>1 once the privacy terms were accepted on the splash.</summary>
    public const string GameOpenFirstTime = "GameOpenFirstTime";
    /// <summary>1 once the menu gave a first player's starting supplies.</summary>
    public const string FirstTime = "FirstTime";
    public const string Privacy = "Privacy";

    // Ads.
    /// <summary>Not 0 once the player removed the ads.</summary>
    public const string RemoveAds = "RemoveAds";

    // Settings and controls.
    public const string Quality = "Quality";
    /// <summary>1 while the sound is off.</summary>
    public const string Sound = "Sound";
    public const string MouseSensitivity = "MouseSensitivity";
    public const string InvertY = "InvertY";
    public const string FieldOfView = "FieldOfView";
    /// <summary>Followed by an action's name: the key code bound to that action.</summary>
    public const string KeyBindingPrefix = "Key_";
}
