/*
 * Checks when the engine calls Awake, OnEnable, Start, Update, LateUpdate, OnDisable and
 * OnDestroy, and when objects become findable or stop being live. A test boots a TestScene through
 * the EngineFixture, drives frames with Step, and compares the journal that the Probe components
 * and the test's own Note calls write in order. The journal keeps growing until it is cleared, so
 * tests clear it before the stretch they want to assert. Setting Probe.Hook runs test code inside
 * a callback, which is how changes in the middle of a frame or an activation are made.
 */
namespace Basalt.Engine.Tests;

[Collection("Engine")]
public sealed class LifecycleTests : IDisposable
{
    private readonly EngineFixture _e = new();

    public void Dispose() => _e.Dispose();

    [Fact]
    public void Scene_build_defers_Awake_and_OnEnable_until_every_object_exists()
    {
        Probe? a = null;
        _e.Boot(new TestScene("A", () =>
        {
            a = Probe.On("a");
            a.Setting = 7; // a builder wires fields after AddComponent
            var hidden = Probe.On("hidden");
            hidden.gameObject.SetActive(false);
            _e.Note("built");
        }));

        // "built" comes first because the wake-up calls wait for the whole build lambda to return.
        // The "hidden" probe leaves no entry at all: it was switched off before its turn to wake.
        Assert.Equal(["built", "a.Awake", "a.OnEnable"], _e.Journal);
        // Awake could see 7 only by running after the assignment in the builder; waking inside
        // AddComponent would have missed it.
        Assert.Equal(7, a!.AwakeSawSetting);

        // Outside a build, Awake and OnEnable come at once, inside AddComponent.
        _e.Journal.Clear();
        Probe.On("late");
        _e.Note("added");
        Assert.Equal(["late.Awake", "late.OnEnable", "added"], _e.Journal);
        _e.AssertNoErrors();
    }

    [Fact]
    public void Start_runs_once_in_the_next_frame_before_the_first_Update_and_Awake_never_again()
    {
        Probe p = null!;
        _e.Boot(new TestScene("A", () => p = Probe.On("p")));
        // Drops the Awake and OnEnable entries from Boot, so an Awake appearing below would be a
        // repeated one.
        _e.Journal.Clear();

        _e.Step();
        Assert.Equal(["p.Start", "p.Update", "p.LateUpdate"], _e.Journal);

        _e.Journal.Clear();
        p.gameObject.SetActive(false);
        _e.Step();
        p.gameObject.SetActive(true);
        p.enabled = false;
        p.enabled = false; // no change, no call
        _e.Step();
        p.enabled = true;
        _e.Step();
        // The two steps taken while the object was inactive or the component disabled add nothing.
        // Switching back gives OnEnable alone, without a second Awake or Start, and just the last
        // step reaches Update.
        Assert.Equal(["p.OnDisable", "p.OnEnable", "p.OnDisable", "p.OnEnable", "p.Update", "p.LateUpdate"], _e.Journal);
    }

    [Fact]
    public void Activation_follows_the_hierarchy_and_a_disabled_component_is_woken_but_not_enabled()
    {
        Probe parent = null!, child = null!, off = null!;
        _e.Boot(new TestScene("A", () =>
        {
            parent = Probe.On("parent");
            // Switched off before the children are attached, so they are inactive in the hierarchy
            // from the moment they join it.
            parent.gameObject.SetActive(false);
            child = Probe.On("child", parent.transform);
            off = Probe.On("off", parent.transform);
            off.enabled = false;
        }));
        Assert.Empty(_e.Journal); // nothing awakes under an inactive parent

        parent.gameObject.SetActive(true);
        // Waking goes object by object, parent first, with OnEnable straight after Awake. "off"
        // gets its Awake because its object is now active, but no OnEnable because the component
        // itself is disabled.
        Assert.Equal(["parent.Awake", "parent.OnEnable", "child.Awake", "child.OnEnable", "off.Awake"], _e.Journal);

        _e.Journal.Clear();
        parent.gameObject.SetActive(false);
        // "off" is missing because it was never enabled, so there is nothing to disable.
        Assert.Equal(["parent.OnDisable", "child.OnDisable"], _e.Journal);
        Assert.False(child.gameObject.activeInHierarchy);
        Assert.True(child.gameObject.activeSelf);

        // Re-parenting under an active root activates too.
        _e.Journal.Clear();
        // The child's own activeSelf stayed true, so leaving the inactive parent is enough to
        // activate it. It was woken earlier, hence OnEnable without Awake.
        child.transform.SetParent(null);
        Assert.Equal(["child.OnEnable"], _e.Journal);
    }

    [Fact]
    public void OnEnable_may_switch_other_objects_on_and_off_while_its_own_object_activates()
    {
        // A panel that hides its sub-panel whenever it opens: common UI code.
        Probe first = null!, second = null!, sub = null!;
        _e.Boot(new TestScene("A", () =>
        {
            first = Probe.On("panel");
            // A second Probe on the same object writes under the same name, which is why "panel"
            // entries come in pairs below.
            second = first.gameObject.AddComponent<Probe>();
            sub = Probe.On("sub", first.transform);
            // Keeps the panel asleep during Boot, so the hook can be in place before its first
            // OnEnable.
            first.gameObject.SetActive(false);
        }));
        // The hook changes the child list's active state while the panel's activation is still
        // under way: the second component has yet to wake. A walk that is upset by such a change
        // would skip that component or report an error.
        first.Hook = phase =>
        {
            if (phase == "OnEnable") sub.gameObject.SetActive(false);
        };

        first.gameObject.SetActive(true);

        Assert.True(second.isActiveAndEnabled);
        // Filtered to the panel, so the test leaves open whether the sub-panel gets an Awake; it
        // insists only that it is not enabled.
        Assert.Equal(["panel.Awake", "panel.OnEnable", "panel.Awake", "panel.OnEnable"], _e.Journal.Where(s => s.StartsWith("panel.")));
        Assert.DoesNotContain("sub.OnEnable", _e.Journal);
        _e.AssertNoErrors();
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_the_object_is_live_until_then()
    {
        Probe killer = null!, victim = null!, child = null!;
        _e.Boot(new TestScene("A", () =>
        {
            killer = Probe.On("killer");
            victim = Probe.On("victim");
            child = Probe.On("child", victim.transform);
        }));
        // Gets the Start calls out of the way, so the journal below holds one plain frame.
        _e.Step();
        bool? liveAfterDestroy = null, foundAfterDestroy = null;
        killer.Hook = phase =>
        {
            if (phase != "Update") return;
            // Unhooks first so that Destroy is requested in one frame only.
            killer.Hook = null;
            EngineObject.Destroy(victim.gameObject);
            liveAfterDestroy = victim.gameObject.IsLive();
            foundAfterDestroy = GameObject.Find("victim") is not null;
        };
        _e.Journal.Clear();
        bool? liveAtRender = null;

        // The render callback runs after LateUpdate and before pending destroys are carried out,
        // so it can observe the victim in between.
        _e.Step(default, render: () =>
        {
            liveAtRender = victim.IsLive();
            _e.Note("render");
        });

        Assert.True(liveAfterDestroy);
        Assert.True(foundAfterDestroy);
        Assert.True(liveAtRender);
        // The doomed objects still get their Update and LateUpdate in this frame. At its end the
        // whole hierarchy is disabled, parent first, before the first OnDestroy runs.
        Assert.Equal(
            ["killer.Update", "victim.Update", "child.Update", "killer.LateUpdate", "victim.LateUpdate", "child.LateUpdate",
             "render", "victim.OnDisable", "child.OnDisable", "victim.OnDestroy", "child.OnDestroy"],
            _e.Journal);
        Assert.False(victim.gameObject.IsLive());
        Assert.False(child.IsLive());
        Assert.Null(GameObject.Find("victim"));

        _e.Journal.Clear();
        _e.Step();
        Assert.Equal(["killer.Update", "killer.LateUpdate"], _e.Journal);
        _e.AssertNoErrors();
    }

    [Fact]
    public void Scene_load_destroys_scene_objects_and_keeps_the_ones_marked_to_survive()
    {
        Probe keeper = null!;
        var b = new TestScene("B", () => Probe.On("b"));
        _e.Boot(
            new TestScene("A", () =>
            {
                Probe.On("a");
                keeper = Probe.On("keeper");
                Probe.On("keeperChild", keeper.transform);
                // Marking the keeper through its component covers its object and the child below
                // it, so keeperChild survives without a mark of its own.
                GameObject.DontDestroyOnLoad(keeper);
            }), b);
        _e.Step();
        _e.Journal.Clear();

        SceneManager.LoadScene("B");
        // LoadScene only asks for the switch; this step carries it out at its end, so "b" wakes
        // here but starts in the next frame.
        _e.Step();

        // Lifecycle() leaves out the per-frame Update and LateUpdate entries that this step also
        // wrote.
        Assert.Equal(["a.OnDisable", "a.OnDestroy", "b.Awake", "b.OnEnable"], _e.Lifecycle());
        Assert.True(keeper.IsLive());
        Assert.NotNull(GameObject.Find("keeperChild"));
        _e.Journal.Clear();
        _e.Step();
        // The survivors update before "b" because they are older: order follows creation, not the
        // scene an object came from.
        Assert.Equal(["b.Start", "keeper.Update", "keeperChild.Update", "b.Update"],
            _e.Journal.Where(s => !s.EndsWith("LateUpdate")));
    }

    public static TheoryData<string, bool> FindCases => new()
    {
        { "active", true },
        { "inactive", false },
        { "under-inactive", false },
        { "destroy-pending", true },
        { "destroyed", false },
    };

    [Theory]
    [MemberData(nameof(FindCases))]
    public void Find_sees_live_active_objects_only(string name, bool found)
    {
        _e.Boot(new TestScene("A", () =>
        {
            new GameObject("active");
            new GameObject("inactive").SetActive(false);
            var p = new GameObject("parent");
            new GameObject("under-inactive").transform.SetParent(p.transform);
            p.SetActive(false);
            new GameObject("destroy-pending");
            new GameObject("destroyed");
        }));
        EngineObject.Destroy(GameObject.Find("destroyed"));
        // Completes the first destroy. The second must be requested after this step, with no frame
        // following it, or "destroy-pending" would be gone as well and its case would fail.
        _e.Step();
        EngineObject.Destroy(GameObject.Find("destroy-pending"));

        Assert.Equal(found, GameObject.Find(name) is not null);
    }

    [Fact]
    public void Updates_run_in_creation_order_and_every_LateUpdate_after_every_Update()
    {
        Probe a = null!;
        _e.Boot(new TestScene("A", () =>
        {
            a = Probe.On("a");
            Probe.On("b");
            Probe.On("c");
        }));
        a.Hook = phase =>
        {
            if (phase != "Update") return;
            a.Hook = null;
            Probe.On("d"); // created mid-frame: starts next frame, updates after the older ones
        };
        // The first frame creates "d" and the second starts it, so the frame recorded below
        // contains updates alone.
        _e.Step(2);
        _e.Journal.Clear();
        _e.Step();

        Assert.Equal(
            ["a.Update", "b.Update", "c.Update", "d.Update", "a.LateUpdate", "b.LateUpdate", "c.LateUpdate", "d.LateUpdate"],
            _e.Journal);
    }
}
