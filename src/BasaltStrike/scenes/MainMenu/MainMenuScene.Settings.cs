/*
 * Builds the settings panel, the display and volume page and the question asked before ads are
 * removed, with the row helpers they share. BuildSettings also creates the two sub-pages and
 * passes them its own panel, so that each one's close control can bring the settings back.
 * Components are added to a panel before its buttons, since the handlers call them; they keep the
 * option buttons and labels in their fields. Choice places one option in a row and ChoiceFace
 * gives it a hidden marker as child 0, which is how a component can show the chosen one.
 */
using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Armory;
using BasaltStrike.Art;
using BasaltStrike.Menu;

namespace BasaltStrike.Scenes;

public sealed partial class MainMenuScene
{
    private static GameObject BuildSettings(Transform root, MenuManager menu, Showroom w)
    {
        var panel = MenuWidgets.Modal(root, "SettingPanel", new Color(0.02f, 0.03f, 0.05f, 0.8f));
        // Two components share the panel: one takes the graphics and sound choices, the other the
        // privacy and ad actions.
        var settings = panel.AddComponent<GameSettingS>();
        var extras = panel.AddComponent<SettingsActions>();
        var card = MenuWidgets.Card(panel.transform, "SettingsCard", 1160, 880, inY: 70); // clear of the banner above
        MenuWidgets.Title(card.transform, "SettingsTitle", "SETTINGS", 30, 900);
        MenuWidgets.Close(card.transform, "Close:SettingPanel", () =>
            {
                panel.SetActive(false);
                // Leaving the settings brings the soldier model back. Opening a sub-page below
                // does not, because the player returns here from it.
                w.Soldier.SetActive(true);
            })
            .Pin(Anchor.TopRight, 80, 80, inX: 24, inY: 24);

        RowLabel(card.transform, "GraphicsLabel", "GRAPHICS", 130);
        settings.LowBtn = Choice(card.transform, "GraphicsSetting:0", "LOW", () => settings.GraphicsSetting(0), 0, 175, 3);
        settings.MediamBtn = Choice(card.transform, "GraphicsSetting:1", "MEDIUM", () => settings.GraphicsSetting(1), 1, 175, 3);
        settings.HighBtn = Choice(card.transform, "GraphicsSetting:2", "HIGH", () => settings.GraphicsSetting(2), 2, 175, 3);

        RowLabel(card.transform, "SoundLabel", "SOUND", 300);
        // Here 0 means on and 1 means off, the reverse of the VSync, fullscreen and invert
        // options, where 1 is on. Three slots are asked for so that the buttons match the graphics
        // row; the third stays empty.
        settings.SoundOn = Choice(card.transform, "SoundOnOff:0", "ON", () => settings.SoundOnOff(0), 0, 345, 3);
        settings.SoundOff = Choice(card.transform, "SoundOnOff:1", "OFF", () => settings.SoundOnOff(1), 1, 345, 3);

        RowLabel(card.transform, "ControlsLabel", "CONTROLS", 470);
        // The page is built now, hidden, and kept by the handler below, so opening it only swaps
        // which of the two panels is active.
        var controls = BuildControls(root, panel);
        MenuWidgets.Secondary(card.transform, "Open:ControlsPanel", "MOUSE, VIEW AND KEYS", () =>
            {
                panel.SetActive(false);
                controls.SetActive(true);
            }, 32)
            .Pin(Anchor.TopLeft, 480, 86, inX: 80, inY: 515);
        var display = BuildDisplaySound(root, panel);
        MenuWidgets.Secondary(card.transform, "Open:DisplayPanel", "DISPLAY AND VOLUME", () =>
            {
                panel.SetActive(false);
                display.SetActive(true);
            }, 32)
            .Pin(Anchor.TopLeft, 480, 86, inX: 600, inY: 515);

        RowLabel(card.transform, "PrivacyLabel", "PRIVACY AND ADS", 630);
        MenuWidgets.Secondary(card.transform, "PrivacyChoices", "PRIVACY CHOICES", extras.PrivacyChoices, 32)
            .Pin(Anchor.TopLeft, 480, 86, inX: 80, inY: 675);
        // Built under the root after the settings panel, so it is drawn over it. The settings stay
        // active behind the question.
        var confirm = BuildRemoveAdsConfirm(root, extras);
        var remove = MenuWidgets.Secondary(card.transform, "Open:RemoveAdsConfirm", "REMOVE ADS", () => confirm.SetActive(true), 32)
            .Pin(Anchor.TopLeft, 480, 86, inX: 600, inY: 675);
        // The label takes exactly the place of the button above. SettingsActions gets both, so
        // that it can show one and hide the other.
        var removed = UiObjects.Label(card.transform, "AdsRemoved", "ADS REMOVED", 32, MenuWidgets.Go, TextAnchor.MiddleCenter, FontStyle.Bold)
            .Pin(Anchor.TopLeft, 480, 86, inX: 600, inY: 675);
        extras.RemoveAdsBtn = remove.gameObject;
        extras.AdsRemovedLabel = removed.gameObject;
        extras.RemoveAdsConfirm = confirm;
        extras.StatusLine = UiObjects.Label(card.transform, "StatusLine", "", 26, Palette.Mist, TextAnchor.MiddleCenter)
            .Pin(Anchor.Bottom, 1000, 44, inY: 24);
        return panel;
    }

    /// <summary>The display and sound page, opened from the settings; its close goes back to them.</summary>
    internal static GameObject BuildDisplaySound(Transform root, GameObject back)
    {
        var panel = MenuWidgets.Modal(root, "DisplayPanel", new Color(0.02f, 0.03f, 0.05f, 0.8f));
        var page = panel.AddComponent<DisplaySoundPage>();
        var card = MenuWidgets.Card(panel.transform, "DisplayCard", 1160, 880, inY: 70); // clear of the banner above
        var t = card.transform;
        MenuWidgets.Title(t, "DisplayTitle", "DISPLAY AND VOLUME", 30, 900);
        MenuWidgets.Close(t, "Close:DisplayPanel", () =>
            {
                panel.SetActive(false);
                back.SetActive(true);
            })
            .Pin(Anchor.TopRight, 80, 80, inX: 24, inY: 24);

        RowLabel(t, "FrameRateLabel", "FRAME RATE LIMIT", 120);
        // The limits come from DisplaySettings, and the row adapts to however many there are; a
        // new entry makes each button narrower.
        var caps = DisplaySettings.FrameRateCaps;
        for (var i = 0; i < caps.Length; i++)
        {
            // The handler must capture this copy: a for loop has one i for all its passes, so
            // reading caps[i] at the click would use the value left after the loop.
            var fps = caps[i];
            // A limit of 0 stands for no limit and is shown as NONE. CapButtons is filled in the
            // same order as caps, so an index fits both.
            page.CapButtons.Add(Choice(t, "FrameRateCap:" + fps, fps == 0 ? "NONE" : fps.ToString(System.Globalization.CultureInfo.InvariantCulture),
                () => page.FrameRateCap(fps), i, 160, caps.Length, 84));
        }
        RowLabel(t, "VSyncLabel", "VSYNC", 264);
        // Four slots are requested for two options, which makes them 227.5 wide and leaves the
        // right half of the row free.
        page.VSyncOn = Choice(t, "VSync:1", "ON", () => page.VSync(1), 0, 304, 4, 84);
        page.VSyncOff = Choice(t, "VSync:0", "OFF", () => page.VSync(0), 1, 304, 4, 84);
        RowLabel(t, "FullscreenLabel", "FULLSCREEN (F11)", 408);
        page.FullscreenOn = Choice(t, "Fullscreen:1", "ON", () => page.Fullscreen(1), 0, 448, 4, 84);
        page.FullscreenOff = Choice(t, "Fullscreen:0", "OFF", () => page.Fullscreen(0), 1, 448, 4, 84);

        RowLabel(t, "MasterLabel", "MASTER VOLUME", 552);
        (page.MasterValue, page.MasterGauge) = Stepper(t, "MasterVolume", "MasterStep", page.MasterStep, 592, 80, 480);
        // Placed by hand because RowLabel fixes x at 80, and this label heads the second column at
        // 600.
        UiObjects.Label(t, "EffectsLabel", "EFFECTS VOLUME", 28, Palette.EmberLight, TextAnchor.MiddleLeft, FontStyle.Bold)
            .Pin(Anchor.TopLeft, 480, 40, inX: 600, inY: 552);
        (page.EffectsValue, page.EffectsGauge) = Stepper(t, "EffectsVolume", "EffectsStep", page.EffectsStep, 592, 600, 480);
        UiObjects.Label(t, "DisplayHint", "Each choice holds at once and at the next start.", 26, Palette.Mist, TextAnchor.MiddleCenter)
            .Pin(Anchor.Bottom, 1000, 44, inY: 24);
        // Starts hidden; the button in the settings shows it.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Rows put their buttons 40 to 45 below the label's y, which its height of 40 just allows.
    /// </summary>
    private static void RowLabel(Transform parent, string name, string text, float y) =>
        UiObjects.Label(parent, name, text, 28, Palette.EmberLight, TextAnchor.MiddleLeft, FontStyle.Bold)
            .Pin(Anchor.TopLeft, 600, 40, inX: 80, inY: y);

    /// <summary>One option of a row: child 0 is its selection marker, shown while it is chosen.</summary>
    private static GameObject Choice(Transform parent, string name, string label, Action onClick, int slot, float y, int perRow, float height = 100)
    {
        // The gaps of 30 are taken off before dividing. With three per row the width is (1000 -
        // 60) / 3 = 313.3, so slot 1 starts at 423.3 and slot 2 ends at 1080, which leaves 80 on a
        // card 1160 wide. slot counts from 0 and should stay below perRow, or the button leaves
        // the row.
        const float rowWidth = 1000f;
        var width = (rowWidth - 30f * (perRow - 1)) / perRow;
        var b = MenuWidgets.Plain(parent, name, Palette.Slate, onClick, 16)
            .Pin(Anchor.TopLeft, width, height, inX: 80 + slot * (width + 30), inY: y);
        return ChoiceFace(b.transform, name, label);
    }

    /// <summary>The face every option button shares: a hidden selection marker as child 0, then its label.</summary>
    private static GameObject ChoiceFace(Transform button, string name, string label)
    {
        // The marker must be created before the label to be child 0; in the other order, switching
        // child 0 would hide the text instead.
        var marker = UiObjects.Panel(button, name + "Marker", Palette.Ember.WithAlpha(0.22f), 16).Fill();
        marker.outlineColor = Palette.Ember;
        marker.outlineWidth = 4;
        marker.raycastTarget = false;
        // No option looks chosen until the owning component turns a marker on.
        marker.gameObject.SetActive(false);
        UiObjects.Label(button, name + "Label", label, 36, Palette.Bone, TextAnchor.MiddleCenter, FontStyle.Bold)
            .rectTransform.Stretch();
        return button.gameObject;
    }

    private static GameObject BuildRemoveAdsConfirm(Transform root, SettingsActions extras)
    {
        var panel = MenuWidgets.Modal(root, "RemoveAdsConfirm");
        var card = MenuWidgets.Card(panel.transform, "RemoveAdsCard", 820, 420);
        MenuWidgets.Title(card.transform, "RemoveAdsTitle", "REMOVE ADS?", 44, 740, 54);
        MenuWidgets.Body(card.transform, "RemoveAdsText", "Ads will be switched off on this device for good. Rewarded unlocks go with them.", 130, 700, 130);
        // Only the cancel button closes the panel here. The confirming one calls SettingsActions,
        // which has been given this panel as RemoveAdsConfirm.
        MenuWidgets.Primary(card.transform, "RemoveAds", "REMOVE ADS", extras.RemoveAds)
            .Pin(Anchor.Bottom, 280, 86, inX: -150, inY: 40);
        MenuWidgets.Secondary(card.transform, "Close:RemoveAdsConfirm", "CANCEL", () => panel.SetActive(false))
            .Pin(Anchor.Bottom, 280, 86, inX: 150, inY: 40);
        panel.SetActive(false);
        return panel;
    }
}
