using System.Numerics;

namespace Basalt.Engine;

/// <summary>
/// The state of keys, buttons and the pointer at the start of a frame, as the host read it
/// (or the autoplay made it up): what is held now, plus the quick presses, pressed and let go
/// again since the host's last reading. The engine derives presses and releases from these
/// (README.md, "Input").
/// </summary>
public struct InputSnapshot
{
    private ulong _keys;
    private ulong _quickKeys;

    public Vector2 PointerPosition;
    public Vector2 PointerDelta;
    public float ScrollDelta;
    public byte MouseButtons; // bit per MouseButton
    public bool PointerPresent;
    public GamepadState Pad;

    /// <summary>Buttons pressed and released again since the last snapshot, so not held in it; bit per MouseButton.</summary>
    public byte QuickButtonPresses;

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

    /// <summary>The key went down and up again between two readings: a tap too quick to be seen held.</summary>
    public void AddQuickPress(KeyCode key) => _quickKeys |= 1UL << (int)key;

    /// <summary>The button went down and up again between two readings: a click too quick to be seen held.</summary>
    public void AddQuickPress(MouseButton b) => QuickButtonPresses |= (byte)(1 << (int)b);

    public readonly bool HadQuickPress(KeyCode key) => (_quickKeys & (1UL << (int)key)) != 0;

    public readonly bool HadQuickPress(MouseButton b) => (QuickButtonPresses & (1 << (int)b)) != 0;

    /// <summary>Every held key and every quick press as bits by key code, for a recording of the input.</summary>
    public readonly (ulong Held, ulong Quick) KeyBits => (_keys, _quickKeys);

    /// <summary>Puts back what <see cref="KeyBits"/> read (a recording being replayed).</summary>
    public void SetKeyBits(ulong held, ulong quick)
    {
        _keys = held;
        _quickKeys = quick;
    }

    internal readonly ulong Keys => _keys;
    internal readonly ulong QuickKeys => _quickKeys;

    internal void SetKeys(ulong keys) => _keys = keys;
}
