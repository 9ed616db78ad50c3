using Basalt.Engine;

namespace BasaltStrike.Desktop.Tests;

/// <summary>Headless runs that come out the same every time, through the real command line.</summary>
[Collection("Engine")]
public sealed class RunReplayTests : IDisposable
{
    private readonly string _dir = TestProcess.NewDataDirectory("basalt-replay-");

    public void Dispose()
    {
        Log.ClearSinks();
        TestProcess.DeleteQuietly(_dir);
    }

    private string Data(string name) => Path.Combine(_dir, name);

    private static string[] LogOf(string dataDir) => File.ReadAllLines(Path.Combine(dataDir, "player.log"));

    [Fact]
    public void The_same_seed_and_input_give_the_same_log_line_for_line()
    {
        // The built-in player through consent, the menu and into a mission, with ads loading all along.
        string[] Run(string name)
        {
            Assert.Equal(0, Program.Main(["--headless", "--autoplay", "--frames", "4000", "--seed", "4", "--data-dir", Data(name)]));
            return LogOf(Data(name));
        }

        var first = Run("a");
        // Keep the thread pool busy the second time, so a worker that is late shows.
        using var noise = new CancellationTokenSource();
        var busy = Enumerable.Range(0, Environment.ProcessorCount).Select(_ => new Thread(() =>
        {
            while (!noise.IsCancellationRequested) Thread.SpinWait(1000);
        }) { IsBackground = true }).ToArray();
        foreach (var t in busy) t.Start();
        var second = Run("b");
        noise.Cancel();
        foreach (var t in busy) t.Join();

        Assert.Contains(first, l => l.Contains("load for") && l.EndsWith("filled"));
        // The first line is the wall-clock time the run began; every other line is the run's own.
        Assert.Equal(first[1..], second[1..]);
    }
}
