/*
 * Checks the timing and lifetime of coroutines and of delayed calls made with Invoke. Tests boot a
 * probe, step frames of 1/64 second, and read the journal, where the routines write the frame
 * number at which they resumed. Delayed calls that are due run after Update, then due routines
 * resume, then LateUpdate follows. Both count game time, so they stand still while timeScale is 0.
 */
using System.Collections;

namespace Basalt.Engine.Tests;

[Collection("Engine")]
public sealed class SchedulerTests : IDisposable
{
    private readonly EngineFixture _e = new();

    public void Dispose() => _e.Dispose();

    /// <summary>
    /// Returns before a frame has been stepped: the probe is awake and enabled, but its Start comes
    /// with the caller's first Step.
    /// </summary>
    private Probe BootOne(string name = "p")
    {
        Probe p = null!;
        _e.Boot(new TestScene("A", () => p = Probe.On(name)));
        return p;
    }

    /// <summary>
    /// The wait is counted from the frame that yields it, so the null before it pushes the due time
    /// back by one frame.
    /// </summary>
    private IEnumerator NullThenWait(float seconds)
    {
        _e.Note($"begin@{Time.frameCount}");
        yield return null;
        _e.Note($"after-null@{Time.frameCount}");
        yield return new WaitForSeconds(seconds);
        _e.Note($"after-wait@{Time.frameCount}");
    }

    [Fact]
    public void Routines_and_delayed_calls_count_game_time_and_stand_still_while_time_is_stopped()
    {
        var p = BootOne();
        // Steps of 1/64 and a delay of 0.5 are exact in binary, so due times fall precisely on a
        // frame and the frame numbers can be asserted.
        _e.Step(); // frame 1, time 1/64
        p.StartCoroutine(NullThenWait(0.5f)); // due at 1/64 + 1/64 + 32/64 -> frame 34
        p.Invoke(nameof(Probe.Ping), 0.5f); // due at 33/64 -> frame 33
        _e.Step(9); // frame 10
        Time.timeScale = 0f;
        // Frames are still counted while time is stopped, so both due frames move by 100: 34
        // becomes 134 and 33 becomes 133.
        _e.Step(100);
        Assert.True(p.IsInvoking(nameof(Probe.Ping)));
        Assert.DoesNotContain("p.Ping", _e.Journal);
        Time.timeScale = 1f;
        var pingFrame = 0;
        p.Hook = phase => { if (phase == "Ping") pingFrame = Time.frameCount; };
        _e.Step(30);

        Assert.Equal(["begin@1", "after-null@2", "after-wait@134"], _e.Journal.Where(s => s.Contains('@')));
        Assert.Equal(133, pingFrame);
        Assert.False(p.IsInvoking(nameof(Probe.Ping)));
    }

    [Fact]
    public void A_prepared_routine_runs_nothing_until_started_then_runs_as_any_other_and_starts_once()
    {
        var p = BootOne();
        var other = Probe.On("q");
        var prepared = p.PrepareCoroutine(NullThenWait(0.5f));
        _e.Step(3); // frame 3

        Assert.DoesNotContain(_e.Journal, s => s.Contains('@'));
        var started = p.StartCoroutine(prepared);
        _e.Step(40);

        Assert.Same(prepared, started);
        // StartCoroutine runs the routine up to its first yield at once, hence 3. The null resumes
        // it at 4, and 32 frames of waiting end at 36.
        Assert.Equal(["begin@3", "after-null@4", "after-wait@36"], _e.Journal.Where(s => s.Contains('@')));
        Assert.Throws<InvalidOperationException>(() => p.StartCoroutine(prepared));
        // A prepared routine is tied to the component that prepared it, so another one may not
        // start it.
        var foreign = other.PrepareCoroutine(NullThenWait(1f));
        Assert.Throws<ArgumentException>(() => p.StartCoroutine(foreign));
    }

    [Fact]
    public void Due_delayed_calls_run_before_due_routines_and_routines_resume_in_start_order()
    {
        Probe a = null!, b = null!;
        _e.Boot(new TestScene("A", () =>
        {
            a = Probe.On("a");
            b = Probe.On("b");
        }));
        // b is newer than a but starts its routine first.
        b.StartCoroutine(b.Ticks("b", 3));
        a.StartCoroutine(a.Ticks("a", 3));
        // A delay of 0 does not call at once: the call waits for the delayed-call phase of the
        // next frame.
        a.Invoke(nameof(Probe.Ping), 0f);
        // Removes what was written during Boot and by the routines' first run inside
        // StartCoroutine.
        _e.Journal.Clear();

        _e.Step();

        Assert.Equal(["a.Start", "b.Start", "a.Update", "b.Update", "a.Ping", "b#1@1", "a#1@1", "a.LateUpdate", "b.LateUpdate"], _e.Journal);
    }

    [Fact]
    public void CancelInvoke_and_IsInvoking_work_by_name()
    {
        var p = BootOne();
        p.Invoke(nameof(Probe.Ping), 0.1f);
        p.Invoke(nameof(Probe.Ping), 0.2f);
        p.Invoke(nameof(Probe.Pong), 0.1f);
        Assert.True(p.IsInvoking(nameof(Probe.Ping)));

        p.CancelInvoke(nameof(Probe.Ping)); // every pending call of that name
        Assert.False(p.IsInvoking(nameof(Probe.Ping)));
        Assert.True(p.IsInvoking(nameof(Probe.Pong)));
        // 64 frames make one second, well past both delays, so a cancelled call would have shown
        // by now.
        _e.Step(64);
        Assert.Equal(["p.Pong"], _e.Lifecycle().Where(s => s is "p.Ping" or "p.Pong"));

        p.Invoke(nameof(Probe.Ping), 0.1f);
        p.Invoke(nameof(Probe.Pong), 0.1f);
        // Without a name it cancels every pending call of the component.
        p.CancelInvoke();
        _e.Step(64);
        // The journal was not cleared, so the single match is the Pong from the first half.
        Assert.Single(_e.Journal, s => s is "p.Ping" or "p.Pong");
    }

    public static TheoryData<string> StopCases => ["deactivate self", "deactivate parent", "destroy object", "destroy component"];

    [Theory]
    [MemberData(nameof(StopCases))]
    public void A_routine_stops_for_good_when_its_object_is_deactivated_or_destroyed(string how)
    {
        Probe parent = null!, p = null!;
        _e.Boot(new TestScene("A", () =>
        {
            parent = Probe.On("parent");
            p = Probe.On("p", parent.transform);
        }));
        // Long enough that the routine cannot run out by itself during the test.
        p.StartCoroutine(p.Ticks("tick", 1000));
        _e.Step(3);
        switch (how)
        {
            case "deactivate self": p.gameObject.SetActive(false); break;
            case "deactivate parent": parent.gameObject.SetActive(false); break;
            case "destroy object": EngineObject.Destroy(p.gameObject); break;
            case "destroy component": EngineObject.Destroy(p); break;
        }
        _e.Step(); // a pending destroy leaves the routine this frame's step
        var ticks = _e.Journal.Count(s => s.StartsWith("tick#"));
        // Switching the objects back on must not revive the routine. Both are switched on because
        // either may be the one that was off; the destroyed cases have nothing to switch.
        if (how.StartsWith("deactivate"))
        {
            p.gameObject.SetActive(true);
            parent.gameObject.SetActive(true);
        }
        _e.Step(5);

        Assert.Equal(ticks, _e.Journal.Count(s => s.StartsWith("tick#")));
        _e.AssertNoErrors();
    }

    /// <summary>
    /// Two of these name members that Probe does have, so a matching name alone is not enough for a
    /// call to be accepted.
    /// </summary>
    public static TheoryData<string> MissingCases => ["NoSuchMethod", nameof(Probe.WithArgument), nameof(Probe.Answer), ""];

    [Theory]
    [MemberData(nameof(MissingCases))]
    public void Invoking_a_name_that_is_no_operation_of_the_component_logs_an_error(string name)
    {
        var p = BootOne();

        p.Invoke(name, 0f);
        // Steps past the due time, so the test holds whether the error is logged by Invoke itself
        // or when the call falls due.
        _e.Step(2);

        Assert.Equal([$"Trying to Invoke method: Probe.{name} couldn't be called."], _e.LogSink.Errors);
        Assert.False(p.IsInvoking(name));
    }

    private class Spawner : Behaviour
    {
        /// <summary>
        /// Static, so it keeps its value between tests and is set to 0 before use.
        /// </summary>
        internal static int Spawned;

        // Private on purpose: the usual shape of a scheduled operation in game scripts.
        private void Spawn() => Spawned++;
    }

    /// <summary>
    /// Declares nothing itself. Reflection on a derived type does not return a base class's private
    /// methods, so the lookup has to go up through the base types to find Spawn.
    /// </summary>
    private sealed class EliteSpawner : Spawner;

    [Fact]
    public void Invoke_finds_a_private_operation_declared_on_a_base_class()
    {
        Spawner.Spawned = 0;
        EliteSpawner s = null!;
        _e.Boot(new TestScene("A", () => s = new GameObject("s").AddComponent<EliteSpawner>()));

        // The name is written out because the private method is out of reach for nameof here.
        s.Invoke("Spawn", 0f);
        _e.Step();

        Assert.Equal(1, Spawner.Spawned);
        _e.AssertNoErrors();
    }
}
