/*
 * Checks scene loading, both synchronous and asynchronous: when the switch happens, which content
 * the build receives, how progress and state read on the way, and what failures do. The tests boot
 * a list of scenes, request a load and step frames until the new scene is active. Probes named
 * after their scene write to the fixture's journal, which shows the order of teardown and build,
 * while a handler on sceneLoaded collects the names of activated scenes. An asynchronous load
 * prepares content on a worker and builds the scene on the main loop.
 */
using System.Collections;

namespace Basalt.Engine.Tests;

[Collection("Engine")]
public sealed class SceneTests : IDisposable
{
    private readonly EngineFixture _e = new();
    private readonly List<string> _loaded = [];

    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture already exists when the
    /// handler is added.
    /// </summary>
    public SceneTests() => SceneManager.sceneLoaded += s => _loaded.Add(s.name);

    public void Dispose() => _e.Dispose();

    /// <summary>
    /// The probe takes the scene's name in lower case, so scene "B" shows up in the journal as
    /// "b.Awake" and so on.
    /// </summary>
    private static TestScene Named(string name) => new(name, () => Probe.On(name.ToLowerInvariant()));

    /// <summary>A scene with typed content that counts how often it was prepared and what its build got.</summary>
    private sealed class TypedScene(string name) : SceneDefinition<List<string>>
    {
        public int Preparations;
        public List<string>? Built;
        public override string Name => name;
        /// <summary>
        /// The content carries the number of its preparation, so "content 1" proves that the build
        /// got the first one; a second run would give "content 2".
        /// </summary>
        protected override List<string> PrepareContent(Action<float> reportProgress) { Preparations++; return ["content " + Preparations]; }
        protected override void BuildContent(List<string> content) => Built = content;
    }

    // Either load hands the build content prepared exactly once: the worker's after an asynchronous load, the main loop's after a synchronous one.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_typed_scene_builds_from_the_content_it_prepared_once(bool asynchronous)
    {
        var typed = new TypedScene("B");
        _e.Boot(Named("A"), typed);
        _e.Step();

        if (asynchronous)
        {
            // The result is null only for a scene that is not in the build, which the test of
            // unknown scenes checks; B is in the list given to Boot.
            var op = SceneManager.LoadSceneAsync("B")!;
            _e.StepUntil(() => op.isDone, "the load");
        }
        else
        {
            SceneManager.LoadScene("B");
            // LoadScene only asks for the switch, which comes at the end of a frame, so one step
            // is needed.
            _e.Step();
        }

        Assert.Equal("B", SceneManager.GetActiveScene().name);
        Assert.Equal(1, typed.Preparations);
        Assert.Equal(["content 1"], typed.Built);
    }

    [Fact]
    public void A_synchronous_load_switches_at_the_end_of_the_frame_after_the_caller_has_finished()
    {
        Probe a = null!;
        _e.Boot(new TestScene("A", () => a = Probe.On("a")), Named("B"));
        _e.Step();
        var flag = false;
        // Goes on after LoadScene to show that the caller is not cut short, then yields once more;
        // the note after that yield must never appear, because the routine ends together with its
        // scene.
        IEnumerator LoadThenCarryOn()
        {
            yield return null;
            SceneManager.LoadScene("B");
            flag = true;
            _e.Note($"after LoadScene, active {SceneManager.GetActiveScene().name}");
            yield return null;
            _e.Note("a's routine outlived its scene");
        }
        a.StartCoroutine(LoadThenCarryOn());
        _e.Journal.Clear();
        _loaded.Clear();

        _e.Step(default, render: () => _e.Note("render"));

        Assert.True(flag);
        // The old scene finishes its whole frame, rendering included, before it is taken down, and
        // only then is the new one built. B's Start is missing here because it belongs to the next
        // frame.
        Assert.Equal(["a.Update", "after LoadScene, active A", "a.LateUpdate", "render", "a.OnDisable", "a.OnDestroy", "b.Awake", "b.OnEnable"],
            _e.Journal);
        // The index is the scene's place in the list given to Boot, so B is 1.
        Assert.Equal(new Scene("B", 1), SceneManager.GetActiveScene());
        Assert.Equal(["B"], _loaded);

        _e.Journal.Clear();
        // Several frames, so that a routine wrongly kept alive would have had time to write its
        // note.
        _e.Step(3);
        Assert.Equal(["b.Start", "b.Update", "b.LateUpdate"], _e.Journal.Take(3));
        Assert.DoesNotContain("a's routine outlived its scene", _e.Journal);
    }

    public static TheoryData<string> UnknownLoads => ["by name", "by index", "async by name", "async by index"];

    [Theory]
    [MemberData(nameof(UnknownLoads))]
    public void Loading_a_scene_that_is_not_in_the_build_logs_an_error_and_changes_nothing(string how)
    {
        _e.Boot(Named("A"), Named("B"));
        _e.Step();
        _e.Journal.Clear();
        _loaded.Clear();

        AsyncOperation? op = null;
        switch (how)
        {
            case "by name": SceneManager.LoadScene("Nowhere"); break;
            // The build holds two scenes, so 7 lies beyond the end, and -1 below lies before the
            // start.
            case "by index": SceneManager.LoadScene(7); break;
            case "async by name": op = SceneManager.LoadSceneAsync("Nowhere"); break;
            case "async by index": op = SceneManager.LoadSceneAsync(-1); break;
        }
        // A load takes effect at the end of a frame, so a wrongly accepted one would show only
        // after stepping.
        _e.Step(3);

        // Asynchronous requests must return null. In the synchronous cases op was never assigned,
        // so this says nothing about them.
        Assert.Null(op);
        Assert.Single(_e.LogSink.Errors);
        Assert.Equal("A", SceneManager.GetActiveScene().name);
        Assert.Empty(_loaded);
        Assert.DoesNotContain("a.OnDestroy", _e.Journal);
    }

    // On a virtual clock a load is ready after the same number of frames however fast its worker was,
    // so a headless run or a replay does not change with the machine's speed or load.
    [Theory]
    [InlineData(0)]
    [InlineData(150)]
    public void On_a_virtual_clock_a_load_activates_at_the_deadline_frame_whatever_its_worker_took(int workerMs)
    {
        _e.Boot(Named("A"), new TestScene("B", _ => Probe.On("b"), _ => { Thread.Sleep(workerMs); return null; }));
        _e.Step();
        // A static setting, put back to null in the finally block so that it does not reach other
        // tests.
        SceneManager.PreparationDeadlineFrames = 5;
        try
        {
            var op = SceneManager.LoadSceneAsync("B")!;
            // With no delay the worker is certainly done before the first step, so an early
            // activation would be caught. With 150 ms the worker may well be slower than five
            // frames, and the fifth must then wait for it.
            if (workerMs == 0) Assert.True(SpinWait.SpinUntil(() => op.WorkerDone, 5000)); // finished long before the main loop looks
            var frames = 0;
            // The limit of 50 keeps a load that never activates from looping forever. Steps 1 to 4
            // must leave the load in Preparing, and the fifth must switch.
            while (SceneManager.GetActiveScene().name != "B" && frames < 50)
            {
                _e.Step();
                frames++;
                if (frames < 5) Assert.Equal(LoadState.Preparing, op.state);
            }
            Assert.Equal(5, frames);
        }
        finally { SceneManager.PreparationDeadlineFrames = null; }
        _e.AssertNoErrors();
    }

    [Fact]
    public void A_held_asynchronous_load_waits_at_exactly_0_9_for_as_long_as_it_is_held()
    {
        object content = new();
        object? built = null;
        _e.Boot(Named("A"), new TestScene("B", prepared => { built = prepared; Probe.On("b"); }, _ => content));
        _e.Step();

        var op = SceneManager.LoadSceneAsync("B")!;
        // Set before the first step, so the load has no chance to activate ahead of the hold.
        op.allowSceneActivation = false;
        var completed = 0;
        op.completed += _ => completed++;
        _e.StepUntil(() => op.progress >= 0.9f, "the preparation");
        for (var i = 0; i < 120; i++)
        {
            _e.Step();
            Assert.Equal(0.9f, op.progress);
            Assert.Equal(LoadState.Prepared, op.state);
            Assert.False(op.isDone);
            Assert.Equal("A", SceneManager.GetActiveScene().name);
        }

        _e.Journal.Clear();
        op.allowSceneActivation = true;
        bool? doneDuringFrame = null;
        // The render callback runs after the updates but before the switch, so the load is not
        // done there although it is once Step returns.
        _e.Step(default, render: () => doneDuringFrame = op.isDone);

        Assert.False(doneDuringFrame);
        Assert.True(op.isDone);
        Assert.Equal(LoadState.Done, op.state);
        Assert.False(op.preparationFailed);
        Assert.Equal(1f, op.progress);
        Assert.Equal(1, completed);
        Assert.Same(content, built);
        Assert.Equal(["a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy", "b.Awake", "b.OnEnable"], _e.Journal);
        // This list was not cleared after Boot, so it also holds the first scene.
        Assert.Equal(["A", "B"], _loaded);
        _e.AssertNoErrors();
    }

    [Fact]
    public void Preparation_runs_on_a_worker_while_frames_go_on_and_its_progress_is_scaled_to_0_9()
    {
        using var gate = new ManualResetEventSlim();
        var mainThread = Environment.CurrentManagedThreadId;
        // Starts out as the main thread's id, so the comparison at the end fails unless the
        // preparation really ran on a different thread.
        var prepareThread = mainThread;
        _e.Boot(Named("A"), new TestScene("B", _ => Probe.On("b"), report =>
        {
            prepareThread = Environment.CurrentManagedThreadId;
            report(0.5f);
            // The gate holds the worker in mid-preparation while the main loop steps. The time
            // limit lets the worker end even if the test fails before opening it.
            gate.Wait(TimeSpan.FromSeconds(30));
            return null;
        }));
        _e.Step();

        var op = SceneManager.LoadSceneAsync("B")!;
        _e.StepUntil(() => op.progress > 0f, "the worker's first report");
        var seen = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            _e.Step();
            seen.Add(op.progress);
        }
        // Preparation fills the range up to 0.9, so a report of 0.5 reads as 0.5 × 0.9 = 0.45, and
        // it stays there as long as the worker is held.
        Assert.All(seen, p => Assert.Equal(0.45f, p, 1e-6f));
        Assert.Equal(LoadState.Preparing, op.state);
        Assert.False(op.isDone);
        Assert.Equal("A", SceneManager.GetActiveScene().name);

        gate.Set();
        _e.StepUntil(() => op.isDone, "the activation");
        Assert.NotEqual(mainThread, prepareThread);
        Assert.Equal("B", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void A_preparation_that_throws_is_logged_and_the_scene_still_builds()
    {
        // Starts as an object, so finding null later proves that the build did run and was handed
        // no content.
        var builtWith = new object();
        _e.Boot(Named("A"), new TestScene("B", prepared => { builtWith = prepared; Probe.On("b"); },
            _ => throw new InvalidDataException("level data is bad")));
        _e.Step();

        var op = SceneManager.LoadSceneAsync("B")!;
        _e.StepUntil(() => op.isDone, "the load");

        Assert.Equal("B", SceneManager.GetActiveScene().name);
        Assert.True(op.preparationFailed);
        Assert.Null(builtWith);
        Assert.Equal(["Preparing scene \"B\" failed: level data is bad"], _e.LogSink.Errors);
    }

    [Fact]
    public void A_routine_can_wait_for_an_asynchronous_load()
    {
        _e.Boot(Named("A"), Named("B"));
        var keeper = Probe.On("keeper");
        // The routine lives on the keeper, which has to outlast scene A; otherwise it would end at
        // the switch, before it could write its note.
        GameObject.DontDestroyOnLoad(keeper);
        IEnumerator LoadAndWait()
        {
            var op = SceneManager.LoadSceneAsync("B")!;
            // Resumes only once the load is complete, so the note must find B active and isDone
            // true.
            yield return op;
            _e.Note($"loaded {SceneManager.GetActiveScene().name} done={op.isDone}");
        }
        keeper.StartCoroutine(LoadAndWait());

        _e.StepUntil(() => _e.Journal.Any(s => s.StartsWith("loaded")), "the routine");
        Assert.Contains("loaded B done=True", _e.Journal);
    }
}
