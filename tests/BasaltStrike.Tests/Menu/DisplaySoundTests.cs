using Basalt.Engine;
using BasaltStrike.Armory;
using BasaltStrike.Combat;
using BasaltStrike.Config;

namespace BasaltStrike.Tests.Menu;

/// <summary>The display and sound settings: chosen on their page, in force at once, stored, and back at the next start.</summary>
[Collection("Engine")]
public sealed class DisplaySoundTests
{
    [Fact]
    public void Display_and_volume_choices_hold_at_once_and_come_back_at_the_next_start()
    {
        var kept = new Dictionary<string, int>();
        using (var rig = new MenuRig())
        {
            rig.Ready();
            DisplaySettings.ApplyStored(); // as the game's start does
            Assert.Equal(60, Application.targetFrameRate);
            Assert.Equal(1, QualitySettings.vSyncCount);
            rig.Click("Settings");
            rig.Click("Open:DisplayPanel");
            rig.Click("FrameRateCap:0");
            rig.Click("VSync:0");
            rig.Click("MasterStep:-1");
            rig.Click("MasterStep:-1");
            rig.Click("EffectsStep:-1");
            Assert.Equal(0, Application.targetFrameRate);
            Assert.Equal(0, QualitySettings.vSyncCount);
            Assert.Equal(0.8f, AudioListener.volume, 3);
            Assert.Equal(0.9f, CombatSounds.EffectsVolume, 3);
            Assert.Equal("80", MenuRig.TextOf("MasterVolumeValue"));

            // The window tells of a new size and of fullscreen; both are stored.
            (Screen.windowedWidth, Screen.windowedHeight) = (1366, 768);
            Screen.fullScreen = true;
            Screen.RaiseWindowChanged();
            Assert.Equal(1366, PlayerPrefs.GetInt(StoreKeys.WindowWidth));
            Assert.Equal(1, PlayerPrefs.GetInt(StoreKeys.Fullscreen));
            rig.Step(2);
            Assert.True(MenuRig.Find("Fullscreen:1").transform.GetChild(0).gameObject.activeSelf);

            // The sound switch still silences everything, and gives the master volume back.
            rig.Click("Close:DisplayPanel");
            rig.Click("SoundOnOff:1");
            Assert.Equal(0f, AudioListener.volume);
            rig.Click("SoundOnOff:0");
            Assert.Equal(0.8f, AudioListener.volume, 3);
            foreach (var k in new[] { StoreKeys.FrameRateCap, StoreKeys.VSync, StoreKeys.MasterVolume, StoreKeys.EffectsVolume,
                         StoreKeys.WindowWidth, StoreKeys.WindowHeight, StoreKeys.Fullscreen })
                kept[k] = PlayerPrefs.GetInt(k);
        }

        // A new run on the same store: the engine's statics start over, the store brings the choices back.
        GameTestProcess.ResetWithGame();
        PlayerPrefs.Open(null);
        foreach (var (k, v) in kept) PlayerPrefs.SetInt(k, v);
        GameSettingS.ApplyStored();
        Assert.Equal(0, Application.targetFrameRate);
        Assert.Equal(0, QualitySettings.vSyncCount);
        Assert.Equal((1366, 768), (Screen.windowedWidth, Screen.windowedHeight));
        Assert.True(Screen.fullScreen);
        Assert.Equal(0.8f, AudioListener.volume, 3);
        Assert.Equal(0.9f, CombatSounds.EffectsVolume, 3);
        GameTestProcess.ResetWithGame();
    }
}
