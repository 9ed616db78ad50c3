using Basalt.Engine;
using BasaltStrike.Combat;
using BasaltStrike.Config;

namespace BasaltStrike.Armory;

/// <summary>
/// The display and sound settings a PC player looks for, each a store key beside the game's
/// others: a frame-rate cap (60, 120, 144 or none) and vsync, the window's size and fullscreen as
/// the player left them, and master and effects volume (0 to 100) beside the sound switch. They
/// are put back when the game starts and take effect the moment they change.
/// </summary>
public static class DisplaySettings
{
    public static readonly int[] FrameRateCaps = [60, 120, 144, 0];
    public const int DefaultFrameRateCap = 60;

    public static int FrameRateCap
    {
        get => PlayerPrefs.HasKey(StoreKeys.FrameRateCap) && Array.IndexOf(FrameRateCaps, PlayerPrefs.GetInt(StoreKeys.FrameRateCap)) >= 0
            ? PlayerPrefs.GetInt(StoreKeys.FrameRateCap) : DefaultFrameRateCap;
        set
        {
            if (Array.IndexOf(FrameRateCaps, value) < 0) return;
            PlayerPrefs.SetInt(StoreKeys.FrameRateCap, value);
            Application.targetFrameRate = value;
        }
    }

    public static bool VSync
    {
        get => !PlayerPrefs.HasKey(StoreKeys.VSync) || PlayerPrefs.GetInt(StoreKeys.VSync) == 1;
        set
        {
            PlayerPrefs.SetInt(StoreKeys.VSync, value ? 1 : 0);
            QualitySettings.vSyncCount = value ? 1 : 0;
        }
    }

    public static bool Fullscreen
    {
        get => PlayerPrefs.GetInt(StoreKeys.Fullscreen) == 1;
        // The window follows at its next frame and tells back, which stores it.
        set => Screen.fullScreen = value;
    }

    public static int MasterVolume
    {
        get => Volume(StoreKeys.MasterVolume);
        set
        {
            PlayerPrefs.SetInt(StoreKeys.MasterVolume, Math.Clamp(value, 0, 100));
            ApplyVolumes();
        }
    }

    public static int EffectsVolume
    {
        get => Volume(StoreKeys.EffectsVolume);
        set
        {
            PlayerPrefs.SetInt(StoreKeys.EffectsVolume, Math.Clamp(value, 0, 100));
            ApplyVolumes();
        }
    }

    private static int Volume(string key) =>
        PlayerPrefs.HasKey(key) && PlayerPrefs.GetInt(key) is var v and >= 0 and <= 100 ? v : 100;

    /// <summary>The listener's volume: nothing while the sound switch is off, else the master volume.</summary>
    public static float ListenerVolume(bool soundOn) => soundOn ? MasterVolume / 100f : 0f;

    /// <summary>Sound switch, master and effects volume into the sound device.</summary>
    public static void ApplyVolumes()
    {
        AudioListener.volume = ListenerVolume(PlayerPrefs.GetInt(StoreKeys.Sound) != 1);
        CombatSounds.EffectsVolume = EffectsVolume / 100f;
    }

    /// <summary>Game start: every stored choice back in force, and the window's changes stored from now on.</summary>
    public static void ApplyStored()
    {
        Application.targetFrameRate = FrameRateCap;
        QualitySettings.vSyncCount = VSync ? 1 : 0;
        var w = PlayerPrefs.GetInt(StoreKeys.WindowWidth);
        var h = PlayerPrefs.GetInt(StoreKeys.WindowHeight);
        if (w > 0 && h > 0) (Screen.windowedWidth, Screen.windowedHeight) = (w, h);
        Screen.fullScreen = Fullscreen;
        ApplyVolumes();
        Screen.windowChanged -= RememberWindow;
        Screen.windowChanged += RememberWindow;
    }

    /// <summary>The window as the player left it: its size when not fullscreen, and whether it is.</summary>
    public static void RememberWindow()
    {
        using (PlayerPrefs.BeginChange())
        {
            if (Screen.windowedWidth > 0 && Screen.windowedHeight > 0)
            {
                PlayerPrefs.SetInt(StoreKeys.WindowWidth, Screen.windowedWidth);
                PlayerPrefs.SetInt(StoreKeys.WindowHeight, Screen.windowedHeight);
            }
            PlayerPrefs.SetInt(StoreKeys.Fullscreen, Screen.fullScreen ? 1 : 0);
        }
    }
}
