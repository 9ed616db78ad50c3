using System.Numerics;

namespace Basalt.Engine;

public enum GamepadButton
{
    South = 0, East, West, North, LeftShoulder, RightShoulder, Start, Back, LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
}

/// <summary>The first gamepad as the host read it: two sticks (-1..1, Y up), two triggers (0..1) and buttons.</summary>
public struct GamepadState
{
    public bool Connected;
    public Vector2 LeftStick;
    public Vector2 RightStick;
    public float LeftTrigger;
    public float RightTrigger;
    public ushort Buttons;

    public readonly bool IsHeld(GamepadButton b) => (Buttons & (1 << (int)b)) != 0;

    public void Set(GamepadButton b, bool held)
    {
        if (held) Buttons |= (ushort)(1 << (int)b);
        else Buttons &= (ushort)~(1 << (int)b);
    }
}

/// <summary>
/// Whether the game wants the pointer captured (hidden, held in the window, moves read as
/// deltas). The host applies it each frame; the game asks for it only while the player is in play.
/// </summary>
public static class Cursor
{
    public static bool locked { get; set; }

    internal static void Reset() => locked = false;
}
