using System.Numerics;
using Basalt.Engine;
using Raylib_cs;
using EngineMouse = Basalt.Engine.MouseButton;
using RayMouse = Raylib_cs.MouseButton;

namespace BasaltStrike.Desktop.Host;

/// <summary>Reads the keyboard and mouse from the window into the engine's input snapshot.</summary>
internal static class RaylibInput
{
    private static readonly (KeyCode Ours, KeyboardKey Theirs)[] Keys = BuildKeyMap();

    private static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>();
        for (var i = 0; i < 26; i++) map.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        map.Add((KeyCode.Space, KeyboardKey.Space));
        map.Add((KeyCode.Return, KeyboardKey.Enter));
        map.Add((KeyCode.Escape, KeyboardKey.Escape));
        map.Add((KeyCode.Tab, KeyboardKey.Tab));
        map.Add((KeyCode.Backspace, KeyboardKey.Backspace));
        map.Add((KeyCode.LeftShift, KeyboardKey.LeftShift));
        map.Add((KeyCode.RightShift, KeyboardKey.RightShift));
        map.Add((KeyCode.LeftControl, KeyboardKey.LeftControl));
        map.Add((KeyCode.RightControl, KeyboardKey.RightControl));
        map.Add((KeyCode.UpArrow, KeyboardKey.Up));
        map.Add((KeyCode.DownArrow, KeyboardKey.Down));
        map.Add((KeyCode.LeftArrow, KeyboardKey.Left));
        map.Add((KeyCode.RightArrow, KeyboardKey.Right));
        map.Add((KeyCode.F11, KeyboardKey.F11));
        return [.. map];
    }

    private static GamepadState ReadPad()
    {
        var pad = new GamepadState();
        if (!Raylib.IsGamepadAvailable(0)) return pad;
        pad.Connected = true;
        pad.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        pad.RightStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
        // Triggers come as -1 (released) to 1 (fully pulled).
        pad.LeftTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) * 0.5f;
        pad.RightTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f;
        void B(Basalt.Engine.GamepadButton ours, Raylib_cs.GamepadButton theirs) => pad.Set(ours, Raylib.IsGamepadButtonDown(0, theirs));
        B(Basalt.Engine.GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown);
        B(Basalt.Engine.GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight);
        B(Basalt.Engine.GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft);
        B(Basalt.Engine.GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp);
        B(Basalt.Engine.GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1);
        B(Basalt.Engine.GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1);
        B(Basalt.Engine.GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight);
        B(Basalt.Engine.GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft);
        B(Basalt.Engine.GamepadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb);
        B(Basalt.Engine.GamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb);
        B(Basalt.Engine.GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp);
        B(Basalt.Engine.GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown);
        B(Basalt.Engine.GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft);
        B(Basalt.Engine.GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight);
        return pad;
    }

    public static InputSnapshot Read()
    {
        var s = new InputSnapshot();
        foreach (var (ours, theirs) in Keys)
            if (Raylib.IsKeyDown(theirs)) s.SetKey(ours, true);
        s.SetButton(EngineMouse.Left, Raylib.IsMouseButtonDown(RayMouse.Left));
        s.SetButton(EngineMouse.Right, Raylib.IsMouseButtonDown(RayMouse.Right));
        s.SetButton(EngineMouse.Middle, Raylib.IsMouseButtonDown(RayMouse.Middle));

        // The UI lays out in render pixels; on a scaled display the pointer comes in screen units.
        var sx = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth());
        var sy = Raylib.GetRenderHeight() / (float)Math.Max(1, Raylib.GetScreenHeight());
        var scale = new Vector2(sx, sy);
        s.PointerPosition = Raylib.GetMousePosition() * scale;
        s.PointerDelta = Raylib.GetMouseDelta() * scale;
        s.ScrollDelta = Raylib.GetMouseWheelMove();
        s.PointerPresent = Raylib.IsCursorOnScreen();
        s.Pad = ReadPad();
        return s;
    }
}
