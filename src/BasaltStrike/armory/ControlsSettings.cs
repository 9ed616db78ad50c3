using System.Globalization;
using Basalt.Engine;
using BasaltStrike.Ads.Tiered;
using BasaltStrike.Combat;
using BasaltStrike.Config;

namespace BasaltStrike.Armory;

/// <summary>
/// The controls page of the settings: mouse sensitivity and field of view in steps, invert Y, and
/// the key of each action. A change is stored at once; a mission reads the store when it starts.
/// Pressing an action's key button waits for the next key; Escape, a click elsewhere or the pad's
/// back button cancels the wait without leaving the page.
/// </summary>
public sealed class ControlsSettings : Behaviour
{
    public const int SensitivityStepSize = 5;
    public const int FieldOfViewStepSize = 5;

    public Text SensitivityValue = null!;
    public Image SensitivityGauge = null!;
    public Text FieldOfViewValue = null!;
    public Image FieldOfViewGauge = null!;
    public GameObject InvertOn = null!;
    public GameObject InvertOff = null!;
    public Text Hint = null!;
    public readonly Dictionary<PlayerAction, Text> KeyLabels = [];
    public readonly Dictionary<PlayerAction, Text> SecondKeyLabels = [];
    public Text? AimSensitivityValue, PadSensitivityValue, PadDeadZoneValue;
    public Image? AimSensitivityGauge, PadSensitivityGauge, PadDeadZoneGauge;

    /// <summary>Called after every change, so a mission in progress takes it at once.</summary>
    public Action? Changed;

    private PlayerAction? _waiting;
    private int _waitingBind;
    private int _waitStartFrame = -1;
    private int _waitEndFrame = -1;
    private Color? _keyColor;

    /// <summary>The action waiting for its new key, if any.</summary>
    public PlayerAction? Waiting => _waiting;

    /// <summary>While true the menu's own keys (focus moves, Return, Escape) are left to this page.</summary>
    public bool TakesKeys => _waiting is not null || _waitEndFrame == Time.frameCount;

    protected override void OnEnable()
    {
        if (Hint is null) return; // still being put together by the scene
        _waiting = null;
        Show();
    }

    protected override void OnDisable() => _waiting = null;

    /// <summary>The next multiple of the step up or down, kept within the bounds.</summary>
    public static int Step(int value, int direction, int step, int min, int max)
    {
        var next = direction > 0 ? (value / step + 1) * step : (value - 1) / step * step;
        return Math.Clamp(next, min, max);
    }

    public void SensitivityStep(int direction)
    {
        PlayerSettings.Sensitivity = Step(PlayerSettings.Sensitivity, direction, SensitivityStepSize, 1, 100);
        Show();
    }

    public void AimSensitivityStep(int direction)
    {
        PlayerSettings.AimSensitivity = Step(PlayerSettings.AimSensitivity, direction, SensitivityStepSize, 1, 100);
        Show();
    }

    public void PadSensitivityStep(int direction)
    {
        PlayerSettings.PadSensitivity = Step(PlayerSettings.PadSensitivity, direction, SensitivityStepSize, 1, 100);
        Show();
    }

    public void PadDeadZoneStep(int direction)
    {
        PlayerSettings.PadDeadZone = Step(PlayerSettings.PadDeadZone, direction, 2, 0, PlayerSettings.MaxPadDeadZone);
        Show();
    }

    public void FieldOfViewStep(int direction)
    {
        PlayerSettings.FieldOfView = Step(PlayerSettings.FieldOfView, direction, FieldOfViewStepSize,
            PlayerSettings.MinFieldOfView, PlayerSettings.MaxFieldOfView);
        Show();
    }

    public void InvertY(int on)
    {
        PlayerSettings.InvertY = on == 1;
        Show();
    }

    /// <summary>Waits for the key the action is to take.</summary>
    public void Rebind(PlayerAction action) => Rebind(action, 0);

    /// <summary>Waits for the key one of the action's two binds is to take (0 the first, 1 the second).</summary>
    public void Rebind(PlayerAction action, int bind)
    {
        _waitingBind = bind == 1 ? 1 : 0;
        _waiting = action;
        _waitStartFrame = Time.frameCount;
        Show();
    }

    public void ResetControls()
    {
        _waiting = null;
        // Every setting back at once, in one write.
        using (PlayerPrefs.BeginChange())
        {
            PlayerSettings.Sensitivity = PlayerSettings.DefaultSensitivity;
            PlayerSettings.FieldOfView = PlayerSettings.DefaultFieldOfView;
            PlayerSettings.InvertY = false;
            PlayerSettings.AimSensitivity = PlayerSettings.DefaultSensitivity;
            PlayerSettings.PadSensitivity = PlayerSettings.DefaultPadSensitivity;
            PlayerSettings.PadDeadZone = PlayerSettings.DefaultPadDeadZone;
            foreach (var a in Enum.GetValues<PlayerAction>())
            {
                PlayerPrefs.SetInt(StoreKeys.KeyBindingPrefix + a, (int)PlayerSettings.DefaultKey(a));
                PlayerPrefs.SetInt(StoreKeys.SecondKeyPrefix + a, (int)PlayerSettings.DefaultSecondKey(a));
            }
        }
        Show();
        Hint.text = "Controls are back to their defaults.";
    }

    protected override void Update()
    {
        if (_waiting is not { } action) return;
        if (BackKey.Consume() || Input.GetGamepadButtonDown(GamepadButton.East)
            || (Input.GetMouseButtonDown(0) && Time.frameCount != _waitStartFrame))
        {
            EndWait();
            Show();
            Hint.text = "Key unchanged.";
            return;
        }
        if (Time.frameCount == _waitStartFrame) return; // the key that pressed the button is not the answer
        for (var k = KeyCode.None + 1; k < KeyCode.Count; k++)
        {
            // The right and middle buttons answer too; the left one cancels, as a click elsewhere does.
            var pressed = k switch
            {
                KeyCode.Mouse1 or KeyCode.Mouse2 => Input.GetMouseButtonDown(k - KeyCode.Mouse0),
                KeyCode.Mouse0 => false,
                _ => Input.GetKeyDown(k),
            };
            if (!pressed || !Bindable(k)) continue;
            var before = new Dictionary<PlayerAction, KeyCode>();
            foreach (var a in Enum.GetValues<PlayerAction>()) before[a] = PlayerSettings.Key(a);
            PlayerSettings.Bind(action, _waitingBind, k);
            EndWait();
            Show();
            if (PlayerSettings.Key(action, _waitingBind) != k)
            {
                Hint.text = KeyName(k) + " is another action's key: give that action another key first.";
                return;
            }
            // A second key works beside the first, so it must not read as if the first were gone.
            Hint.text = ActionName(action) + (_waitingBind == 1 ? "'s second key is now " : " is now ") + KeyName(k) + ".";
            foreach (var a in Enum.GetValues<PlayerAction>())
                if (a != action && before[a] != PlayerSettings.Key(a))
                    Hint.text += " " + ActionName(a) + " moved to " + KeyName(PlayerSettings.Key(a)) + ".";
            return;
        }
    }

    /// <summary>Escape cancels and F11 switches the window; neither can drive an action.</summary>
    public static bool Bindable(KeyCode k) => k is > KeyCode.None and < KeyCode.Count and not KeyCode.Escape and not KeyCode.F11;

    private void EndWait()
    {
        _waiting = null;
        _waitEndFrame = Time.frameCount;
    }

    private void Show()
    {
        Changed?.Invoke();
        if (AimSensitivityValue is not null) Value(AimSensitivityValue, AimSensitivityGauge, PlayerSettings.AimSensitivity, "", 1, 100);
        if (PadSensitivityValue is not null) Value(PadSensitivityValue, PadSensitivityGauge, PlayerSettings.PadSensitivity, "", 1, 100);
        if (PadDeadZoneValue is not null) Value(PadDeadZoneValue, PadDeadZoneGauge, PlayerSettings.PadDeadZone, "%", 0, PlayerSettings.MaxPadDeadZone);
        foreach (var (a, label) in SecondKeyLabels)
        {
            _keyColor ??= label.color;
            var waiting = _waiting == a && _waitingBind == 1;
            label.text = waiting ? "PRESS A KEY" : KeyName(PlayerSettings.SecondKey(a));
            label.color = waiting ? GameSettingS.HighlightColor : _keyColor.Value;
        }
        var s = PlayerSettings.Sensitivity;
        SensitivityValue.text = s.ToString(CultureInfo.InvariantCulture);
        SensitivityGauge.fillAmount = s / 100f;
        var f = PlayerSettings.FieldOfView;
        FieldOfViewValue.text = f.ToString(CultureInfo.InvariantCulture) + "\u00B0";
        FieldOfViewGauge.fillAmount = (f - PlayerSettings.MinFieldOfView) / (float)(PlayerSettings.MaxFieldOfView - PlayerSettings.MinFieldOfView);
        var inv = PlayerSettings.InvertY;
        Marker(InvertOn, inv);
        Marker(InvertOff, !inv);
        foreach (var (a, label) in KeyLabels)
        {
            if (_keyColor is null) _keyColor = label.color;
            var waiting = _waiting == a && _waitingBind == 0;
            label.text = waiting ? "PRESS A KEY" : KeyName(PlayerSettings.Key(a));
            label.color = waiting ? GameSettingS.HighlightColor : _keyColor.Value;
        }
        Hint.text = _waiting is { } w
            ? "Press the new key for " + ActionName(w) + ". Escape cancels."
            : "Choose an action, then press its new key.";
    }

    private static void Value(Text text, Image? gauge, int v, string unit, int min, int max)
    {
        text.text = v.ToString(CultureInfo.InvariantCulture) + unit;
        if (gauge is not null) gauge.fillAmount = (v - min) / (float)(max - min);
    }

    private static void Marker(GameObject button, bool on)
    {
        if (button.transform.childCount > 0) button.transform.GetChild(0).gameObject.SetActive(on);
    }

    public static string ActionName(PlayerAction a) => a switch
    {
        PlayerAction.Forward => "MOVE FORWARD",
        PlayerAction.Back => "MOVE BACK",
        PlayerAction.Left => "STRAFE LEFT",
        PlayerAction.Right => "STRAFE RIGHT",
        PlayerAction.Jump => "JUMP",
        PlayerAction.Sprint => "SPRINT",
        PlayerAction.Crouch => "CROUCH",
        PlayerAction.Reload => "RELOAD",
        PlayerAction.Grenade => "GRENADE",
        PlayerAction.NextWeapon => "NEXT WEAPON",
        PlayerAction.PreviousWeapon => "PREVIOUS WEAPON",
        PlayerAction.Fire => "FIRE",
        PlayerAction.Aim => "AIM DOWN SIGHTS",
        PlayerAction.MedKit => "MED-KIT",
        PlayerAction.Weapon1 => "WEAPON 1",
        PlayerAction.Weapon2 => "WEAPON 2",
        PlayerAction.Weapon3 => "WEAPON 3",
        _ => a.ToString().ToUpperInvariant(),
    };

    public static string KeyName(KeyCode k) => k switch
    {
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(k - KeyCode.Alpha0)).ToString(CultureInfo.InvariantCulture),
        KeyCode.None => "-",
        KeyCode.Mouse0 => "LEFT MOUSE",
        KeyCode.Mouse1 => "RIGHT MOUSE",
        KeyCode.Mouse2 => "MIDDLE MOUSE",
        KeyCode.LeftShift => "LEFT SHIFT",
        KeyCode.RightShift => "RIGHT SHIFT",
        KeyCode.LeftControl => "LEFT CTRL",
        KeyCode.RightControl => "RIGHT CTRL",
        KeyCode.UpArrow => "UP ARROW",
        KeyCode.DownArrow => "DOWN ARROW",
        KeyCode.LeftArrow => "LEFT ARROW",
        KeyCode.RightArrow => "RIGHT ARROW",
        _ => k.ToString().ToUpperInvariant(),
    };
}
