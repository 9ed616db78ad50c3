using Basalt.Engine;
using BasaltStrike.Config;

namespace BasaltStrike.Armory;

/// <summary>
/// The settings panel: graphics quality (low, medium, high) and sound on or off. A choice takes
/// effect at once and is stored; the stored choice is put back when the game starts.
/// </summary>
public sealed class GameSettingS : Behaviour
{
    public static readonly Color PlainColor = new(0.6666667f, 0.6666667f, 0.6666667f, 1f);
    public static readonly Color HighlightColor = new(1f, 0.627451f, 0f, 1f);

    public GameObject HighBtn = null!;
    public GameObject MediamBtn = null!;
    public GameObject LowBtn = null!;
    public GameObject SoundOn = null!;
    public GameObject SoundOff = null!;

    /// <summary>Game start: the quality level and listener volume the player chose last time.</summary>
    public static void ApplyStored()
    {
        if (PlayerPrefs.HasKey(StoreKeys.Quality)) QualitySettings.SetQualityLevel(Math.Clamp(PlayerPrefs.GetInt(StoreKeys.Quality), 0, 2));
        AudioListener.volume = PlayerPrefs.GetInt(StoreKeys.Sound) == 1 ? 0f : 1f;
        // The PC settings beside these: frame cap, vsync, the window, the volumes.
        DisplaySettings.ApplyStored();
    }

    protected override void Start()
    {
        // A first start stores the level in force, so the marker and the store agree with what is drawn.
        if (!PlayerPrefs.HasKey(StoreKeys.Quality)) PlayerPrefs.SetInt(StoreKeys.Quality, QualitySettings.GetQualityLevel());
        ShowMarkers();
    }

    // Marked the moment the panel opens, not a frame later when Start runs.
    protected override void OnEnable()
    {
        if (LowBtn is null) return; // still being put together by the scene
        ShowMarkers();
    }

    /// <summary>The markers show what is in force; the stored sound choice is the player's and stays.</summary>
    private void ShowMarkers()
    {
        ShowQualityMarker(QualitySettings.GetQualityLevel());
        // A master volume at 0 is not the sound switched off: the switch shows what the player chose.
        ShowSoundMarker(AudioListener.volume > 0f || (PlayerPrefs.GetInt(StoreKeys.Sound) != 1 && DisplaySettings.MasterVolume == 0) ? 0 : 1);
    }

    public void GraphicsSetting(int i)
    {
        if (i is < 0 or > 2) return;
        QualitySettings.SetQualityLevel(i);
        ShowQualityMarker(i);
        PlayerPrefs.SetInt(StoreKeys.Quality, i);
    }

    public void SoundOnOff(int i)
    {
        if (i is < 0 or > 1) return;
        AudioListener.volume = DisplaySettings.ListenerVolume(soundOn: i == 0);
        PlayerPrefs.SetInt(StoreKeys.Sound, i);
        ShowSoundMarker(i);
    }

    public void ChangeButtonColor()
    {
        Face(HighBtn, PlainColor);
        Face(LowBtn, PlainColor);
        Face(MediamBtn, PlainColor);
        Face(SoundOn, PlainColor);
        Face(SoundOff, PlainColor);
        switch (PlayerPrefs.GetInt(StoreKeys.Quality))
        {
            case 1 or 0: Face(HighBtn, HighlightColor); break;
            case 2: Face(MediamBtn, HighlightColor); break;
            case 3: Face(LowBtn, HighlightColor); break;
        }
        switch (PlayerPrefs.GetInt(StoreKeys.Sound))
        {
            case 1: Face(SoundOn, HighlightColor); break;
            case 0: Face(SoundOff, HighlightColor); break;
        }
    }

    private void ShowQualityMarker(int level)
    {
        Marker(LowBtn, level == 0);
        Marker(MediamBtn, level == 1);
        Marker(HighBtn, level == 2);
    }

    private void ShowSoundMarker(int choice)
    {
        Marker(SoundOn, choice == 0);
        Marker(SoundOff, choice == 1);
    }

    private static void Marker(GameObject button, bool on)
    {
        if (button.transform.childCount > 0) button.transform.GetChild(0).gameObject.SetActive(on);
    }

    private static void Face(GameObject button, Color color)
    {
        if (button.GetComponent<Image>() is { } face) face.color = color;
    }
}
