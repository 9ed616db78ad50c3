using System.Numerics;
using System.Runtime.InteropServices;
using Basalt.Engine;
using Raylib_cs;
using EngineMouse = Basalt.Engine.MouseButton;
using RayMouse = Raylib_cs.MouseButton;

namespace BasaltStrike.Desktop.Host;

/// <summary>
/// Reads the keyboard and mouse from the window into the engine's input snapshot.
/// Raylib reports what is held at each poll, so a key or button pressed and let go between two
/// polls (an instant click from a tool, a quick tap) leaves no trace in its state. Keys have
/// raylib's queue of presses; for buttons the host counts the display's own press events.
/// </summary>
internal static class RaylibInput
{
    private static readonly (KeyCode Ours, KeyboardKey Theirs)[] Keys = BuildKeyMap();
    private static readonly Dictionary<int, KeyCode> KeyByRaylib = Keys.ToDictionary(k => (int)k.Theirs, k => k.Ours);
    private static readonly (EngineMouse Ours, RayMouse Theirs)[] Buttons =
        [(EngineMouse.Left, RayMouse.Left), (EngineMouse.Right, RayMouse.Right), (EngineMouse.Middle, RayMouse.Middle)];

    private static readonly QuickClicks Clicks = new();
    private static readonly ResizeQuiet Resizes = new();
    private static X11ButtonEvents? _events;
    private static bool _eventsTried;
    private static int _frame;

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

    /// <summary>Starts counting the display's button presses; once the window is open.</summary>
    public static void Open()
    {
        if (_eventsTried) return;
        _eventsTried = true;
        _events = X11ButtonEvents.TryOpen(out var why);
        Log.Info(_events is not null
            ? "Input: quick clicks are counted from the display's button events"
            : $"Input: quick clicks cannot be counted here ({why}); clicks need to be held for a frame");
    }

    public static void Close()
    {
        Resizes.Forget();
        _events?.Dispose();
        _events = null;
        _eventsTried = false;
    }

    public static InputSnapshot Read()
    {
        _frame++;
        var s = new InputSnapshot();
        foreach (var (ours, theirs) in Keys)
            if (Raylib.IsKeyDown(theirs)) s.SetKey(ours, true);
        // Every key press of the last poll is queued; one no longer held was let go in the same poll.
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (KeyByRaylib.TryGetValue(k, out var key) && !Raylib.IsKeyDown((KeyboardKey)k)) s.AddQuickPress(key);

        // Presses on the display count only while the pointer is over this window.
        var pointerHere = Raylib.IsCursorOnScreen();
        var raw = _events?.TakePresses() ?? default;
        foreach (var (ours, theirs) in Buttons)
        {
            var held = Raylib.IsMouseButtonDown(theirs);
            s.SetButton(ours, held);
            var seen = held || Raylib.IsMouseButtonPressed(theirs) || Raylib.IsMouseButtonReleased(theirs);
            var presses = pointerHere ? raw[(int)ours] : 0;
            if (Clicks.Resolve(ours, _frame, presses, Raylib.IsMouseButtonPressed(theirs), seen)) s.AddQuickPress(ours);
        }

        // The UI lays out in render pixels; on a scaled display the pointer comes in screen units.
        var sx = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth());
        var sy = Raylib.GetRenderHeight() / (float)Math.Max(1, Raylib.GetScreenHeight());
        var scale = new Vector2(sx, sy);
        s.PointerPosition = Raylib.GetMousePosition() * scale;
        // The window system moves a captured pointer back to the middle of a resized window: not the player's hand.
        var resizing = Resizes.Quiet(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        s.PointerDelta = resizing ? Vector2.Zero : Raylib.GetMouseDelta() * scale;
        s.ScrollDelta = Raylib.GetMouseWheelMove();
        s.PointerPresent = pointerHere;
        s.Pad = ReadPad();
        return s;
    }
}

/// <summary>
/// Tells the frames around a change of the window's size (a resize, fullscreen on or off), when
/// the pointer's motion comes from the window system re-centring it rather than from the player.
/// The warp can land a few frames after the new size shows, so the quiet lasts a little longer.
/// </summary>
internal sealed class ResizeQuiet
{
    public const int Frames = 4;

    private int _width, _height, _left;

    /// <summary>One frame at this window size; true while pointer motion is to be ignored.</summary>
    public bool Quiet(int width, int height)
    {
        if (_width != 0 && (width != _width || height != _height)) _left = Frames;
        else if (_left > 0) _left--;
        _width = width;
        _height = height;
        return _left > 0;
    }

    public void Forget() => (_width, _height, _left) = (0, 0, 0);
}

/// <summary>
/// Pairs the display's press events with what raylib's state showed. The two come over
/// separate connections, so either may be a frame ahead: a press event is held back one frame,
/// and one the state showed within two frames of it is the same press. What is left is a press
/// the state never saw: a click too quick for it.
/// </summary>
internal sealed class QuickClicks
{
    private const int Pairing = 2;

    private readonly int[] _waiting = new int[3];
    private readonly int[] _waitingSince = new int[3];
    private readonly int[] _seenPresses = new int[3];
    private readonly int[] _seenAt = new int[3];

    /// <summary>
    /// One button at one frame: <paramref name="presses"/> press events arrived, the state shows
    /// a new press or not, and whether it shows the button at all (held, pressed or released).
    /// True when a quick press is to be added to this frame's snapshot.
    /// </summary>
    public bool Resolve(EngineMouse button, int frame, int presses, bool statePressed, bool stateShowsButton)
    {
        var b = (int)button;
        if (statePressed)
        {
            _seenPresses[b]++;
            _seenAt[b] = frame;
        }
        if (presses > 0)
        {
            if (_waiting[b] == 0) _waitingSince[b] = frame;
            _waiting[b] = Math.Min(_waiting[b] + presses, 4);
        }
        var paired = Math.Min(_waiting[b], _seenPresses[b]);
        _waiting[b] -= paired;
        _seenPresses[b] -= paired;
        // A press the state saw with no event to pair (no event source, or it came from elsewhere) expires.
        if (_seenPresses[b] > 0 && frame - _seenAt[b] > Pairing) _seenPresses[b] = 0;

        if (_waiting[b] == 0 || frame - _waitingSince[b] < 1) return false;
        if (stateShowsButton || (_seenAt[b] > 0 && frame - _seenAt[b] <= Pairing))
        {
            // The button is in use as the state sees it: the event belongs to that press.
            _waiting[b] = 0;
            return false;
        }
        _waiting[b]--;
        _waitingSince[b] = frame;
        return true;
    }
}

/// <summary>
/// The X display's raw button press events (XInput 2), on a connection of our own: they are
/// sent for every press, however short, and to any number of listeners. Not there on other
/// systems, or without libXi: then nothing is counted.
/// </summary>
internal sealed unsafe class X11ButtonEvents : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLen;
        public byte* Mask;
    }

    // The generic event cookie and the raw event, x86-64 layout.
    private const int CookieExtension = 32, CookieEvType = 36, CookieData = 48;
    private const int RawDetail = 56;

    private readonly nint _display;
    private readonly int _opcode;
    private readonly delegate* unmanaged<nint, int> _pending;
    private readonly delegate* unmanaged<nint, byte*, int> _nextEvent;
    private readonly delegate* unmanaged<nint, byte*, int> _getEventData;
    private readonly delegate* unmanaged<nint, byte*, void> _freeEventData;
    private readonly delegate* unmanaged<nint, int> _close;
    private readonly byte[] _event = new byte[192];

    private X11ButtonEvents(nint display, int opcode, nint x11, nint xi)
    {
        _display = display;
        _opcode = opcode;
        _pending = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        _nextEvent = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _getEventData = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _freeEventData = (delegate* unmanaged<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        _close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    public static X11ButtonEvents? TryOpen(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux() || !BitConverter.IsLittleEndian || IntPtr.Size != 8) { why = "not an X11 desktop"; return null; }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { why = "no X display"; return null; }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            why = "libX11 or libXi missing";
            return null;
        }
        try
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var display = open(null);
            if (display == 0) { why = "the display cannot be opened"; return null; }
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var query = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            int opcode, firstEvent, firstError;
            var name = "XInputExtension\0"u8;
            fixed (byte* n = name)
            {
                if (query(display, n, &opcode, &firstEvent, &firstError) == 0)
                {
                    close(display);
                    why = "the display has no XInput";
                    return null;
                }
            }
            var version = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            int major = 2, minor = 1; // raw events reach every client from 2.1 on
            if (version(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                close(display);
                why = "the display's XInput is older than 2.1";
                return null;
            }
            var root = ((delegate* unmanaged<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow"))(display);
            var select = (delegate* unmanaged<nint, nuint, XIEventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");
            var bits = stackalloc byte[4];
            bits[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLen = 4, Mask = bits };
            select(display, root, &mask, 1);
            ((delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFlush"))(display);
            return new X11ButtonEvents(display, opcode, x11, xi);
        }
        catch (EntryPointNotFoundException e)
        {
            why = e.Message;
            return null;
        }
    }

    /// <summary>Press events since the last call, per button.</summary>
    public PressCounts TakePresses()
    {
        var counts = new PressCounts();
        fixed (byte* ev = _event)
        {
            while (_pending(_display) > 0)
            {
                _nextEvent(_display, ev);
                if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != _opcode) continue;
                if (_getEventData(_display, ev) == 0) continue;
                try
                {
                    if (*(int*)(ev + CookieEvType) != XIRawButtonPress) continue;
                    var data = *(byte**)(ev + CookieData);
                    switch (*(int*)(data + RawDetail))
                    {
                        case 1: counts.Left++; break;
                        case 2: counts.Middle++; break;
                        case 3: counts.Right++; break;
                    }
                }
                finally
                {
                    _freeEventData(_display, ev);
                }
            }
        }
        return counts;
    }

    public void Dispose() => _close(_display);
}

/// <summary>Press events per button since the last reading, indexed by the engine's button number.</summary>
internal struct PressCounts
{
    public int Left, Right, Middle;

    public readonly int this[int engineButton] => engineButton switch
    {
        (int)EngineMouse.Left => Left,
        (int)EngineMouse.Right => Right,
        (int)EngineMouse.Middle => Middle,
        _ => 0,
    };
}
