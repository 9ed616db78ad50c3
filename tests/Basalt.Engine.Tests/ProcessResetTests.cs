/*
 * Checks the process-wide reset: the order in which registered resets run, what happens when one
 * throws, and which engine state and thread ownership remain afterwards. The tests register resets
 * under names starting with "test." that note their run in a shared list, then call ResetAll and
 * compare. Registrations are static and outlive a test, so Dispose removes them by name.
 */
namespace Basalt.Engine.Tests;

[Collection("Engine")]
public sealed class ProcessResetTests : IDisposable
{
    private readonly EngineFixture _e = new();
    private readonly List<string> _order = [];

    public void Dispose()
    {
        // Leave no test registration behind for the tests that follow.
        foreach (var name in new[] { "test.game", "test.platform", "test.engine", "test.faulty" })
            ProcessReset.Unregister(name);
        _e.Dispose();
    }

    [Fact]
    public void Upper_layers_reset_first_and_a_name_registered_again_replaces_its_reset()
    {
        // Registered from the lowest layer up, the reverse of the expected order, so the result
        // can come only from the layers and not from the order of registration.
        ProcessReset.Register(ResetLayer.Engine, "test.engine", () => _order.Add("engine"));
        ProcessReset.Register(ResetLayer.Platform, "test.platform", () => _order.Add("platform-old"));
        ProcessReset.Register(ResetLayer.Game, "test.game", () =>
        {
            // The game's resets may still use the engine: the world is not cleared yet.
            _order.Add(GameObject.Find("survivor") is null ? "game:world-gone" : "game:world-there");
        });
        // Same name as before, so the earlier action is dropped and "platform-old" must not show
        // up in the list.
        ProcessReset.Register(ResetLayer.Platform, "test.platform", () => _order.Add("platform"));

        _e.Boot(new TestScene("A", () => new GameObject("survivor")));
        ProcessReset.ResetAll();

        Assert.Equal(["game:world-there", "platform", "engine"], _order);
        Assert.Null(GameObject.Find("survivor"));
        var names = ProcessReset.Registered;
        Assert.True(names.ToList().IndexOf("test.game") < names.ToList().IndexOf("engine.world"));
    }

    [Fact]
    public void A_failing_reset_does_not_stop_the_others_and_is_reported()
    {
        // Placed in the game layer, which runs first, so the platform and engine resets still lie
        // ahead when it throws.
        ProcessReset.Register(ResetLayer.Game, "test.faulty", static () => throw new InvalidOperationException("stuck"));
        ProcessReset.Register(ResetLayer.Platform, "test.platform", () => _order.Add("platform"));
        _e.Boot(new TestScene("A", () => new GameObject("left over").AddComponent<SphereCollider>()));
        _e.Step(10);
        Assert.Single(Collider.All);
        // The steps, the collider and the changed time scale leave state behind on purpose; the
        // checks at the end need something to be reset.
        Time.timeScale = 0.25f;

        var failure = Assert.Throws<AggregateException>(ProcessReset.ResetAll);

        // The failures are gathered and thrown together once the other resets have run; the
        // message names the reset that failed.
        Assert.Contains("test.faulty", Assert.Single(failure.InnerExceptions).Message);
        Assert.Equal(["platform"], _order);
        Assert.Null(GameObject.Find("left over"));
        Assert.Equal(0, Time.frameCount);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, FrameLoop.HostFrameCount);
        Assert.Empty(Collider.All);
    }

    [Fact]
    public void The_reset_leaves_the_calling_thread_as_the_main_loop_with_no_queued_work()
    {
        var ran = false;
        MainLoop.Enqueue(() => ran = true);
        // A reset on another thread makes that thread the main loop, so the test's own thread
        // loses the role until it resets again. Without that second reset the step below would run
        // on the wrong thread.
        var other = new Thread(ProcessReset.ResetAll);
        other.Start();
        other.Join();
        Assert.False(MainLoop.IsMainThread);

        ProcessReset.ResetAll();
        _e.Step();

        Assert.True(MainLoop.IsMainThread);
        // The queued action was dropped by the reset rather than run, even though a frame has
        // passed since.
        Assert.False(ran);
    }
}
