using Basalt.Engine;
using BasaltStrike.Config;

namespace BasaltStrike.Combat;

/// <summary>What a player does, each bound to a key the player can change.</summary>
public enum PlayerAction
{
    Forward, Back, Left, Right, Jump, Sprint, Crouch, Reload, Grenade, NextWeapon, PreviousWeapon,
    Fire, Aim, MedKit, Weapon1, Weapon2, Weapon3,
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

    /// <summary>Mouse sensitivity while aiming down the sights (1 to 100); absent, the mouse's own.</summary>
    public static int AimSensitivity
    {
        get
        {
            var v = PlayerPrefs.GetInt(StoreKeys.AimSensitivity);
            return v is >= 1 and <= 100 ? v : Sensitivity;
        }
        set => PlayerPrefs.SetInt(StoreKeys.AimSensitivity, Math.Clamp(value, 1, 100));
    }

    public const int DefaultPadSensitivity = 50, DefaultPadDeadZone = 18, MaxPadDeadZone = 50;

    /// <summary>Gamepad look speed, 1 to 100; 50 turns at most 200 degrees a second.</summary>
    public static int PadSensitivity
    {
        get
        {
            var v = PlayerPrefs.GetInt(StoreKeys.PadSensitivity);
            return v is >= 1 and <= 100 ? v : DefaultPadSensitivity;
        }
        set => PlayerPrefs.SetInt(StoreKeys.PadSensitivity, Math.Clamp(value, 1, 100));
    }

    /// <summary>How far (in hundredths) a stick must move before it counts, 0 to 50.</summary>
    public static int PadDeadZone
    {
        get => PlayerPrefs.HasKey(StoreKeys.PadDeadZone) && PlayerPrefs.GetInt(StoreKeys.PadDeadZone) is var v and >= 0 and <= MaxPadDeadZone
            ? v : DefaultPadDeadZone;
        set => PlayerPrefs.SetInt(StoreKeys.PadDeadZone, Math.Clamp(value, 0, MaxPadDeadZone));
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
        PlayerAction.Fire => KeyCode.Mouse0,
        PlayerAction.Aim => KeyCode.Mouse1,
        PlayerAction.MedKit => KeyCode.H,
        PlayerAction.Weapon1 => KeyCode.Alpha1,
        PlayerAction.Weapon2 => KeyCode.Alpha2,
        PlayerAction.Weapon3 => KeyCode.Alpha3,
        _ => KeyCode.None,
    };

    /// <summary>The second key an action starts with: Ctrl crouches as well as C.</summary>
    public static KeyCode DefaultSecondKey(PlayerAction a) => a == PlayerAction.Crouch ? KeyCode.LeftControl : KeyCode.None;

    /// <summary>An action's second key, or <see cref="KeyCode.None"/>.</summary>
    public static KeyCode SecondKey(PlayerAction a)
    {
        var key = StoreKeys.SecondKeyPrefix + a;
        if (!PlayerPrefs.HasKey(key)) return DefaultSecondKey(a);
        var v = PlayerPrefs.GetInt(key);
        return v > (int)KeyCode.None && v < (int)KeyCode.Count ? (KeyCode)v : KeyCode.None;
    }

    /// <summary>The key of one of an action's two binds (0 the first, 1 the second).</summary>
    public static KeyCode Key(PlayerAction a, int bind) => bind == 0 ? Key(a) : SecondKey(a);

    /// <summary>
    /// Binds a key to one of an action's two binds. A key another bind holds moves to this bind's
    /// old key, so none is lost; a second bind set to its own action's first key is cleared.
    /// </summary>
    public static void Bind(PlayerAction a, int bind, KeyCode key)
    {
        if (bind == 0)
        {
            Bind(a, key);
            return;
        }
        if (key <= KeyCode.None || key >= KeyCode.Count) return;
        var old = SecondKey(a);
        // Another action's first key can only move onto a key this bind gives up; with none to give, it stays.
        if (old == KeyCode.None)
            foreach (var other in Enum.GetValues<PlayerAction>())
                if (other != a && Key(other) == key) return;
        foreach (var other in Enum.GetValues<PlayerAction>())
        {
            if (other != a && Key(other) == key) PlayerPrefs.SetInt(StoreKeys.KeyBindingPrefix + other, (int)old);
            if (other != a && SecondKey(other) == key) PlayerPrefs.SetInt(StoreKeys.SecondKeyPrefix + other, (int)old);
        }
        PlayerPrefs.SetInt(StoreKeys.SecondKeyPrefix + a, Key(a) == key ? 0 : (int)key);
    }

    public static KeyCode Key(PlayerAction a)
    {
        var v = PlayerPrefs.GetInt(StoreKeys.KeyBindingPrefix + a);
        return v > (int)KeyCode.None && v < (int)KeyCode.Count ? (KeyCode)v : DefaultKey(a);
    }

    /// <summary>A key's name as the screen shows it in a mission.</summary>
    public static string KeyName(KeyCode key) => key switch
    {
        KeyCode.Mouse0 => "Left mouse",
        KeyCode.Mouse1 => "Right mouse",
        KeyCode.Mouse2 => "Middle mouse",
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
        {
            if (other != a && Key(other) == key) PlayerPrefs.SetInt(StoreKeys.KeyBindingPrefix + other, (int)old);
            if (SecondKey(other) == key) PlayerPrefs.SetInt(StoreKeys.SecondKeyPrefix + other, other == a ? 0 : (int)old);
        }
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
    private readonly KeyCode[] _second = new KeyCode[Enum.GetValues<PlayerAction>().Length];

    public float DegreesPerPixel;
    public float AimDegreesPerPixel;
    public bool InvertY;
    public float PadSpeed = 1f;
    public float DeadZone = PlayerSettings.DefaultPadDeadZone / 100f;

    /// <summary>Whether the gun is at the eye this frame (the aiming sensitivity applies); set by the player.</summary>
    public bool Aiming;

    public void Load()
    {
        foreach (var a in Enum.GetValues<PlayerAction>())
        {
            _keys[(int)a] = PlayerSettings.Key(a);
            _second[(int)a] = PlayerSettings.SecondKey(a);
        }
        DegreesPerPixel = PlayerSettings.DegreesPerPixel(PlayerSettings.Sensitivity);
        AimDegreesPerPixel = PlayerSettings.DegreesPerPixel(PlayerSettings.AimSensitivity);
        InvertY = PlayerSettings.InvertY;
        PadSpeed = PlayerSettings.PadSensitivity / (float)PlayerSettings.DefaultPadSensitivity;
        DeadZone = PlayerSettings.PadDeadZone / 100f;
    }

    public bool Held(PlayerAction a) => Down(_keys[(int)a]) || Down(_second[(int)a]);
    public bool Pressed(PlayerAction a) => DownNow(_keys[(int)a]) || DownNow(_second[(int)a]);

    private static bool Down(KeyCode k) => k switch
    {
        KeyCode.None => false,
        >= KeyCode.Mouse0 and <= KeyCode.Mouse2 => Input.GetMouseButton(k - KeyCode.Mouse0),
        _ => Input.GetKey(k),
    };

    private static bool DownNow(KeyCode k) => k switch
    {
        KeyCode.None => false,
        >= KeyCode.Mouse0 and <= KeyCode.Mouse2 => Input.GetMouseButtonDown(k - KeyCode.Mouse0),
        _ => Input.GetKeyDown(k),
    };

    private static GamepadState Pad => Input.gamepad;

    private float Dead(float v)
    {
        var z = Math.Min(DeadZone, 0.9f);
        return MathF.Abs(v) < z ? 0f : (v - MathF.Sign(v) * z) / (1f - z);
    }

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
        var perPixel = Aiming ? AimDegreesPerPixel : DegreesPerPixel;
        var look = new System.Numerics.Vector2(px, py) * perPixel;
        if (Pad.Connected)
        {
            // Stick look: up to 200 degrees a second at the middle setting, eased so small moves aim finely.
            var sx = Dead(Pad.RightStick.X); var sy = Dead(Pad.RightStick.Y);
            look += new System.Numerics.Vector2(sx * MathF.Abs(sx), sy * MathF.Abs(sy)) * 200f * dt * PadSpeed * (Aiming ? 0.6f : 1f);
        }
        if (InvertY) look.Y = -look.Y;
        return look;
    }

    public bool Fire => Held(PlayerAction.Fire) || (Pad.Connected && Pad.RightTrigger > 0.5f);
    public bool FirePressed => Pressed(PlayerAction.Fire) || (Pad.Connected && Pad.RightTrigger > 0.5f && Input.gamepadBefore.RightTrigger <= 0.5f);
    public bool Aim => Held(PlayerAction.Aim) || (Pad.Connected && Pad.LeftTrigger > 0.5f);
    public bool Jump => Pressed(PlayerAction.Jump) || Input.GetGamepadButtonDown(GamepadButton.South);
    public bool Sprint => Held(PlayerAction.Sprint) || (Pad.Connected && Pad.IsHeld(GamepadButton.LeftStick));
    public bool Crouch => Held(PlayerAction.Crouch) || (Pad.Connected && Pad.IsHeld(GamepadButton.East));
    public bool Reload => Pressed(PlayerAction.Reload) || Input.GetGamepadButtonDown(GamepadButton.West);
    public bool Grenade => Pressed(PlayerAction.Grenade) || Input.GetGamepadButtonDown(GamepadButton.RightShoulder);
    public bool MedKit => Pressed(PlayerAction.MedKit) || Input.GetGamepadButtonDown(GamepadButton.DpadDown);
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

    private bool IsBound(KeyCode k)
    {
        for (var i = 0; i < _keys.Length; i++)
            if (_keys[i] == k || _second[i] == k) return true;
        return false;
    }

    /// <summary>The weapon slot asked for this frame (1 to 9: the slot binds, then the number keys), or 0.</summary>
    public int NumberKey
    {
        get
        {
            if (Pressed(PlayerAction.Weapon1)) return 1;
            if (Pressed(PlayerAction.Weapon2)) return 2;
            if (Pressed(PlayerAction.Weapon3)) return 3;
            // Past the bound slots the number keys go on as they are.
            for (var i = 4; i <= 9; i++)
                if (Input.GetKeyDown(KeyCode.Alpha0 + i) && !IsBound(KeyCode.Alpha0 + i)) return i;
            return 0;
        }
    }
}
