/*
 * Follows analytics events from the dependency check at start-up to the lines of analytics.jsonl.
 * The configuration sets the status that the check reports, and FirebaseInitialization turns it
 * into the static firebaseCheck flag. Until that flag is set, events sent are dropped, so the
 * tests must let the check finish before sending what they expect to find. Accepted events appear
 * both in AnalyticsSdk.SentEvents and as one JSON object per line in the file.
 */
using System.Text.Json;
using Basalt.Platform.Analytics;
using BasaltStrike.Menu;
using BasaltStrike.Tests.TestSupport;

namespace BasaltStrike.Tests.Shell;

[Collection("Engine")]
public sealed class AnalyticsTests
{
    private static GameTestHost HostWithStatus(string status) =>
        new(configJson: TestConfig.With(c => c["analytics"]!["dependencyStatus"] = status));

    /// <summary>Steps past the check's delay, then waits (bounded) for the worker to finish it.</summary>
    private static void WorkerDone(GameTestHost host, Func<bool> condition)
    {
        // The steps pass the delay on the game's clock, but the check completes on another thread,
        // so real time has to pass too. SpinUntil polls the condition for up to 10 seconds, during
        // which the host is not stepped.
        host.Step(30);
        Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(10)), "the dependency check never completed");
    }

    [Theory]
    [InlineData("Available", true)]
    [InlineData("UnavailableMissing", false)]
    [InlineData("UnavailableUpdaterequired", false)]
    public void The_dependency_check_sets_the_flag_and_only_a_ready_sdk_records_events(string status, bool ready)
    {
        using var host = HostWithStatus(status);
        var file = Path.Combine(host.DataDir, "analytics.jsonl");

        AnalyticsEvents.Send("Too_Early");
        // A failing status leaves the flag false, so the first error line serves as the sign that
        // the check has ended.
        WorkerDone(host, () => FirebaseInitialization.firebaseCheck || host.Lines.Errors.Count > 0);
        // Levels count from 0 in code and from 1 in event names: 0 is sent as Selected_Level_1 and
        // 9 as Completed_Level_10.
        AnalyticsEvents.SendLevel("Selected_Level_", 0);
        AnalyticsEvents.SendLevel("Completed_Level_", 9);

        Assert.Equal(ready, FirebaseInitialization.firebaseCheck);
        if (ready)
        {
            Assert.Equal(["Game_Launched", "Selected_Level_1", "Completed_Level_10"], AnalyticsSdk.SentEvents);
            var names = File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString());
            Assert.Equal(["Game_Launched", "Selected_Level_1", "Completed_Level_10"], names);
            host.AssertNoErrors();
        }
        else
        {
            Assert.Empty(AnalyticsSdk.SentEvents);
            Assert.False(File.Exists(file));
            Assert.Equal([$"Could not resolve all Firebase dependencies: {status}"], host.Lines.Errors);
        }
    }

    [Fact]
    public void The_check_completes_off_the_main_thread_and_a_later_failed_check_clears_the_flag()
    {
        using var host = HostWithStatus("Available");
        WorkerDone(host, () => FirebaseInitialization.firebaseCheck);

        // The flag is still set from the first check; from here a new check reports
        // UnavailableOther.
        AnalyticsSdk.Configure(null, DependencyStatus.UnavailableOther, 0);
        int? completionThread = null;
        var mainThread = Environment.CurrentManagedThreadId;
        // ExecuteSynchronously runs the continuation on the thread that completes the check, so
        // the id stored here tells which thread that was.
        var check = AnalyticsSdk.CheckAndFixDependenciesAsync()
            .ContinueWith(t => { completionThread = Environment.CurrentManagedThreadId; return t.Result; }, TaskContinuationOptions.ExecuteSynchronously);
        host.Step(2);
        Assert.True(SpinWait.SpinUntil(() => check.IsCompleted, TimeSpan.FromSeconds(10)));
        Assert.NotEqual(mainThread, completionThread);

        host.ExpectError("Could not resolve all Firebase dependencies: UnavailableOther");
        // A second component runs the check again, and its failure has to clear the flag the first
        // one set.
        new Basalt.Engine.GameObject("AgainInit").AddComponent<FirebaseInitialization>();
        WorkerDone(host, () => !FirebaseInitialization.firebaseCheck);
        AnalyticsEvents.Send("Dropped");
        Assert.DoesNotContain("Dropped", AnalyticsSdk.SentEvents);
    }

    /// <summary>
    /// Returning meets neither the consent question nor the privacy panel; NoConsentAsked skips the
    /// question through the configuration but still gets the panel.
    /// </summary>
    public enum Player { New, Returning, NoConsentAsked }

    [Theory]
    [InlineData(Player.New, "given", true)]
    [InlineData(Player.Returning, "given earlier", false)]
    [InlineData(Player.NoConsentAsked, "not required", true)]
    public void A_launch_the_consent_and_privacy_steps_and_the_first_choices_are_sent_with_their_answers(Player player, string consent, bool privacyAsked)
    {
        using var host = new GameTestHost(autoplay: true, returningPlayer: player == Player.Returning,
            configJson: player == Player.NoConsentAsked ? TestConfig.With(c => c["consent"]!["consentRequired"] = false) : null);
        host.StepUntil("the first mission chosen", 3000, () => host.AnalyticsEvents().Contains("Selected_Level_1"));

        var lines = File.ReadAllLines(Path.Combine(host.DataDir, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        string?[] expected = privacyAsked
            ? ["Game_Launched", "Consent_Answered", "Privacy_Terms_Shown", "Privacy_Terms_Answered", "Mode_1_Selected", "Selected_Level_1"]
            : ["Game_Launched", "Consent_Answered", "Mode_1_Selected", "Selected_Level_1"];
        Assert.Equal(expected, lines.Select(l => l.GetProperty("name").GetString()));
        // Index 1 is the consent answer and, where the panel was shown, index 3 the privacy
        // answer; the last two events are counted from the end because the list holds six names or
        // four.
        Assert.Equal(consent, lines[1].GetProperty("answer").GetString());
        if (privacyAsked) Assert.Equal("accepted", lines[3].GetProperty("answer").GetString());
        Assert.Equal(1, lines[^2].GetProperty("front").GetInt32());
        Assert.Equal((1, 1, 1), (lines[^1].GetProperty("front").GetInt32(), lines[^1].GetProperty("mission").GetInt32(), lines[^1].GetProperty("attempt").GetInt32()));
        Assert.All(lines, l => Assert.Equal(BasaltStrike.Config.GameVersion.Text, l.GetProperty("version").GetString()));
        Assert.All(lines, l => Assert.Equal(AnalyticsSdk.SessionId, l.GetProperty("session").GetString()));
    }

    [Fact]
    public void Event_names_are_written_as_json_strings_whatever_they_contain()
    {
        // A raw line break inside the name would split the event over two lines of the file;
        // escaped, it leaves the trailing one as the line's end.
        var line = AnalyticsSdk.Line(new DateTime(2026, 12, 22, 10, 0, 0, DateTimeKind.Utc), "Odd \"name\"\n");
        using var doc = JsonDocument.Parse(line);
        Assert.Equal("Odd \"name\"\n", doc.RootElement.GetProperty("name").GetString());
        Assert.EndsWith("\n", line);
    }
}
