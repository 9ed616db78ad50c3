/*
 * Checks how a behaviour moves through its life stages, which per-frame lists it joins, and what
 * happens when scene objects are touched from another thread. The tests boot a small scene through
 * the shared fixture, advance it with Step, and compare the Stage properties with the journal of
 * calls that the probes leave. The small behaviour classes differ in which methods they override,
 * and the phase table pairs them with the lists they should appear in. A second table holds engine
 * calls that are first made on a worker thread, where they must throw, and then queued on the main
 * loop, where they must succeed.
 */
using System.Collections;

namespace Basalt.Engine.Tests;

[Collection("Engine")]
public sealed class LifeStageTests : IDisposable
{
    private readonly EngineFixture _e = new();

    public void Dispose() => _e.Dispose();

    [Fact]
    public void A_behaviour_walks_its_stages_in_order_and_a_Start_missed_while_disabled_comes_once_on_the_next_enable()
    {
        Probe p = null!, q = null!;
        _e.Boot(new TestScene("A", () =>
        {
            p = Probe.On("p");
            // Switched off while the scene is still being built, so p has not been woken when Boot
            // returns and stays Created, whereas q is already Enabled.
            p.gameObject.SetActive(false);
            q = Probe.On("q");
        }));
        Assert.Equal((LifeStage.Created, ObjectStage.Created), (p.Stage, p.gameObject.Stage));
        Assert.Equal((LifeStage.Enabled, ObjectStage.Awake), (q.Stage, q.gameObject.Stage));

        p.gameObject.SetActive(true);
        // Activation wakes and enables p at once, without a frame in between; Start is still owed,
        // so the stage is Enabled and not yet Running.
        Assert.Equal(LifeStage.Enabled, p.Stage);
        // Disabled and enabled again, twice, before its first frame: still one Start.
        p.enabled = false;
        // Disabling before Start falls back to Awake, not to Disabled; that stage is for
        // behaviours that have already started, as the check further down shows.
        Assert.Equal(LifeStage.Awake, p.Stage);
        p.enabled = true;
        p.enabled = false;
        p.enabled = true;
        _e.Journal.Clear();
        _e.Step();
        Assert.Equal(1, _e.Journal.Count(s => s == "p.Start"));
        Assert.Equal(LifeStage.Running, p.Stage);

        p.gameObject.SetActive(false);
        Assert.Equal(LifeStage.Disabled, p.Stage);
        p.gameObject.SetActive(true);
        // Start is already behind p, so enabling it again leads straight to Running without
        // waiting for a frame.
        Assert.Equal(LifeStage.Running, p.Stage);

        EngineObject.Destroy(p.gameObject);
        Assert.Equal(LifeStage.Running, p.Stage); // until the end of the frame
        _e.Journal.Clear();
        _e.Step();
        Assert.Equal((LifeStage.Destroyed, ObjectStage.Destroyed), (p.Stage, p.gameObject.Stage));
        // The journal also holds q's calls, hence the filter by prefix. A running behaviour is
        // disabled before it is destroyed.
        Assert.Equal(["p.OnDisable", "p.OnDestroy"], _e.Lifecycle().Where(s => s.StartsWith("p.")));

        // Disabled before its first frame and destroyed so: never started, still told of the end.
        q.enabled = false;
        EngineObject.Destroy(q);
        // Cleared after the disabling, so the list below shows what destruction alone brings: a
        // behaviour already disabled gets no second OnDisable.
        _e.Journal.Clear();
        _e.Step();
        Assert.Equal(["q.OnDestroy"], _e.Lifecycle().Where(s => s.StartsWith("q.")));
        Assert.Equal(LifeStage.Destroyed, q.Stage);
        _e.AssertNoErrors();
    }

    private class OnlyUpdate : Behaviour
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    /// <summary>
    /// Overrides LateUpdate itself and gets Update from its base class, so a lookup limited to
    /// methods declared on the type itself would miss one of its two phases.
    /// </summary>
    private sealed class InheritsUpdateAddsLate : OnlyUpdate
    {
        protected internal override void LateUpdate() { }
    }

    private sealed class OnlyFixed : Behaviour
    {
        protected internal override void FixedUpdate() { }
    }

    /// <summary>
    /// Awake and Start are one-time calls, so overriding them must not place the behaviour in a
    /// per-frame list.
    /// </summary>
    private sealed class NoPhases : Behaviour
    {
        protected internal override void Awake() { }
        protected internal override void Start() { }
    }

    private sealed class HidesUpdate : Behaviour
    {
        // Not an override: the engine never calls it, so it must not cost a visit either.
        public new void Update() { }
    }

    /// <summary>
    /// The three flags stand for the fixed, normal and late update lists, in that order.
    /// </summary>
    public static TheoryData<string, Func<GameObject, Behaviour>, bool, bool, bool> PhaseCases => new()
    {
        { "update only", go => go.AddComponent<OnlyUpdate>(), false, true, false },
        { "inherited update, own late", go => go.AddComponent<InheritsUpdateAddsLate>(), false, true, true },
        { "fixed only", go => go.AddComponent<OnlyFixed>(), true, false, false },
        { "no per-frame phase", go => go.AddComponent<NoPhases>(), false, false, false },
        { "hides Update with new", go => go.AddComponent<HidesUpdate>(), false, false, false },
        { "collider (opts out)", go => go.AddComponent<SphereCollider>(), false, false, false },
        { "every phase", go => go.AddComponent<Probe>(), true, true, true },
    };

    [Theory]
    [MemberData(nameof(PhaseCases))]
    public void Each_phase_visits_only_the_behaviours_whose_type_defines_it(string what, Func<GameObject, Behaviour> add,
        bool fixedStep, bool update, bool late)
    {
        Behaviour b = null!;
        _e.Boot(new TestScene("A", () => b = add(new GameObject(what))));
        _e.Step(3);

        Assert.Equal((fixedStep, update, late),
            (LiveObjects.FixedUpdaters.Contains(b), LiveObjects.Updaters.Contains(b), LiveObjects.LateUpdaters.Contains(b)));
        // Also true for the derived class that inherits Update: three steps must give exactly
        // three calls, so being listed leads to one visit a frame.
        if (b is OnlyUpdate u) Assert.Equal(3, u.Updates);

        EngineObject.Destroy(b.gameObject);
        _e.Step();
        // Destruction takes effect during the step, after which none of the lists may still hold
        // the behaviour.
        Assert.DoesNotContain(b, LiveObjects.FixedUpdaters.Concat(LiveObjects.Updaters).Concat(LiveObjects.LateUpdaters));
    }

    /// <summary>
    /// Public because the public theory data and test method name it in their signatures. Its
    /// members give the calls in the table something to work on: a new parent, a method to invoke
    /// by name and a routine that never ends by itself.
    /// </summary>
    public sealed class Waiter : Behaviour
    {
        public Transform? Other;

        public void Ping() { }

        public IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    /// <summary>
    /// Each key does double duty: it labels the case and must equal the name with which the
    /// engine's error message begins.
    /// </summary>
    public static TheoryData<string, Action<Waiter>> OffLoopCalls => new()
    {
        { "new GameObject", _ => new GameObject("from a worker").ToString() },
        { "GameObject.SetActive", w => w.gameObject.SetActive(false) },
        { "GameObject.AddComponent", w => w.gameObject.AddComponent<Probe>() },
        { "GameObject.Find", _ => GameObject.Find("w") },
        { "Destroy", w => EngineObject.Destroy(w.gameObject) },
        { "Transform.SetParent", w => w.transform.SetParent(w.Other) },
        { "Behaviour.enabled", w => w.enabled = false },
        { "StartCoroutine", w => w.StartCoroutine(w.Forever()) },
        { "Invoke", w => w.Invoke(nameof(Waiter.Ping), 1f) },
        { "SceneManager.LoadScene", _ => SceneManager.LoadScene("A") },
        { "SceneManager.LoadSceneAsync", _ => SceneManager.LoadSceneAsync("A") },
    };

    [Theory]
    [MemberData(nameof(OffLoopCalls))]
    public void Touching_scene_objects_off_the_main_loop_fails_loudly_and_changes_nothing(string what, Action<Waiter> touch)
    {
        Waiter w = null!;
        _e.Boot(new TestScene("A", () =>
        {
            w = new GameObject("w").AddComponent<Waiter>();
            w.Other = new GameObject("other").transform;
        }));
        _e.Step();

        Exception? thrown = null;
        var worker = new Thread(() =>
        {
            // Caught on the worker itself, since an exception that escapes a thread would end the
            // whole test process. Join then makes the result ready to read.
            try { touch(w); }
            catch (Exception e) { thrown = e; }
        });
        worker.Start();
        worker.Join();

        Assert.IsType<InvalidOperationException>(thrown);
        Assert.StartsWith($"{what} was called on thread", Assert.Single(_e.LogSink.Errors));
        // These checks cover the traces some calls would leave: a switched-off object or
        // behaviour, a pending destruction, or a new object that can be found by name.
        Assert.True(w.isActiveAndEnabled);
        Assert.False(w.IsDestroyPending);
        Assert.Null(GameObject.Find("from a worker"));

        // The sanctioned road: queue it for the main loop.
        _e.LogSink.Clear();
        // The very same call now runs on the main loop. The expected error had to be cleared
        // first, or the final check would trip over it.
        MainLoop.Enqueue(() => touch(w));
        _e.Step();
        _e.AssertNoErrors();
    }
}
