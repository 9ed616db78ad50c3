using System.Numerics;
using Basalt.Engine;
using Xunit.Sdk;

namespace Basalt.Testing;

/// <summary>
/// Drives frames with input the way the host feeds it: a pointer that stays where it was put,
/// buttons and keys held across frames until let go. Every press goes through the engine's
/// input snapshot, the same path the real window takes, never by calling a button directly.
/// </summary>
public abstract class FrameDriver : IDisposable
{
    private InputSnapshot _held = new() { PointerPresent = true, PointerPosition = new Vector2(640, 360) };
    private bool _disposed;

    protected FrameDriver()
    {
        Log.AddSink(Lines);
    }

    /// <summary>The host frame length: 1/60 s unless the host says otherwise.</summary>
    public virtual float FrameSeconds => 1f / 60f;

    /// <summary>The lines logged while this driver ran. Undeclared error lines fail the test at the end.</summary>
    public TestLog Lines { get; } = new();

    /// <summary>Runs one host frame with the given input.</summary>
    protected abstract void RunFrame(in InputSnapshot input, float seconds);

    /// <summary>Frames stepped so far.</summary>
    public int FramesStepped { get; private set; }

    /// <summary>Where the pointer is, in screen pixels.</summary>
    public Vector2 PointerPosition => _held.PointerPosition;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) StepWith(_held);
    }

    /// <summary>One frame with exactly this input (the held state is left as it was).</summary>
    public void StepWith(in InputSnapshot input)
    {
        RunFrame(input, FrameSeconds);
        FramesStepped++;
        _held.PointerDelta = Vector2.Zero;
        _held.ScrollDelta = 0;
    }

    /// <summary>Steps whole frames for at least this much host time.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    /// <summary>
    /// Steps until the condition holds and returns the frames it took; fails naming
    /// <paramref name="label"/> when it still does not hold after <paramref name="maxFrames"/>.
    /// </summary>
    public int StepUntil(string label, int maxFrames, Func<bool> condition)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Step();
        }
        if (condition()) return maxFrames;
        throw new XunitException($"not reached within {maxFrames} frames: {label}");
    }

    public int StepUntil(Func<bool> condition, int maxFrames, string label) => StepUntil(label, maxFrames, condition);

    /// <summary>Steps until an object of this name is active in the hierarchy.</summary>
    public int StepUntilActive(string objectName, int maxFrames = 600) =>
        StepUntil($"\"{objectName}\" active", maxFrames, () => IsActive(objectName));

    public bool IsActive(string objectName) => GameObject.Find(objectName) is not null;

    // ---- pointer -------------------------------------------------------------------------

    /// <summary>Moves the pointer to a position in screen pixels (one frame).</summary>
    public void PointAt(Vector2 pixels)
    {
        _held.PointerDelta = pixels - _held.PointerPosition;
        _held.PointerPosition = pixels;
        Step();
    }

    /// <summary>Moves the pointer to a position of the 1920x1080 reference space.</summary>
    public void PointAtReference(float x, float y) => PointAt(UiQuery.FromReference(new Vector2(x, y)));

    /// <summary>Pointer motion in pixels, spread over a few frames as a hand moves.</summary>
    public void Look(float dx, float dy, int frames = 6)
    {
        var step = new Vector2(dx, dy) / frames;
        for (var i = 0; i < frames; i++)
        {
            _held.PointerPosition += step;
            _held.PointerDelta = step;
            Step();
        }
    }

    /// <summary>Presses the left button where the pointer is and keeps it down (one frame).</summary>
    public void PointerDown()
    {
        _held.SetButton(MouseButton.Left, true);
        Step();
    }

    /// <summary>Lets go of the left button (one frame).</summary>
    public void PointerUp()
    {
        _held.SetButton(MouseButton.Left, false);
        Step();
    }

    /// <summary>
    /// Waits (up to <paramref name="maxFrames"/>) for a visible, interactable button of that object
    /// name, or else with that label, that the pointer would hit; then moves onto it, presses it for
    /// two frames and lets go, as a person does.
    /// </summary>
    public void Click(string nameOrLabel, int maxFrames = 600)
    {
        Button? button = null;
        StepUntil($"a pressable button \"{nameOrLabel}\"", maxFrames, () => (button = UiQuery.FindPressable(nameOrLabel)) is not null);
        ClickAt(button!.gameObject.rectTransform.GetScreenRect().Pixels.Center);
    }

    /// <summary>As <see cref="Click"/>, by the words on the button only.</summary>
    public void ClickLabel(string label, int maxFrames = 600)
    {
        Button? button = null;
        StepUntil($"a pressable button labelled \"{label}\"", maxFrames, () => (button = UiQuery.FindPressableByLabel(label)) is not null);
        ClickAt(button!.gameObject.rectTransform.GetScreenRect().Pixels.Center);
    }

    /// <summary>Presses the named object where it is now, visible and pressable or not (for tests of what a press does to hidden things).</summary>
    public void Press(string objectName)
    {
        var go = GameObject.Find(objectName) ?? throw new XunitException($"no active object \"{objectName}\"");
        ClickAt(go.rectTransform.GetScreenRect().Pixels.Center);
    }

    /// <summary>A press and release at a screen position: move there, two frames down, then up.</summary>
    public void ClickAt(Vector2 pixels)
    {
        _held.PointerDelta = pixels - _held.PointerPosition;
        _held.PointerPosition = pixels;
        _held.SetButton(MouseButton.Left, true);
        Step(2);
        _held.SetButton(MouseButton.Left, false);
        Step();
    }

    // ---- keys ----------------------------------------------------------------------------

    /// <summary>Taps a key: down for one frame, up the next.</summary>
    public void Key(KeyCode key)
    {
        _held.SetKey(key, true);
        Step();
        _held.SetKey(key, false);
        Step();
    }

    /// <summary>Holds a key down for this many frames, then lets go.</summary>
    public void Hold(KeyCode key, int frames)
    {
        _held.SetKey(key, true);
        Step(Math.Max(1, frames));
        _held.SetKey(key, false);
        Step();
    }

    /// <summary>Puts a key down or up and leaves it so (no frame stepped).</summary>
    public void SetKey(KeyCode key, bool down) => _held.SetKey(key, down);

    /// <summary>The pointer is taken out of the window (or brought back); no frame stepped.</summary>
    public void SetPointerPresent(bool present) => _held.PointerPresent = present;

    // ---- end -----------------------------------------------------------------------------

    /// <summary>Puts down what the driver holds (sessions, files). Called once, before the error check.</summary>
    protected abstract void Release();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { Release(); }
        finally { Log.RemoveSink(Lines); }
        Lines.CheckAtEnd();
    }
}
