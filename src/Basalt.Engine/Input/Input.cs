using System.Numerics;

namespace Basalt.Engine;

/// <summary>What the player pressed, read by game code on the main loop.</summary>
public static class Input
{
    private static InputSnapshot _now;
    private static InputSnapshot _before;

    internal static void Apply(in InputSnapshot snapshot)
    {
        _before = _now;
        _now = snapshot;
    }

    public static bool GetKey(KeyCode key) => _now.IsKeyHeld(key);
    public static bool GetKeyDown(KeyCode key) => _now.IsKeyHeld(key) && !_before.IsKeyHeld(key);
    public static bool GetKeyUp(KeyCode key) => !_now.IsKeyHeld(key) && _before.IsKeyHeld(key);

    public static bool GetMouseButton(int button) => _now.IsButtonHeld((MouseButton)button);
    public static bool GetMouseButtonDown(int button) =>
        _now.IsButtonHeld((MouseButton)button) && !_before.IsButtonHeld((MouseButton)button);
    public static bool GetMouseButtonUp(int button) =>
        !_now.IsButtonHeld((MouseButton)button) && _before.IsButtonHeld((MouseButton)button);

    /// <summary>Pointer position in screen pixels, origin top-left.</summary>
    public static Vector2 mousePosition => _now.PointerPosition;

    public static bool pointerPresent => _now.PointerPresent;

    /// <summary>The first gamepad this frame and the one before it (for presses).</summary>
    public static GamepadState gamepad => _now.Pad;
    public static GamepadState gamepadBefore => _before.Pad;

    public static bool GetGamepadButtonDown(GamepadButton b) => _now.Pad.IsHeld(b) && !_before.Pad.IsHeld(b);

    /// <summary>The pointer axes: "Mouse X" and "Mouse Y" (pixels this frame, Y up), "Mouse ScrollWheel".</summary>
    public static float GetAxis(string axis) => axis switch
    {
        "Mouse X" => _now.PointerDelta.X * 0.1f,
        "Mouse Y" => -_now.PointerDelta.Y * 0.1f,
        "Mouse ScrollWheel" => _now.ScrollDelta,
        _ => 0f,
    };

    internal static void Reset()
    {
        _now = default;
        _before = default;
        Cursor.Reset();
    }
}
