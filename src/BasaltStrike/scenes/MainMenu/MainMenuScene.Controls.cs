using Basalt.Engine;
using BasaltStrike.Armory;
using BasaltStrike.Art;
using BasaltStrike.Combat;

namespace BasaltStrike.Scenes;

public sealed partial class MainMenuScene
{
    // ---- Controls page, opened from the settings ------------------------------------------------

    private const float ControlsLeft = 80f, ControlsLeftWidth = 620f, ControlsRight = 800f, ControlsRightWidth = 760f;

    private static GameObject BuildControls(Transform root, GameObject settings)
    {
        var panel = MenuWidgets.Modal(root, "ControlsPanel", new Color(0.02f, 0.03f, 0.05f, 0.8f));
        var c = panel.AddComponent<ControlsSettings>();
        var card = MenuWidgets.Card(panel.transform, "ControlsCard", new System.Numerics.Vector2(1640, 880), new System.Numerics.Vector2(0, 70)); // clear of the banner above
        var t = card.transform;
        MenuWidgets.Title(t, "ControlsTitle", "CONTROLS", 30, 900);
        MenuWidgets.Close(t, "Close:ControlsPanel", () =>
            {
                panel.SetActive(false);
                settings.SetActive(true);
            })
            .Pin(Anchor.TopRight, 80, 80, 24, 24);

        ControlsLabel(t, "SensitivityLabel", "MOUSE SENSITIVITY", ControlsLeft, 140, ControlsLeftWidth);
        (c.SensitivityValue, c.SensitivityGauge) = Stepper(t, "Sensitivity", "SensitivityStep", c.SensitivityStep, 188);

        ControlsLabel(t, "InvertLabel", "INVERT Y", ControlsLeft, 330, ControlsLeftWidth);
        const float half = (ControlsLeftWidth - 30f) / 2f;
        c.InvertOn = ControlsChoice(t, "InvertY:1", "ON", () => c.InvertY(1), ControlsLeft, 378, half);
        c.InvertOff = ControlsChoice(t, "InvertY:0", "OFF", () => c.InvertY(0), ControlsLeft + half + 30f, 378, half);

        ControlsLabel(t, "FieldOfViewLabel", "FIELD OF VIEW", ControlsLeft, 520, ControlsLeftWidth);
        (c.FieldOfViewValue, c.FieldOfViewGauge) = Stepper(t, "FieldOfView", "FieldOfViewStep", c.FieldOfViewStep, 568);

        MenuWidgets.Secondary(t, "ResetControls", "RESET TO DEFAULTS", c.ResetControls, 32)
            .Pin(Anchor.TopLeft, ControlsLeftWidth, 86, ControlsLeft, 712);

        UiObjects.Panel(t, "ControlsRule", Palette.Steel.WithAlpha(0.25f), 1)
            .Pin(Anchor.TopLeft, 3, 660, 749, 140).raycastTarget = false;

        ControlsLabel(t, "BindingsLabel", "KEY BINDINGS", ControlsRight, 140, ControlsRightWidth);
        var y = 188f;
        foreach (var action in Enum.GetValues<PlayerAction>())
        {
            var name = ControlsSettings.ActionName(action);
            UiObjects.Label(t, "Action:" + action, name, 28, Palette.Mist, TextAnchor.MiddleLeft, FontStyle.Bold)
                .Pin(Anchor.TopLeft, 380, 50, ControlsRight, y);
            var a = action;
            var b = MenuWidgets.Plain(t, "Rebind:" + action, Palette.Slate, () => c.Rebind(a), 14)
                .Pin(Anchor.TopLeft, 360, 50, ControlsRight + ControlsRightWidth - 360, y);
            var face = b.GetComponent<Image>()!;
            face.outlineColor = Palette.Steel.WithAlpha(0.45f);
            face.outlineWidth = 2;
            var key = UiObjects.Label(b.transform, "Rebind:" + action + "Key", "", 28, Palette.Bone, TextAnchor.MiddleCenter, FontStyle.Bold);
            key.rectTransform.Stretch();
            c.KeyLabels[action] = key;
            y += 55f;
        }

        c.Hint = UiObjects.Label(t, "ControlsHint", "", 26, Palette.Mist, TextAnchor.MiddleCenter)
            .Pin(Anchor.Bottom, 1480, 44, inY: 20);
        panel.SetActive(false);
        return panel;
    }

    private static void ControlsLabel(Transform parent, string name, string text, float x, float y, float width) =>
        UiObjects.Label(parent, name, text, 28, Palette.EmberLight, TextAnchor.MiddleLeft, FontStyle.Bold)
            .Pin(Anchor.TopLeft, width, 40, x, y);

    /// <summary>A value between a minus and a plus button, with a gauge of where it sits in its range.</summary>
    private static (Text Value, Image Gauge) Stepper(Transform parent, string name, string op, Action<int> step, float y)
    {
        StepButton(parent, op + ":-1", "-", () => step(-1), ControlsLeft, y);
        StepButton(parent, op + ":1", "+", () => step(1), ControlsLeft + ControlsLeftWidth - 100, y);
        var box = UiObjects.Panel(parent, name + "Box", Palette.Night.WithAlpha(0.6f), 16)
            .Pin(Anchor.TopLeft, ControlsLeftWidth - 240, 100, ControlsLeft + 120, y);
        box.raycastTarget = false;
        var value = UiObjects.Label(box.transform, name + "Value", "", 44, Palette.Bone, TextAnchor.MiddleCenter, FontStyle.Bold)
            .Pin(Anchor.Top, ControlsLeftWidth - 280, 60, inY: 8);
        var gauge = MenuWidgets.Gauge(box.transform, name + "Gauge", new System.Numerics.Vector2(30, 74), new System.Numerics.Vector2(ControlsLeftWidth - 300, 12), Palette.Ember);
        return (value, gauge);
    }

    private static void StepButton(Transform parent, string name, string glyph, Action onClick, float x, float y)
    {
        MenuWidgets.Secondary(parent, name, glyph, onClick, 52).Pin(Anchor.TopLeft, 100, 100, x, y);
    }

    /// <summary>One option of a two-way row; child 0 is its marker, shown while it is chosen.</summary>
    private static GameObject ControlsChoice(Transform parent, string name, string label, Action onClick, float x, float y, float width)
    {
        var b = MenuWidgets.Plain(parent, name, Palette.Slate, onClick, 16).Pin(Anchor.TopLeft, width, 100, x, y);
        return ChoiceFace(b.transform, name, label);
    }
}
