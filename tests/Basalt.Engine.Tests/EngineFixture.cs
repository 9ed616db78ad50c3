using System.Numerics;

namespace Basalt.Engine.Tests;

/// <summary>
/// A fresh engine per test from the test kit (reset process, temporary data directory with its
/// own store, a 1280x720 screen) on frames of 1/64 s, with a journal of lifecycle calls.
/// </summary>
public sealed class EngineFixture : Basalt.Testing.EngineTestHost
{
    /// <summary>1/64 s: sums exactly in binary, so "wait N seconds" lands on a known frame.</summary>
    public const float Dt = 1f / 64f;

    public EngineFixture() : base(Dt)
    {
        Probe.Journal = Journal;
        Probe.RecordFixedSteps = false;
        MainLoop.ThreadChecks = true; // in every build configuration, not only debug ones
    }

    /// <summary>The test's log lines; undeclared error lines fail the test.</summary>
    public Basalt.Testing.TestLog LogSink => Lines;

    /// <summary>Lifecycle calls and test notes, in the order they happened.</summary>
    public List<string> Journal { get; } = [];

    public void Note(string text) => Journal.Add(text);

    /// <summary>Journal entries without the per-frame Update, LateUpdate and FixedUpdate noise.</summary>
    public List<string> Lifecycle() =>
        Journal.Where(s => !s.EndsWith(".Update") && !s.EndsWith(".LateUpdate") && !s.EndsWith(".FixedUpdate")).ToList();

    public void Step(int frames = 1, float dt = Dt)
    {
        for (var i = 0; i < frames; i++) FrameLoop.Frame(default, dt);
    }

    public void Step(in InputSnapshot input, float dt = Dt, Action? render = null) => StepWith(input, dt, render);

    /// <summary>Steps frames until the condition holds; a worker thread may need real time, so this sleeps between frames.</summary>
    public void StepUntil(Func<bool> condition, string what, int maxFrames = 5000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Step();
            if (!condition()) Thread.Sleep(1);
        }
        Assert.Fail($"still waiting for {what} after {maxFrames} frames");
    }

    public void AssertNoErrors() => Assert.Empty(Lines.Errors);

    public static InputSnapshot Pointer(float x, float y, bool held)
    {
        var s = new InputSnapshot { PointerPosition = new Vector2(x, y), PointerPresent = true };
        s.SetButton(MouseButton.Left, held);
        return s;
    }
}

/// <summary>A scene whose content is a lambda, with optional off-thread preparation.</summary>
public sealed class TestScene(string name, Action<object?> build, Func<Action<float>, object?>? prepare = null) : SceneDefinition
{
    public TestScene(string name, Action build) : this(name, _ => build()) { }

    public override string Name => name;

    public override Action Prepare(Action<float> reportProgress)
    {
        var prepared = prepare?.Invoke(reportProgress);
        return () => build(prepared);
    }

    protected override void Build() => build(null);
}

/// <summary>
/// Writes every lifecycle call into the test's journal as "object.Phase", then runs the
/// test's hook for that phase, so a test can act at an exact point of the frame.
/// </summary>
public class Probe : Behaviour
{
    internal static List<string> Journal = [];

    /// <summary>Fixed steps come several per frame; only the tests about them want them noted.</summary>
    internal static bool RecordFixedSteps;

    /// <summary>Set by a scene builder after AddComponent; Awake reports what it saw.</summary>
    public int Setting;

    public int AwakeSawSetting = -1;

    public Action<string>? Hook;

    public static Probe On(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent);
        return go.AddComponent<Probe>();
    }

    private void Record(string phase)
    {
        Journal.Add($"{gameObject.name}.{phase}");
        Hook?.Invoke(phase);
    }

    protected internal override void Awake()
    {
        AwakeSawSetting = Setting;
        Record("Awake");
    }

    protected internal override void OnEnable() => Record("OnEnable");
    protected internal override void Start() => Record("Start");
    protected internal override void FixedUpdate()
    {
        if (RecordFixedSteps) Record("FixedUpdate");
    }

    protected internal override void Update() => Record("Update");
    protected internal override void LateUpdate() => Record("LateUpdate");
    protected internal override void OnDisable() => Record("OnDisable");
    protected internal override void OnDestroy() => Record("OnDestroy");

    // Targets of delayed calls.
    public void Ping() => Record("Ping");
    public void Pong() => Record("Pong");
    public void Boom() => throw new InvalidOperationException("boom");
    public void WithArgument(int x) => Record($"WithArgument({x})");
    public int Answer() => 42;

    /// <summary>A routine that notes each resume: yield null, then wait, then done.</summary>
    public System.Collections.IEnumerator Ticks(string label, int count)
    {
        for (var i = 0; i < count; i++)
        {
            Journal.Add($"{label}#{i}@{Time.frameCount}");
            yield return null;
        }
    }
}
