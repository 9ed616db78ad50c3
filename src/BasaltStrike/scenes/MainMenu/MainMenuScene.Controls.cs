/*
 * Lays out the controls page: look and gamepad steppers with the invert choice on the left, and
 * two key buttons for each action on the right. BuildControls adds a ControlsSettings component
 * first, then hands its methods to the buttons as click handlers and stores the created texts,
 * gauges and buttons in its fields. This code therefore sets no values itself; the labels start
 * empty and the component holds what it needs to fill them. Stepper also serves the display page,
 * and the invert options take their face from ChoiceFace, so a change to either shows on other
 * pages too.
 */
using Basalt.Engine;
using BasaltStrike.Armory;
using BasaltStrike.Art;
using BasaltStrike.Combat;

namespace BasaltStrike.Scenes;

public sealed partial class MainMenuScene
{
    // ---- Controls page, opened from the settings ------------------------------------------------

    private const float ControlsLeft = 80f, ControlsLeftWidth = 620f, ControlsRight = 800f, ControlsRightWidth = 760f;

    /// <summary>The controls page; its close goes back to <paramref name="settings"/> (the settings panel, or the pause).</summary>
    internal static GameObject BuildControls(Transform root, GameObject settings)
    {
        // The page hangs from the root beside the settings panel, not inside it, so it can stay
        // visible while that panel is switched off.
        var panel = MenuWidgets.Modal(root, "ControlsPanel", new Color(0.02f, 0.03f, 0.05f, 0.8f));
        // The component must exist before the rows below, because their buttons take its methods
        // as handlers and their texts and gauges are stored in it.
        var c = panel.AddComponent<ControlsSettings>();
        var card = MenuWidgets.Card(panel.transform, "ControlsCard", 1640, 880, inY: 70); // clear of the banner above
        var t = card.transform;
        MenuWidgets.Title(t, "ControlsTitle", "CONTROLS", 30, 900);
        MenuWidgets.Close(t, "Close:ControlsPanel", () =>
            {
                // The swap mirrors the one that opened the page: this panel goes off and the panel
                // given by the caller comes back.
                panel.SetActive(false);
                settings.SetActive(true);
            })
            .Pin(Anchor.TopRight, 80, 80, 24, 24);

        // Left: the look and the pad, each a value between a minus and a plus.
        ControlsLabel(t, "SensitivityLabel", "MOUSE SENSITIVITY", ControlsLeft, 106, ControlsLeftWidth);
        (c.SensitivityValue, c.SensitivityGauge) = Stepper(t, "Sensitivity", "SensitivityStep", c.SensitivityStep, 146);
        ControlsLabel(t, "AimSensitivityLabel", "AIMING SENSITIVITY", ControlsLeft, 224, ControlsLeftWidth);
        var (aimValue, aimGauge) = Stepper(t, "AimSensitivity", "AimSensitivityStep", c.AimSensitivityStep, 264);
        (c.AimSensitivityValue, c.AimSensitivityGauge) = (aimValue, aimGauge);
        ControlsLabel(t, "FieldOfViewLabel", "FIELD OF VIEW", ControlsLeft, 342, ControlsLeftWidth);
        (c.FieldOfViewValue, c.FieldOfViewGauge) = Stepper(t, "FieldOfView", "FieldOfViewStep", c.FieldOfViewStep, 382);
        ControlsLabel(t, "PadSensitivityLabel", "GAMEPAD STICK SPEED", ControlsLeft, 460, ControlsLeftWidth);
        var (padValue, padGauge) = Stepper(t, "PadSensitivity", "PadSensitivityStep", c.PadSensitivityStep, 500);
        (c.PadSensitivityValue, c.PadSensitivityGauge) = (padValue, padGauge);
        ControlsLabel(t, "PadDeadZoneLabel", "GAMEPAD DEAD ZONE", ControlsLeft, 578, ControlsLeftWidth);
        var (deadValue, deadGauge) = Stepper(t, "PadDeadZone", "PadDeadZoneStep", c.PadDeadZoneStep, 618);
        (c.PadDeadZoneValue, c.PadDeadZoneGauge) = (deadValue, deadGauge);

        ControlsLabel(t, "InvertLabel", "INVERT Y", ControlsLeft, 696, ControlsLeftWidth);
        // Two buttons and a 30 gap fill the column: (620 - 30) / 2 = 295, so ON spans 80 to 375
        // and OFF 405 to 700.
        const float half = (ControlsLeftWidth - 30f) / 2f;
        // The field keeps the button's object, whose child 0 is the marker. The number in the name
        // matches the argument passed: 1 for on, 0 for off.
        c.InvertOn = ControlsChoice(t, "InvertY:1", "ON", () => c.InvertY(1), ControlsLeft, 736, half);
        c.InvertOff = ControlsChoice(t, "InvertY:0", "OFF", () => c.InvertY(0), ControlsLeft + half + 30f, 736, half);

        MenuWidgets.Secondary(t, "ResetControls", "RESET TO DEFAULTS", c.ResetControls, 26)
            .Pin(Anchor.TopRight, 340, 64, 128, 32);

        // The rule stands in the gap between the columns, which end at 700 and start at 800. It
        // takes no pointer events, as it is only decoration.
        UiObjects.Panel(t, "ControlsRule", Palette.Steel.WithAlpha(0.25f), 1)
            .Pin(Anchor.TopLeft, 3, 690, 749, 106).raycastTarget = false;

        // Right: every action with two keys; either may be changed.
        ControlsLabel(t, "BindingsLabel", "KEY BINDINGS", ControlsRight, 106, 300);
        UiObjects.Label(t, "BindingsFirst", "KEY", 24, Palette.Mist, TextAnchor.MiddleCenter, FontStyle.Bold)
            .Pin(Anchor.TopLeft, BindWidth, 40, BindFirst, 106);
        UiObjects.Label(t, "BindingsSecond", "SECOND KEY", 24, Palette.Mist, TextAnchor.MiddleCenter, FontStyle.Bold)
            .Pin(Anchor.TopLeft, BindWidth, 40, BindSecond, 106);
        // Rows start at 150 and step by BindRow with no scrolling, so every value added to
        // PlayerAction makes the list 38 longer and must still fit the card.
        var y = 150f;
        foreach (var action in Enum.GetValues<PlayerAction>())
        {
            var name = ControlsSettings.ActionName(action);
            UiObjects.Label(t, "Action:" + action, name, 24, Palette.Mist, TextAnchor.MiddleLeft, FontStyle.Bold)
                .Pin(Anchor.TopLeft, 300, BindRow - 4, ControlsRight, y);
            // Both handlers capture this pass's own variable, so each button rebinds the action of
            // its row; the second argument picks the key, 0 for the first and 1 for the second.
            var a = action;
            c.KeyLabels[action] = BindButton(t, "Rebind:" + action, () => c.Rebind(a, 0), BindFirst, y);
            c.SecondKeyLabels[action] = BindButton(t, "Rebind2:" + action, () => c.Rebind(a, 1), BindSecond, y);
            y += BindRow;
        }

        // Starts empty and is kept by the component, which can then write messages here without
        // searching for the label.
        c.Hint = UiObjects.Label(t, "ControlsHint", "", 26, Palette.Mist, TextAnchor.MiddleCenter)
            .Pin(Anchor.Bottom, 1480, 44, inY: 20);
        // Built hidden; the caller shows it through the returned object.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The columns end flush with the right side: 1120 + 210 = 1330, a gap of 20, then 1350 + 210 =
    /// 1560, which equals ControlsRight + ControlsRightWidth.
    /// </summary>
    private const float BindFirst = 1120f, BindSecond = 1350f, BindWidth = 210f, BindRow = 38f;

    /// <summary>
    /// Returns the text on the button, not the button, since the caller only needs to write the
    /// key's name. The button is 4 shorter than BindRow, which leaves the gap between rows.
    /// </summary>
    private static Text BindButton(Transform parent, string name, Action onClick, float x, float y)
    {
        var b = MenuWidgets.Plain(parent, name, Palette.Slate, onClick, 10).Pin(Anchor.TopLeft, BindWidth, BindRow - 4, x, y);
        var face = b.GetComponent<Image>()!;
        face.outlineColor = Palette.Steel.WithAlpha(0.45f);
        face.outlineWidth = 2;
        var key = UiObjects.Label(b.transform, name + "Key", "", 24, Palette.Bone, TextAnchor.MiddleCenter, FontStyle.Bold);
        key.rectTransform.Stretch();
        return key;
    }

    private static void ControlsLabel(Transform parent, string name, string text, float x, float y, float width) =>
        UiObjects.Label(parent, name, text, 28, Palette.EmberLight, TextAnchor.MiddleLeft, FontStyle.Bold)
            .Pin(Anchor.TopLeft, width, 40, x, y);

    /// <summary>A value between a minus and a plus button, with a gauge of where it sits in its range.</summary>
    private static (Text Value, Image Gauge) Stepper(Transform parent, string name, string op, Action<int> step, float y,
        float x = ControlsLeft, float width = ControlsLeftWidth)
    {
        // The buttons are squares of this side at both ends, with the value box between them and
        // 20 free on each side. At width 620 the box is 620 - 132 - 40 = 448 wide; the gauge is
        // 400, which leaves 24 at each end. A width near 172 or less would leave no box.
        const float h = 66f;
        // The button names join op and the direction, such as SensitivityStep:-1, and the handler
        // passes that same -1 or 1 to step.
        StepButton(parent, op + ":-1", "-", () => step(-1), x, y, h);
        StepButton(parent, op + ":1", "+", () => step(1), x + width - h, y, h);
        var box = UiObjects.Panel(parent, name + "Box", Palette.Night.WithAlpha(0.6f), 14)
            .Pin(Anchor.TopLeft, width - 2 * h - 40, h, x + h + 20, y);
        box.raycastTarget = false;
        var value = UiObjects.Label(box.transform, name + "Value", "", 34, Palette.Bone, TextAnchor.MiddleCenter, FontStyle.Bold)
            .Pin(Anchor.Top, width - 2 * h - 80, 44, inY: 4);
        var gauge = MenuWidgets.Gauge(box.transform, name + "Gauge", width - 2 * h - 88, 8, 24, 50, Palette.Ember);
        return (value, gauge);
    }

    private static void StepButton(Transform parent, string name, string glyph, Action onClick, float x, float y, float size)
    {
        MenuWidgets.Secondary(parent, name, glyph, onClick, 44).Pin(Anchor.TopLeft, size, size, x, y);
    }

    /// <summary>One option of a two-way row; child 0 is its marker, shown while it is chosen.</summary>
    private static GameObject ControlsChoice(Transform parent, string name, string label, Action onClick, float x, float y, float width)
    {
        var b = MenuWidgets.Plain(parent, name, Palette.Slate, onClick, 16).Pin(Anchor.TopLeft, width, 66, x, y);
        return ChoiceFace(b.transform, name, label);
    }
}
