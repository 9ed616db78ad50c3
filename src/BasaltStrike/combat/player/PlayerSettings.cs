using Basalt.Engine;
using BasaltStrike.Config;

namespace BasaltStrike.Combat;

/// <summary>What a player does, each bound to a key the player can change.</summary>
public enum PlayerAction
{
    Forward, Back, Left, Right, Jump, Sprint, Crouch, Reload, Grenade, NextWeapon, PreviousWeapon,
}

/// <summary>
/// The player's control settings in the saved store, beside the game's other keys: mouse
/// sensitivity (1 to 100), invert Y (1 = on), horizontal field of view in degrees (60 to 110 on
/// 16:9) and one key per action. An absent or out-of-range value means the default.
/// </summary>
public static class PlayerSettings
{
    public const int DefaultSensitivity = 35;
    public const int DefaultFieldOfView = 90;
    public const int MinFieldOfView = 60;
    public const int MaxFieldOfView = 110;

    public static int Sensitivity
    {
        get
        {
            var v = PlayerPrefs.GetInt(StoreKeys.MouseSensitivity);
            return v is >= 1 and <= 100 ? v : DefaultSensitivity;
        }
        set => PlayerPrefs.SetInt(StoreKeys.MouseSensitivity, Math.Clamp(value, 1, 100));
    }

    public static bool InvertY
    {
        get => PlayerPrefs.GetInt(StoreKeys.InvertY) == 1;
        set => PlayerPrefs.SetInt(StoreKeys.InvertY, value ? 1 : 0);
    }

    public static int FieldOfView
    {
        get
        {
            var v = PlayerPrefs.GetInt(StoreKeys.FieldOfView);
            return v is >= MinFieldOfView and <= MaxFieldOfView ? v : DefaultFieldOfView;
        }
        set => PlayerPrefs.SetInt(StoreKeys.FieldOfView, Math.Clamp(value, MinFieldOfView, MaxFieldOfView));
    }

    /// <summary>Degrees of turn per pixel of mouse movement.</summary>
    public static float DegreesPerPixel(int sensitivity) => sensitivity / 100f * 0.3f;

    public static KeyCode DefaultKey(PlayerAction a) => a switch
    {
        PlayerAction.Forward => KeyCode.W,
        PlayerAction.Back => KeyCode.S,
        PlayerAction.Left => KeyCode.A,
        PlayerAction.Right => KeyCode.D,
        PlayerAction.Jump => KeyCode.Space,
        PlayerAction.Sprint => KeyCode.LeftShift,
        PlayerAction.Crouch => KeyCode.C,
        PlayerAction.Reload => KeyCode.R,
        PlayerAction.Grenade => KeyCode.G,
        PlayerAction.NextWeapon => KeyCode.E,
        PlayerAction.PreviousWeapon => KeyCode.Q,
        _ => KeyCode.None,
    };

    public static KeyCode Key(PlayerAction a)
    {
        var v = PlayerPrefs.GetInt(StoreKeys.KeyBindingPrefix + a);
        return v > (int)KeyCode.None && v < (int)KeyCode.Count ? (KeyCode)v : DefaultKey(a);
    }

    /// <summary>A key's name as the screen shows it in a mission.</summary>
    public static string KeyName(KeyCode key) => key switch
    {
        KeyCode.LeftShift or KeyCode.RightShift => "Shift",
        KeyCode.LeftControl or KeyCode.RightControl => "Ctrl",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(key - KeyCode.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    /// <summary>Binds a key; a key already bound to another action is swapped onto the old key, so none is lost.</summary>
    public static void Bind(PlayerAction a, KeyCode key)
    {
        if (key <= KeyCode.None || key >= KeyCode.Count) return;
        var old = Key(a);
        // Both ends of a swap in one write: a game killed in between must not leave one key on two actions.
        using var change = PlayerPrefs.BeginChange();
        foreach (var other in Enum.GetValues<PlayerAction>())
            if (other != a && Key(other) == key) PlayerPrefs.SetInt(StoreKeys.KeyBindingPrefix + other, (int)old);
        PlayerPrefs.SetInt(StoreKeys.KeyBindingPrefix + a, (int)key);
    }

    /// <summary>Vertical field of view for the camera: the setting holds on 16:9 and wider windows see more, never less.</summary>
    public static float VerticalFov(float horizontalDeg, float aspect)
    {
        var a = MathF.Min(MathF.Max(aspect, 0.5f), 16f / 9f);
        return 2f * MathF.Atan(MathF.Tan(horizontalDeg * 0.5f * MathUtil.Deg2Rad) / a) * MathUtil.Rad2Deg;
    }
}

/// <summary>The bindings read once when play starts, with the gamepad folded in.</summary>
public sealed class PlayerControls
{
    private readonly KeyCode[] _keys = new KeyCode[Enum.GetValues<PlayerAction>().Length];

    public float DegreesPerPixel;
    public bool InvertY;

    public void Load()
    {
        foreach (var a in Enum.GetValues<PlayerAction>()) _keys[(int)a] = PlayerSettings.Key(a);
        DegreesPerPixel = PlayerSettings.DegreesPerPixel(PlayerSettings.Sensitivity);
        InvertY = PlayerSettings.InvertY;
    }

    public bool Held(PlayerAction a) => Input.GetKey(_keys[(int)a]);
    public bool Pressed(PlayerAction a) => Input.GetKeyDown(_keys[(int)a]);

    private static GamepadState Pad => Input.gamepad;

    private static float Dead(float v) => MathF.Abs(v) < 0.18f ? 0f : (v - MathF.Sign(v) * 0.18f) / 0.82f;

    /// <summary>Movement wish, x = right, y = forward, length at most 1.</summary>
    public System.Numerics.Vector2 Move()
    {
        var m = new System.Numerics.Vector2((Held(PlayerAction.Right) ? 1 : 0) - (Held(PlayerAction.Left) ? 1 : 0),
            (Held(PlayerAction.Forward) ? 1 : 0) - (Held(PlayerAction.Back) ? 1 : 0));
        if (Pad.Connected) m += new System.Numerics.Vector2(Dead(Pad.LeftStick.X), Dead(Pad.LeftStick.Y));
        return m.LengthSquared() > 1f ? System.Numerics.Vector2.Normalize(m) : m;
    }

    /// <summary>Look this frame in degrees: x = turn right, y = look up.</summary>
    public System.Numerics.Vector2 Look(float dt)
    {
        var px = Input.GetAxis("Mouse X") * 10f;
        var py = Input.GetAxis("Mouse Y") * 10f;
        var look = new System.Numerics.Vector2(px, py) * DegreesPerPixel;
        if (Pad.Connected)
        {
            // Stick look: up to 200 degrees a second, eased so small moves aim finely.
            var sx = Dead(Pad.RightStick.X); var sy = Dead(Pad.RightStick.Y);
            look += new System.Numerics.Vector2(sx * MathF.Abs(sx), sy * MathF.Abs(sy)) * 200f * dt * (DegreesPerPixel / 0.105f);
        }
        if (InvertY) look.Y = -look.Y;
        return look;
    }

    public bool Fire => Input.GetMouseButton(0) || (Pad.Connected && Pad.RightTrigger > 0.5f);
    public bool FirePressed => Input.GetMouseButtonDown(0) || (Pad.Connected && Pad.RightTrigger > 0.5f && Input.gamepadBefore.RightTrigger <= 0.5f);
    public bool Aim => Input.GetMouseButton(1) || (Pad.Connected && Pad.LeftTrigger > 0.5f);
    public bool Jump => Pressed(PlayerAction.Jump) || Input.GetGamepadButtonDown(GamepadButton.South);
    public bool Sprint => Held(PlayerAction.Sprint) || (Pad.Connected && Pad.IsHeld(GamepadButton.LeftStick));
    public bool Crouch => Held(PlayerAction.Crouch) || Input.GetKey(KeyCode.LeftControl) || (Pad.Connected && Pad.IsHeld(GamepadButton.East));
    public bool Reload => Pressed(PlayerAction.Reload) || Input.GetGamepadButtonDown(GamepadButton.West);
    public bool Grenade => Pressed(PlayerAction.Grenade) || Input.GetGamepadButtonDown(GamepadButton.RightShoulder);
    public bool MedKit => Input.GetGamepadButtonDown(GamepadButton.DpadDown);
    public bool Pause => Input.GetGamepadButtonDown(GamepadButton.Start);

    public int WeaponStep
    {
        get
        {
            var s = 0;
            var wheel = Input.GetAxis("Mouse ScrollWheel");
            if (wheel > 0.1f || Pressed(PlayerAction.NextWeapon) || Input.GetGamepadButtonDown(GamepadButton.North)) s++;
            if (wheel < -0.1f || Pressed(PlayerAction.PreviousWeapon) || Input.GetGamepadButtonDown(GamepadButton.LeftShoulder)) s--;
            return s;
        }
    }

    /// <summary>The number key pressed this frame (1 to 9), or 0.</summary>
    public int NumberKey
    {
        get
        {
            for (var i = 1; i <= 9; i++)
                if (Input.GetKeyDown(KeyCode.Alpha0 + i)) return i;
            return 0;
        }
    }
}
