/*
 * Plays one mission twice, a paused and failed try followed by a winning one, and reads back the
 * analytics file it wrote. The three lines must agree on version and session, while the attempt
 * number and the seconds start anew with the retry.
 */
using System.Text.Json;
using Basalt.Platform.Analytics;
using BasaltStrike.Gameplay;

namespace BasaltStrike.Tests.Gameplay;

/// <summary>What a mission's analytics lines tell the owner: which front and mission, which try, how long it took.</summary>
[Collection("Engine")]
public sealed class MissionAnalyticsTests
{
    /// <summary>
    /// Expects one complete JSON object per line; an empty or broken line throws and fails the
    /// test.
    /// </summary>
    private static List<JsonElement> Lines(string file) =>
        File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement).ToList();

    /// <summary>
    /// A missing front, mission or attempt throws, while missing seconds come back as null and fail
    /// later where the value is read.
    /// </summary>
    private static (int Front, int Mission, int Attempt, double? Seconds) Facts(JsonElement e) => (
        e.GetProperty("front").GetInt32(), e.GetProperty("mission").GetInt32(), e.GetProperty("attempt").GetInt32(),
        e.TryGetProperty("seconds", out var s) ? s.GetDouble() : null);

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 6)] // the same names on the other front: only the fields tell them apart
    public void A_failed_try_a_pause_and_a_retry_that_completes_carry_front_mission_attempt_and_seconds_played(int front, int level)
    {
        using var rig = new GameplayRig(totals: [2, 2, 2, 2, 2, 2, 2, 2, 2, 2]);
        var file = Path.Combine(rig.DataDir, "analytics.jsonl");
        // Replaces the rig's memory-only set-up with a file, and must come before the first event
        // for that event to be in it.
        AnalyticsSdk.Configure(file, DependencyStatus.Available, 0, "9.8.7");

        rig.Enter(level, front);
        rig.StepSeconds(4); // the briefing is not play
        rig.Press(nameof(Gamemanager.OnDesStartClick));
        rig.StepSeconds(10);
        rig.InFrame(rig.Gm.Pause);
        rig.StepSeconds(3); // frozen after 1.5 s of overlay: 1.5 s more of play, then none
        rig.Press(nameof(Gamemanager.Resume));
        rig.StepSeconds(5);
        rig.Player.Die(rig.Gm);
        rig.StepSeconds(5);

        // Reloads the mission inside the same process, so the attempt rises to 2 but the session
        // stays the same.
        rig.Gm.Restart();
        rig.Step(2);
        rig.Press(nameof(Gamemanager.OnDesStartClick));
        rig.StepSeconds(20);
        rig.Kill(2);
        rig.StepSeconds(10);

        var lines = Lines(file);
        var mission = level + 1;
        Assert.Equal([$"Paused_Level_{mission}", $"Failed_Level_{mission}", $"Completed_Level_{mission}"], lines.Select(l => l.GetProperty("name").GetString()));
        Assert.All(lines, l => Assert.Equal("9.8.7", l.GetProperty("version").GetString()));
        Assert.Single(lines.Select(l => l.GetProperty("session").GetString()).Distinct());
        Assert.Matches("^[0-9a-f]{12}$", lines[0].GetProperty("session").GetString());

        var (paused, failed, completed) = (Facts(lines[0]), Facts(lines[1]), Facts(lines[2]));
        Assert.Equal((front, mission, 1), (paused.Front, paused.Mission, paused.Attempt));
        Assert.Equal((front, mission, 1), (failed.Front, failed.Mission, failed.Attempt));
        Assert.Equal((front, mission, 2), (completed.Front, completed.Mission, completed.Attempt));
        Assert.Equal(10, paused.Seconds!.Value, 1);
        // 10 s before the pause, 1.5 s under its overlay and 5 s after resuming make 16.5 s. The 5
        // s stepped after the death are not counted, nor are the 10 s after the last kill in the
        // 20 s below.
        Assert.Equal(10 + 1.5 + 5, failed.Seconds!.Value, 1);
        Assert.Equal(20, completed.Seconds!.Value, 1);
    }
}
