namespace Basalt.Engine.Tests;

[Collection("Engine")]
public sealed class InputTests : IDisposable
{
    private readonly EngineFixture _e = new();

    public void Dispose() => _e.Dispose();

    /// <summary>Notes, frame by frame, what the game sees of one key.</summary>
    private sealed class KeyWatch : Behaviour
    {
        public readonly List<string> Seen = [];

        protected internal override void Update()
        {
            var down = Input.GetKeyDown(KeyCode.Space);
            var up = Input.GetKeyUp(KeyCode.Space);
            Seen.Add(down ? (up ? "!" : "D") : up ? "U" : Input.GetKey(KeyCode.Space) ? "h" : ".");
        }
    }

    /// <summary>
    /// Host readings as in the click test ('h' held, 'q' pressed and released since the last
    /// reading, '.' nothing); the frames show down 'D', held 'h', up 'U' or nothing '.'.
    /// </summary>
    [Theory]
    [InlineData("q...", "DU..")]
    [InlineData("qq...", "DUDU.")]
    [InlineData("hq...", "hUDU.")]
    [InlineData("hhh.", "hhhU")]
    [InlineData("qh..", "Dh U.")]
    public void A_key_tapped_between_two_host_readings_is_down_one_frame_and_up_the_next(string readings, string frames)
    {
        KeyWatch watch = null!;
        _e.Boot(new TestScene("A", () => watch = new GameObject("watch").AddComponent<KeyWatch>()));
        _e.Step(); // Start
        watch.Seen.Clear();
        // A key held before the readings begin shows 'h' on the first frame, not a new press.
        if (readings[0] == 'h')
        {
            var held = new InputSnapshot();
            held.SetKey(KeyCode.Space, true);
            _e.Step(held);
            watch.Seen.Clear();
        }

        foreach (var r in readings)
        {
            var s = new InputSnapshot();
            s.SetKey(KeyCode.Space, r == 'h');
            if (r == 'q') s.AddQuickPress(KeyCode.Space);
            _e.Step(s);
        }

        Assert.Equal(frames.Replace(" ", ""), string.Concat(watch.Seen));
    }
}
