using System.Numerics;

namespace Basalt.Engine;

/// <summary>What the player pressed, read by game code on the main loop (README.md, "Input").</summary>
public static class Input
{
    private static InputSnapshot _now;
    private static InputSnapshot _before;

    // Quick presses not shown yet: a press needs a frame in which it is held.
    private static ulong _pendingKeys;
    private static byte _pendingButtons;

    /// <summary>
    /// Step 1 of the frame. A quick press (down and up between two host readings) is played as
    /// held for this frame and let go in the next, so it makes one press and one release like
    /// any other; one that comes while the same key still shows held from the last frame waits a frame.
    /// </summary>
    internal static void Apply(in InputSnapshot snapshot)
    {
        _before = _now;
        _now = snapshot;

        _pendingKeys |= snapshot.QuickKeys & ~snapshot.Keys;
        var showKeys = _pendingKeys & ~_before.Keys;
        _now.SetKeys(_now.Keys | showKeys);
        _pendingKeys &= ~showKeys;

        _pendingButtons |= (byte)(snapshot.QuickButtonPresses & ~snapshot.MouseButtons);
        var showButtons = (byte)(_pendingButtons & ~_before.MouseButtons);
        _now.MouseButtons |= showButtons;
        _pendingButtons &= (byte)~showButtons;
        _now.QuickButtonPresses = 0;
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
        _pendingKeys = 0;
        _pendingButtons = 0;
    }
}
