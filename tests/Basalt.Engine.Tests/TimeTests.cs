/*
 * Checks that delays, clocks and fixed steps stay exact after a long session, when
 * single-precision time has grown coarse. The tests boot a small scene, step it thousands of
 * frames at a sixtieth of a second, and then compare frame counts or clock readings with values
 * worked out by hand.
 */
using System.Collections;

namespace Basalt.Engine.Tests;

[Collection("Engine")]
public sealed class TimeTests : IDisposable
{
    private const float Dt60 = 1f / 60f;
    /// <summary>
    /// Hours, minutes, seconds, then frames per second: 432,000 frames.
    /// </summary>
    private const int TwoHoursOfFrames = 2 * 60 * 60 * 60;

    private readonly EngineFixture _e = new();

    public void Dispose() => _e.Dispose();

    /// <summary>Notes the frame its delayed call and its routine fired on; no per-frame phases.</summary>
    private sealed class Alarm : Behaviour
    {
        /// <summary>
        /// -1 means not fired yet; frame counts can't be mistaken for it.
        /// </summary>
        public int RangAt = -1;
        public int ResumedAt = -1;

        public void Ring() => RangAt = Time.frameCount;

        public IEnumerator WaitThenNote(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            ResumedAt = Time.frameCount;
        }
    }

    /// <summary>
    /// A delay of 1.5 s is 90 frames at 60 per second. The cases with a lead start the delay two
    /// hours in, where neighbouring float values are about 0.0005 s apart and rounding could shift
    /// the firing by a frame.
    /// </summary>
    [Theory]
    [InlineData(0, 1.5f, 90)]
    [InlineData(TwoHoursOfFrames, 1.5f, 90)]
    [InlineData(0, 7200f, TwoHoursOfFrames)]
    [InlineData(TwoHoursOfFrames, 7200f, TwoHoursOfFrames)]
    public void A_delay_of_N_seconds_fires_on_the_frame_where_N_seconds_have_passed(int leadFrames, float delay, int expectedFrames)
    {
        Alarm alarm = null!;
        _e.Boot(new TestScene("A", () => alarm = new GameObject("alarm").AddComponent<Alarm>()));
        _e.Step(leadFrames, Dt60);

        var start = Time.frameCount;
        alarm.Invoke(nameof(Alarm.Ring), delay);
        alarm.StartCoroutine(alarm.WaitThenNote(delay));
        // Stops one frame short, so both early and late firing are caught: after 89 of 90 frames
        // nothing may have happened, and the next frame must trigger both.
        _e.Step(expectedFrames - 1, Dt60);
        Assert.Equal(-1, alarm.RangAt);
        Assert.Equal(-1, alarm.ResumedAt);
        _e.Step(1, Dt60);

        Assert.Equal(expectedFrames, alarm.RangAt - start);
        Assert.Equal(expectedFrames, alarm.ResumedAt - start);
        _e.AssertNoErrors();
    }

    [Fact]
    public void After_two_hours_the_float_clock_reads_the_double_sum_and_scaled_time_follows_the_scale()
    {
        _e.Boot(new TestScene("A", () => { }));
        _e.Step(TwoHoursOfFrames, Dt60);
        Assert.Equal(7200.0, Time.timeAsDouble, 3);
        Assert.Equal((float)Time.timeAsDouble, Time.time);
        Assert.Equal(7200f, Time.unscaledTime, 2);

        Time.timeScale = 0.5f;
        _e.Step(60, Dt60);
        // Sixty frames at half scale add 0.5 s to scaled time but a full second to unscaled time,
        // hence 7200.5 against 7201.
        Assert.Equal(7200.5, Time.timeAsDouble, 3);
        Assert.Equal(7201.0, Time.unscaledTimeAsDouble, 3);
        Assert.Equal(Dt60 * 0.5f, Time.deltaTime);
        Assert.Equal(Dt60, Time.unscaledDeltaTime);
    }

    [Fact]
    public void Fixed_steps_keep_their_rate_after_two_hours()
    {
        var steps = 0;
        Probe p = null!;
        _e.Boot(new TestScene("A", () => p = Probe.On("p")));
        _e.Step(TwoHoursOfFrames / 10, Dt60); // twelve minutes are enough to lose steps in single precision
        Probe.RecordFixedSteps = true;
        _e.Journal.Clear();
        p.Hook = phase => { if (phase == "FixedUpdate") steps++; };
        _e.Step(600, Dt60); // ten seconds

        // 600 frames are ten seconds, so 500 steps means one every 0.02 s. The hook is attached
        // after the twelve-minute lead, so steps from that stretch are not counted.
        Assert.Equal(500, steps);
    }
}
