using System.Numerics;
using Basalt.Engine;

namespace BasaltStrike.Autoplay;

/// <summary>
/// Plays a <see cref="Script"/> as the player's hands: every host frame it makes up the frame's
/// input (pointer, left button, keys), which the host feeds to the engine in place of the window's.
/// Waits count host time and host frames. A step that times out logs "script line N: " with the
/// reason and ends the run with exit code 3; the end of the script or "quit" ends it with 0.
/// </summary>
public sealed class ScriptRunner
{
    public const int ExitDone = 0;
    public const int ExitStepFailed = 3;
    private const int LookFrames = 6;

    private readonly Script _script;
    private readonly bool _windowed;
    private readonly Queue<InputSnapshot> _pending = new();
    private InputSnapshot _held;
    private bool _pointerPlaced;
    private int _index = -1;
    private double _elapsed; // host seconds spent on the current step
    private int _frames;     // host frames spent on the current step
    private bool _holding;

    public ScriptRunner(Script script, bool windowed)
    {
        _script = script;
        _windowed = windowed;
        _held.PointerPresent = true;
        Advance();
    }

    public bool Finished { get; private set; }

    public int ExitCode { get; private set; }

    /// <summary>The line of the step being played (0 once finished).</summary>
    public int CurrentLine => Finished || _index >= _script.Steps.Count ? 0 : _script.Steps[_index].Line;

    /// <summary>A screenshot the host is to save of the frame it is drawing now; taking it clears it.</summary>
    public string? TakeScreenshotRequest()
    {
        var r = _screenshot;
        _screenshot = null;
        return r;
    }

    private string? _screenshot;

    /// <summary>Makes up the input of the host frame about to run, whose length is <paramref name="seconds"/>.</summary>
    public InputSnapshot Next(float seconds)
    {
        if (!_pointerPlaced)
        {
            _held.PointerPosition = Screen.Size / 2;
            _pointerPlaced = true;
        }
        // A bounded number of instant steps (dump, screenshot headless...) may run before a frame.
        for (var guard = 0; guard < 10_000 && !Finished; guard++)
        {
            // Frames a finished step queued (a click's press and release) count for no step's wait.
            if (_pending.Count > 0) return _pending.Dequeue();
            if (_index >= _script.Steps.Count)
            {
                Finish(ExitDone);
                break;
            }
            if (Play(_script.Steps[_index], out var input))
            {
                Spend(seconds);
                return input;
            }
        }
        return Released();
    }

    private void Spend(float seconds)
    {
        _elapsed += seconds;
        _frames++;
    }

    /// <summary>Plays the step: true with this frame's input while it needs frames, false once it is over.</summary>
    private bool Play(ScriptStep step, out InputSnapshot input)
    {
        input = _held;
        switch (step.Verb)
        {
            case ScriptVerb.Wait:
                if (Over(step.Span)) return Next();
                return true;

            case ScriptVerb.WaitScene:
            {
                var active = SceneManager.GetActiveScene().name;
                if (active == step.Text) return Next();
                if (Over(step.Span)) return Fail(step, $"scene \"{step.Text}\" was not active within {step.Span} (active: \"{active}\")");
                return true;
            }

            case ScriptVerb.WaitFor:
                if (GameObject.Find(step.Text) is not null) return Next();
                if (Over(step.Span)) return Fail(step, $"no active object \"{step.Text}\" within {step.Span}");
                return true;

            case ScriptVerb.Click:
            {
                var button = step.ByLabel ? UiQuery.FindPressableByLabel(step.Text) : UiQuery.FindPressableByName(step.Text);
                if (button is null)
                {
                    if (Over(step.Span))
                        return Fail(step, step.ByLabel
                            ? $"no visible, pressable button labelled \"{step.Text}\" within {step.Span}"
                            : $"no visible, pressable button \"{step.Text}\" within {step.Span}");
                    return true;
                }
                // Onto the button, two frames down, then up: a person's click.
                var at = button.gameObject.rectTransform.GetScreenRect().Pixels.Center;
                MovePointer(at);
                Enqueue();
                _held.SetButton(MouseButton.Left, true);
                Enqueue();
                Enqueue();
                _held.SetButton(MouseButton.Left, false);
                Enqueue();
                return Next();
            }

            case ScriptVerb.Key:
                _held.SetKey(step.Key, true);
                Enqueue();
                Enqueue();
                _held.SetKey(step.Key, false);
                Enqueue();
                return Next();

            case ScriptVerb.Hold:
                if (!_holding)
                {
                    _holding = true;
                    _held.SetKey(step.Key, true);
                }
                if (!Over(step.Span))
                {
                    input = _held;
                    return true;
                }
                _holding = false;
                _held.SetKey(step.Key, false);
                Enqueue();
                return Next();

            case ScriptVerb.Point:
                MovePointer(UiQuery.FromReference(new Vector2(step.X, step.Y)));
                Enqueue();
                return Next();

            case ScriptVerb.Look:
            {
                var d = new Vector2(step.X, step.Y) / LookFrames;
                for (var i = 0; i < LookFrames; i++)
                {
                    _held.PointerPosition += d;
                    _held.PointerDelta = d;
                    Enqueue();
                }
                _held.PointerDelta = Vector2.Zero;
                return Next();
            }

            case ScriptVerb.Press:
            case ScriptVerb.Release:
                _held.SetButton(step.Text == "right" ? MouseButton.Right : MouseButton.Left, step.Verb == ScriptVerb.Press);
                Enqueue();
                return Next();

            case ScriptVerb.Screenshot:
                if (!_windowed)
                {
                    Log.Error($"script line {step.Line}: screenshot {step.Text} needs a window; a headless run goes on without it");
                    return Next();
                }
                _screenshot = step.Text;
                Enqueue();
                return Next();

            case ScriptVerb.Dump:
            {
                var error = ScriptDump.Write(step.Text);
                return error is null ? Next() : Fail(step, error);
            }

            case ScriptVerb.Quit:
                Finish(ExitDone);
                return false;
        }
        return Next();
    }

    private bool Over(ScriptSpan span) => span.InFrames ? _frames >= span.Frames : _elapsed >= span.Seconds - 1e-6;

    private void MovePointer(Vector2 to)
    {
        _held.PointerDelta = to - _held.PointerPosition;
        _held.PointerPosition = to;
    }

    private void Enqueue()
    {
        _pending.Enqueue(_held);
        _held.PointerDelta = Vector2.Zero;
    }

    /// <summary>On to the next step; false, so the caller plays it at once.</summary>
    private bool Next()
    {
        Advance();
        return false;
    }

    private void Advance()
    {
        _index++;
        _elapsed = 0;
        _frames = 0;
    }

    private bool Fail(ScriptStep step, string reason)
    {
        Log.Error($"script line {step.Line}: {reason}");
        Finish(ExitStepFailed);
        return false;
    }

    private void Finish(int code)
    {
        if (Finished) return;
        Finished = true;
        ExitCode = code;
        _pending.Clear();
        Log.Info(code == ExitDone ? "Script finished" : $"Script stopped with exit code {code}");
    }

    /// <summary>Whatever was held is let go once the script is over.</summary>
    private InputSnapshot Released() => new() { PointerPresent = true, PointerPosition = _held.PointerPosition };
}
