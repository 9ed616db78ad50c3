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
    /// <summary>Followed by an action's name: the action's second key (0 or absent: none but its default).</summary>
    public const string SecondKeyPrefix = "Key2_";
    /// <summary>Mouse sensitivity while aiming down the sights, 1 to 100 (absent: the same as the mouse's).</summary>
    public const string AimSensitivity = "AimSensitivity";
    /// <summary>Gamepad stick look speed, 1 to 100 (default 50), and the sticks' dead zone in hundredths, 0 to 50 (default 18).</summary>
    public const string PadSensitivity = "PadSensitivity";
    public const string PadDeadZone = "PadDeadZone";

    // Display and sound, applied by the window and the sound device.
    /// <summary>Frames a second the window aims for: 60, 120, 144, or 0 for no limit (absent: 60).</summary>
    public const string FrameRateCap = "FrameRateCap";
    /// <summary>1 = frames wait for the display's refresh (absent: on), 0 = they do not.</summary>
    public const string VSync = "VSync";
    /// <summary>The window's size when not fullscreen, and 1 while fullscreen, as the player left them.</summary>
    public const string WindowWidth = "WindowWidth", WindowHeight = "WindowHeight", Fullscreen = "Fullscreen";
    /// <summary>Master and effects volume, 0 to 100 (absent: 100); the sound switch still silences all.</summary>
    public const string MasterVolume = "MasterVolume", EffectsVolume = "EffectsVolume";
}
