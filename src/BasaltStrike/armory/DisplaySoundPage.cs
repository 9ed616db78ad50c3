using System.Globalization;
using Basalt.Engine;

namespace BasaltStrike.Armory;

/// <summary>
/// The display and sound page of the settings: frame-rate cap, vsync, fullscreen, master and
/// effects volume. Every change is stored and takes effect at once; the markers show what is in force.
/// </summary>
public sealed class DisplaySoundPage : Behaviour
{
    public const int VolumeStep = 10;

    public readonly List<GameObject> CapButtons = [];
    public GameObject VSyncOn = null!, VSyncOff = null!, FullscreenOn = null!, FullscreenOff = null!;
    public Text MasterValue = null!, EffectsValue = null!;
    public Image? MasterGauge, EffectsGauge;

    protected override void OnEnable()
    {
        if (MasterValue is null) return; // still being put together by the scene
        Show();
    }

    // The window may go fullscreen by F11 while the page is open.
    protected override void Update()
    {
        if (Marked(FullscreenOn) != Screen.fullScreen) Show();
    }

    public void FrameRateCap(int fps)
    {
        DisplaySettings.FrameRateCap = fps;
        Show();
    }

    public void VSync(int on)
    {
        DisplaySettings.VSync = on == 1;
        Show();
    }

    public void Fullscreen(int on)
    {
        DisplaySettings.Fullscreen = on == 1;
        Show();
    }

    public void MasterStep(int direction)
    {
        DisplaySettings.MasterVolume = ControlsSettings.Step(DisplaySettings.MasterVolume, direction, VolumeStep, 0, 100);
        Show();
    }

    public void EffectsStep(int direction)
    {
        DisplaySettings.EffectsVolume = ControlsSettings.Step(DisplaySettings.EffectsVolume, direction, VolumeStep, 0, 100);
        Show();
    }

    private void Show()
    {
        var cap = DisplaySettings.FrameRateCap;
        for (var i = 0; i < CapButtons.Count && i < DisplaySettings.FrameRateCaps.Length; i++)
            Mark(CapButtons[i], DisplaySettings.FrameRateCaps[i] == cap);
        var vsync = DisplaySettings.VSync;
        Mark(VSyncOn, vsync);
        Mark(VSyncOff, !vsync);
        Mark(FullscreenOn, Screen.fullScreen);
        Mark(FullscreenOff, !Screen.fullScreen);
        Volume(MasterValue, MasterGauge, DisplaySettings.MasterVolume);
        Volume(EffectsValue, EffectsGauge, DisplaySettings.EffectsVolume);
    }

    private static void Volume(Text text, Image? gauge, int v)
    {
        text.text = v.ToString(CultureInfo.InvariantCulture);
        if (gauge is not null) gauge.fillAmount = v / 100f;
    }

    private static bool Marked(GameObject button) => button.transform.childCount > 0 && button.transform.GetChild(0).gameObject.activeSelf;

    private static void Mark(GameObject button, bool on)
    {
        if (button.transform.childCount > 0) button.transform.GetChild(0).gameObject.SetActive(on);
    }
}
