using System.Numerics;
using Basalt.Engine;

namespace BasaltStrike.Autoplay;

/// <summary>
/// The built-in player of --autoplay. It presses buttons the way a person does: it moves the
/// pointer onto a visible button, holds it for a couple of frames and lets go, after a
/// human-like pause from the moment the button appeared. What it presses is a list of rules,
/// which grows with the game.
/// </summary>
public sealed class BuiltInPlayer
{
    /// <summary>
    /// Press <paramref name="ButtonName"/> once it has been visible for a pause of this many host
    /// frames, and only while <paramref name="When"/> holds (for a button name on several panels);
    /// <paramref name="Pressed"/> runs as the press goes down.
    /// </summary>
    public sealed record Rule(string ButtonName, int MinPauseFrames, int MaxPauseFrames, Func<bool>? When = null, Action? Pressed = null);

    // Each rule keeps its own pause: two rules may name the same button on different panels, and
    // one that does not apply must not keep restarting the other's wait.
    private readonly List<Rule> _rules = [];
    private readonly List<(bool Seen, int SeenAt, int Pause)> _waits = [];
    private readonly Random _random;
    private Vector2 _pointer = new(640, 360);
    private int _hold; // frames left with the button held
    private int _frame;

    public BuiltInPlayer(int seed = 7) => _random = new Random(seed);

    public IReadOnlyList<Rule> Rules => _rules;

    /// <summary>The front the player means to fight through (1 or 2); the other follows once it is done.</summary>
    public int Front { get; set; } = 1;

    /// <summary>
    /// While set, these presses drive a mission too, in place of the fighting bot's input: the
    /// player is giving up a mission that goes nowhere (through its pause panel).
    /// </summary>
    public bool TakesControl { get; set; }

    /// <summary>Host frames played so far.</summary>
    public int Frame => _frame;

    /// <summary>Host frame of the last press.</summary>
    public int LastPressFrame { get; private set; }

    public void AddRule(string buttonName, int minPauseFrames, int maxPauseFrames, Func<bool>? when = null, Action? pressed = null)
    {
        _rules.Add(new Rule(buttonName, minPauseFrames, Math.Max(minPauseFrames, maxPauseFrames), when, pressed));
        _waits.Add(default);
    }

    /// <summary>Makes up this host frame's input.</summary>
    public InputSnapshot Next()
    {
        _frame++;
        var input = new InputSnapshot { PointerPresent = true };
        if (_hold > 0)
        {
            _hold--;
            input.PointerPosition = _pointer;
            input.SetButton(MouseButton.Left, _hold > 0);
            return input;
        }

        for (var i = 0; i < _rules.Count; i++)
        {
            var rule = _rules[i];
            var button = rule.When is null || rule.When() ? FindPressable(rule.ButtonName) : null;
            if (button is null)
            {
                _waits[i] = default;
                continue;
            }
            var wait = _waits[i];
            if (!wait.Seen)
            {
                wait = (true, _frame, _random.Next(rule.MinPauseFrames, rule.MaxPauseFrames + 1));
                _waits[i] = wait;
            }
            if (_frame - wait.SeenAt < wait.Pause) continue;
            var r = button.gameObject.rectTransform.GetScreenRect().Pixels;
            // Not dead centre: people press somewhere on the button.
            _pointer = new Vector2(r.X + r.Width * (0.35f + 0.3f * _random.NextSingle()),
                r.Y + r.Height * (0.35f + 0.3f * _random.NextSingle()));
            _waits[i] = default;
            _hold = 3;
            LastPressFrame = _frame;
            rule.Pressed?.Invoke();
            input.PointerPosition = _pointer;
            input.SetButton(MouseButton.Left, true);
            return input;
        }
        input.PointerPosition = _pointer;
        return input;
    }

    private static Button? FindPressable(string name) => UiQuery.FindPressableByName(name);
}
