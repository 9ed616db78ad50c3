using Basalt.Engine;
using Basalt.Platform.Analytics;

namespace Basalt.Platform.Tests.Analytics;

/// <summary>The end of a run closes the events file: a worker finishing late cannot write into a data directory that is gone.</summary>
[Collection("Engine")]
public sealed class AnalyticsShutdownTests
{
    [Fact]
    public void An_event_sent_after_shutdown_goes_nowhere_and_logs_nothing()
    {
        using var host = new EngineTestHost();
        var dir = TestProcess.NewDataDirectory();
        var file = Path.Combine(dir, "analytics.jsonl");
        AnalyticsSdk.Configure(file, DependencyStatus.Available, 0);
        AnalyticsSdk.LogEvent("during");
        AnalyticsSdk.Shutdown();
        TestProcess.DeleteQuietly(dir);

        AnalyticsSdk.LogEvent("late");

        Assert.False(Directory.Exists(dir));
        Assert.Empty(host.Lines.Errors);
    }
}
