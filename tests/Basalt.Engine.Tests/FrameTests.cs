/*
 * Steps the engine's frame loop by hand and checks what happens in a frame and in which order.
 * Scenes are built from lambdas, Probe objects note their lifecycle calls in the fixture's
 * journal, and the tests compare that journal, the clocks and the click lists with what is
 * expected. Covered are the order of steps within a frame, the number of fixed steps, a frozen
 * game whose host keeps running, and scripts that throw. The fixture resets the engine for each
 * test, and the "Engine" collection keeps them from running side by side.
 */
using System.Collections;
using System.Numerics;

namespace Basalt.Engine.Tests;

[Collection("Engine")]
public sealed class FrameTests : IDisposable
{
    private readonly EngineFixture _e = new();

    public void Dispose() => _e.Dispose();

    [Fact]
    public void One_frame_runs_its_steps_in_order()
    {
        Probe.RecordFixedSteps = true;
        _e.Boot(new TestScene("A", () => Probe.On("old")), new TestScene("B", () => _e.Note("B built")));
        // Lets "old" have its Start now, so that in the frame under test only p still has one due.
        _e.Step();
        var old = GameObject.Find("old")!.GetComponent<Probe>()!;
        var p = Probe.On("p"); // became active since the last frame
        IEnumerator Routine()
        {
            // Nothing is noted before the yield, so the journal entry marks the resume in the next
            // frame.
            yield return null;
            _e.Note("routine");
        }
        p.StartCoroutine(Routine());
        p.Invoke(nameof(Probe.Ping), 0f);
        // Destroy and LoadScene only make requests here: "old" still gets its updates in the
        // coming frame, and both take effect after render.
        EngineObject.Destroy(old.gameObject);
        SceneManager.LoadScene("B");
        var mainThread = Environment.CurrentManagedThreadId;
        var worker = new Thread(() => MainLoop.Enqueue(() => _e.Note($"queued work, on main thread: {Environment.CurrentManagedThreadId == mainThread}")));
        worker.Start();
        // Joining makes sure the work is queued before the frame begins.
        worker.Join();
        _e.Journal.Clear();

        // Gives exactly one fixed step: the earlier frame's 0.015625 s was too short for one, and
        // 0.035625 s in total holds one step of 0.02 s.
        _e.Step(default, dt: 0.02f, render: () => _e.Note("render"));

        Assert.Equal(
            ["queued work, on main thread: True", "p.Start", "old.FixedUpdate", "p.FixedUpdate", "old.Update", "p.Update",
             "p.Ping", "routine", "old.LateUpdate", "p.LateUpdate", "render",
             "old.OnDisable", "old.OnDestroy", "p.OnDisable", "p.OnDestroy", "B built"],
            _e.Journal);
    }

    /// <summary>
    /// Steps are frames * dt * timeScale / 0.02. Ten frames of 0.01 s make 0.1 s and 5 steps, a
    /// step every other frame; at double speed 0.02 s frames give two steps each, 20 in all; a
    /// scale of 0 gives none.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f, 10, 10)]
    [InlineData(0.01f, 1f, 10, 5)]
    [InlineData(0.02f, 2f, 10, 20)]
    [InlineData(0.04f, 0.5f, 10, 10)]
    [InlineData(0.02f, 0f, 10, 0)]
    public void Fixed_steps_consume_scaled_time_in_steps_of_0_02_s(float dt, float timeScale, int frames, int steps)
    {
        Probe.RecordFixedSteps = true;
        _e.Boot(new TestScene("A", () => Probe.On("p")));
        Time.timeScale = timeScale;

        _e.Step(frames, dt);

        Assert.Equal(steps, _e.Journal.Count(s => s == "p.FixedUpdate"));
        Assert.Equal(frames * dt * timeScale, Time.time, 1e-5f);
        Assert.Equal(frames * dt, Time.unscaledTime, 1e-5f);
    }

    private sealed class Freezer : IGameFreezer
    {
        public bool FreezesGame { get; set; }
    }

    private sealed class Ticker : IHostTicker
    {
        public int Ticks;
        public void HostTick(float unscaledDeltaTime) => Ticks++;
    }

    /// <summary>
    /// Each button sits on its own canvas in the middle of the 1280x720 screen, so a pointer at
    /// 640, 360 is over all of them and the canvas settings decide who gets the click.
    /// </summary>
    private static Button ButtonOn(string name, int sortingOrder, bool overlay, Action onClick)
    {
        var root = new GameObject(name + "Canvas", rect: true);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        canvas.isSystemOverlay = overlay;
        var go = GameObject.CreateUI(name, root.transform);
        go.rectTransform.Pin(Anchor.Center, 200, 100);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        return button;
    }

    [Fact]
    public void A_frozen_game_stops_its_clock_while_the_host_ticks_and_only_overlay_canvases_get_the_pointer()
    {
        Probe p = null!;
        var clicks = new List<string>();
        _e.Boot(new TestScene("A", () =>
        {
            p = Probe.On("p");
            ButtonOn("game", 10, overlay: false, () => clicks.Add("game"));
            ButtonOn("overlay", 0, overlay: true, () => clicks.Add("overlay"));
        }));
        var freezer = new Freezer();
        var ticker = new Ticker();
        FrameLoop.AddFreezer(freezer);
        FrameLoop.AddTicker(ticker);
        // Still pending when the game freezes: two frames of 1/64 s reach only 0.03125 s.
        p.Invoke(nameof(Probe.Ping), 0.05f);
        _e.Step(2);
        var (frames, time, hostFrames) = (Time.frameCount, Time.time, FrameLoop.HostFrameCount);

        freezer.FreezesGame = true;
        _e.Journal.Clear();
        // A click takes two frames, one with the button held and one with it released.
        _e.Step(EngineFixture.Pointer(640, 360, held: true));
        _e.Step(EngineFixture.Pointer(640, 360, held: false));
        _e.Step(60);

        Assert.Equal(frames, Time.frameCount);
        Assert.Equal(time, Time.time);
        Assert.Equal(hostFrames + 62, FrameLoop.HostFrameCount);
        // The ticker saw the 2 frames before the freeze and the 62 during it.
        Assert.Equal(64, ticker.Ticks);
        Assert.Empty(_e.Journal); // no Update, no delayed call
        Assert.Equal(["overlay"], clicks); // the game's button is on top but the game is frozen

        freezer.FreezesGame = false;
        // The clock goes on from 0.03125 s and passes 0.05 s on the second of these frames, so the
        // delayed call comes late but is not lost.
        _e.Step(5);
        Assert.Equal(frames + 5, Time.frameCount);
        Assert.Contains("p.Ping", _e.Journal);
        _e.Step(EngineFixture.Pointer(640, 360, held: true));
        _e.Step(EngineFixture.Pointer(640, 360, held: false));
        Assert.Equal(["overlay", "game"], clicks);
    }

    /// <summary>
    /// Each name must match a case in the switch below; one without a case would raise no error and
    /// fail the check for "boom".
    /// </summary>
    public static TheoryData<string> FaultyScripts => ["delayed call", "click listener", "sceneLoaded handler", "routine", "Update"];

    [Theory]
    [MemberData(nameof(FaultyScripts))]
    public void A_faulty_script_logs_an_error_and_the_frame_goes_on(string where)
    {
        Probe p = null!;
        Button button = null!;
        _e.Boot(new TestScene("A", () =>
        {
            p = Probe.On("p");
            button = ButtonOn("b", 0, overlay: false, () => throw new InvalidOperationException("boom"));
        }), new TestScene("B", () => Probe.On("p")));
        _e.Step();
        IEnumerator Faulty()
        {
            // Yields first, so the throw comes when the frame loop resumes the routine and not
            // inside StartCoroutine.
            yield return null;
            throw new InvalidOperationException("boom");
        }
        switch (where)
        {
            case "delayed call": p.Invoke(nameof(Probe.Boom), 0f); break;
            case "click listener":
                // Only the press; the release in the frame under test completes the click and runs
                // the listener.
                _e.Step(EngineFixture.Pointer(640, 360, held: true));
                break;
            case "sceneLoaded handler":
                SceneManager.sceneLoaded += _ => throw new InvalidOperationException("boom");
                SceneManager.LoadScene("B");
                break;
            case "routine": p.StartCoroutine(Faulty()); break;
            case "Update": p.Hook = phase => { if (phase == "Update") throw new InvalidOperationException("boom"); }; break;
        }
        _e.Journal.Clear();

        var ex = Record.Exception(() => _e.Step(EngineFixture.Pointer(640, 360, held: false), render: () => _e.Note("render")));

        Assert.Null(ex);
        Assert.Contains("render", _e.Journal);
        Assert.Contains(_e.LogSink.Errors, s => s.Contains("boom"));
        _e.LogSink.ExpectError("boom"); // a faulty Update goes on failing every frame
        // One more frame shows that the loop still runs after the fault.
        _e.Step();
    }
}
