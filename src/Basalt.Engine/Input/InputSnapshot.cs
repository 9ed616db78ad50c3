using System.Numerics;

namespace Basalt.Engine;

/// <summary>
/// The state of keys, buttons and the pointer at the start of a frame, as the host read it
/// (or the autoplay made it up). Held keys and buttons only; presses and releases are derived.
/// </summary>
public struct InputSnapshot
{
    private ulong _keys;

    public Vector2 PointerPosition;
    public Vector2 PointerDelta;
    public float ScrollDelta;
    public byte MouseButtons; // bit per MouseButton
    public bool PointerPresent;
    public GamepadState Pad;

    public readonly bool IsKeyHeld(KeyCode key) => (_keys & (1UL << (int)key)) != 0;

    public void SetKey(KeyCode key, bool held)
    {
        if (held) _keys |= 1UL << (int)key;
        else _keys &= ~(1UL << (int)key);
    }

    public readonly bool IsButtonHeld(MouseButton b) => (MouseButtons & (1 << (int)b)) != 0;

    public void SetButton(MouseButton b, bool held)
    {
        if (held) MouseButtons |= (byte)(1 << (int)b);
        else MouseButtons &= (byte)~(1 << (int)b);
    }

    internal readonly ulong Keys => _keys;
}
