using BasaltStrike.Desktop.Host;
using EngineMouse = Basalt.Engine.MouseButton;

namespace BasaltStrike.Desktop.Tests.Host;

public sealed class QuickClickTests
{
    /// <summary>
    /// A scripted host: one token per frame, what the window's state showed and which press events
    /// came from the display. 'e' a press event ('ee' two), 'p' the state shows a new press, 'h'
    /// held, 'r' released, '.' nothing. The result marks the frames that get a quick press.
    /// </summary>
    [Theory]
    [InlineData("instant click: only the event", "e . . .", ". Q . .")]
    [InlineData("two instant clicks in one frame", "ee . . .", ". Q Q .")]
    [InlineData("clicks in following frames", "e e . .", ". Q Q .")]
    [InlineData("held click, event with the press", "ep h r .", ". . . .")]
    [InlineData("held click, event a frame late", "p eh r . .", ". . . . .")]
    [InlineData("short click, event after the release", "p er . . .", ". . . . .")]
    [InlineData("event a frame ahead of the press", "e p h r .", ". . . . .")]
    [InlineData("no events at all (no display events)", "p h r . p r . .", ". . . . . . . .")]
    [InlineData("a state press without event does not swallow a later instant click", "p r . . . e . .", ". . . . . . Q .")]
    public void Press_events_the_window_state_never_showed_become_one_quick_press_each(string _, string frames, string expected)
    {
        var clicks = new QuickClicks();
        var result = new List<string>();
        var frame = 0;
        foreach (var token in frames.Split(' '))
        {
            frame++;
            var presses = token.Count(c => c == 'e');
            var pressed = token.Contains('p');
            var shows = pressed || token.Contains('h') || token.Contains('r');
            result.Add(clicks.Resolve(EngineMouse.Left, frame, presses, pressed, shows) ? "Q" : ".");
        }
        Assert.Equal(expected, string.Join(' ', result));
    }
}
