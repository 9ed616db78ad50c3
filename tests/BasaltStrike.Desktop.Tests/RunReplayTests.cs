/*
 * Runs the game through Program.Main inside the test process and compares what two runs leave
 * behind: the log's lines without their times, and the text of the store. The replay tests record
 * a run to a file, play it into a new data directory and expect the same log and store; the others
 * check which options and paths are accepted and what a record keeps. A replay gets its run from
 * the record alone, so the starting store, the seed and window changes have to travel in it. The
 * log, the screen and the console are shared by the whole process, hence the Engine collection,
 * whose tests xUnit does not run side by side.
 */
using Basalt.Engine;

namespace BasaltStrike.Desktop.Tests;

/// <summary>Headless runs that come out the same every time, through the real command line.</summary>
[Collection("Engine")]
public sealed class RunReplayTests : IDisposable
{
    private readonly string _dir = TestProcess.NewDataDirectory("basalt-replay-");

    public void Dispose()
    {
        // Log is static, so a sink left by a run would outlive this test; sinks go before the
        // directory is deleted.
        Log.ClearSinks();
        TestProcess.DeleteQuietly(_dir);
    }

    private string Data(string name) => Path.Combine(_dir, name);

    /// <summary>The log's lines without their times (and without the first, which says when it was opened).</summary>
    private static List<string> LogOf(string dataDir) =>
        File.ReadAllLines(Path.Combine(dataDir, "player.log")).Skip(1)
            .Select(l => LogFileLine.TryParse(l, out var p) ? $"{p.Level} {p.Text}" : "torn: " + l).ToList();

    /// <summary>
    /// The raw text is compared, so a change in key order or layout counts as a difference too.
    /// </summary>
    private static string StoreOf(string dataDir) => File.ReadAllText(Path.Combine(dataDir, "prefs.json"));

    /// <summary>
    /// A run that goes through the menu, a mission, and the shop after it: the built-in player from a
    /// returning player's store with cash, recorded.
    /// </summary>
    private string RecordRun(int frames, string record)
    {
        var dir = Data("recorded");
        Directory.CreateDirectory(dir);
        // The replay never sees this file. Its store can only end up equal if the record carries
        // these starting values.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), """{"GameOpenFirstTime":1,"FirstTime":1,"MediKit":1,"Grenade":0,"cash":12000}""");
        // No --seed is given here, nor may one be given to the replay: the record has to supply
        // it.
        Assert.Equal(0, Program.Main(["--headless", "--autoplay", "--frames", frames.ToString(), "--data-dir", dir, "--record", record]));
        return dir;
    }

    [Fact]
    public void The_same_seed_and_input_give_the_same_log_line_for_line()
    {
        // The built-in player through consent, the menu and into a mission, with ads loading all along.
        List<string> Run(string name)
        {
            Assert.Equal(0, Program.Main(["--headless", "--autoplay", "--frames", "4000", "--seed", "4", "--data-dir", Data(name)]));
            return LogOf(Data(name));
        }

        var first = Run("a");
        // Keep the thread pool busy the second time, so a worker that is late shows.
        using var noise = new CancellationTokenSource();
        // These are threads of their own, one per processor, competing with the pool's workers for
        // processor time. Work whose result depended on when a worker finished would then move in
        // the log.
        var busy = Enumerable.Range(0, Environment.ProcessorCount).Select(_ => new Thread(() =>
        {
            while (!noise.IsCancellationRequested) Thread.SpinWait(1000);
        })
        { IsBackground = true }).ToArray();
        foreach (var t in busy) t.Start();
        var second = Run("b");
        // Cancelling comes before joining, or Join would wait for threads that never stop.
        noise.Cancel();
        foreach (var t in busy) t.Join();

        // Without a filled ad in the log, the comparison would say nothing about loads that finish
        // in the background.
        Assert.Contains(first, l => l.Contains("load for") && l.EndsWith("filled"));
        // The first line is the wall-clock time the run began; every other line is the run's own.
        Assert.Equal(first[1..], second[1..]);
    }

    [Fact]
    public void A_recorded_run_replays_headless_to_the_same_log_and_store()
    {
        var record = Data("run.rec");
        var recorded = RecordRun(9000, record);
        // The recording saw the menu, won a mission and shopped after it.
        var store = StoreOf(recorded);
        // These two guard the test itself: if the built-in player stopped winning or buying, equal
        // logs and stores would prove much less.
        Assert.Contains("\"Unlocked\": 1", store);
        Assert.Contains("\"G6\": 1", store);

        // The directory is only named, not created, because a replay refuses one that already
        // holds files.
        var replayed = Data("replayed");
        Assert.Equal(0, Program.Main(["--headless", "--replay", record, "--data-dir", replayed]));

        Assert.Equal(LogOf(recorded), LogOf(replayed));
        Assert.Equal(store, StoreOf(replayed));
    }

    [Theory]
    [InlineData("--seed", "5", "takes no")]
    [InlineData("--autoplay", null, "takes no")]
    [InlineData("--level", "1:2", "takes no")]
    [InlineData("--data-dir", "full", "needs a new or empty --data-dir")]
    [InlineData(null, null, "cannot replay")]
    public void A_replay_takes_everything_from_its_record_and_never_overwrites_a_data_directory(string? option, string? value, string says)
    {
        var record = Data("run.rec");
        // With an option under test the record is a real one, so the refusal must come from the
        // option; the null row tests the unreadable record instead.
        if (option is not null) RecordRun(60, record);
        else File.WriteAllText(record, "not a record");
        var full = Data("full");
        Directory.CreateDirectory(full);
        File.WriteAllText(Path.Combine(full, "prefs.json"), """{"cash": 777}""");
        var args = new List<string> { "--headless", "--replay", record };
        if (option is not null) args.Add(option);
        // The word "full" in the test data stands for the path of the directory filled above,
        // which is known only at run time.
        if (value is not null) args.Add(value == "full" ? full : value);
        // The other rows get an unused directory, so that the data directory cannot be the reason
        // for the refusal.
        if (option != "--data-dir") args.AddRange(["--data-dir", Data("fresh")]);

        var error = new StringWriter();
        var stderr = Console.Error;
        // Console.Error belongs to the whole process, so it is put back in the finally even when
        // the assertion fails.
        Console.SetError(error);
        try { Assert.Equal(2, Program.Main([.. args])); }
        finally { Console.SetError(stderr); }

        Assert.Contains(says, error.ToString());
        Assert.Equal("""{"cash": 777}""", File.ReadAllText(Path.Combine(full, "prefs.json")));
    }

    [WindowFact]
    public void A_recorded_run_replays_in_the_window_to_the_same_log_and_store()
    {
        var record = Data("short.rec");
        var recorded = RecordRun(1200, record);
        var replayed = Data("windowed");

        // Leaving out --headless is what sends this replay through the window.
        Assert.Equal(0, Program.Main(["--replay", record, "--data-dir", replayed]));

        // The window says a word of its own as it opens (how it reads clicks, that it has no sound); the rest is the same run.
        var windowed = LogOf(replayed);
        // Only the first ten lines may supply exceptions. A line with one of these prefixes that
        // first turns up later stays in the comparison.
        var hostOnly = windowed.Take(10).Where(l => l.StartsWith("Info Input:", StringComparison.Ordinal) ||
                                                  l.StartsWith("Info No audio device", StringComparison.Ordinal)).ToList();
        Assert.Equal(LogOf(recorded), windowed.Where(l => !hostOnly.Contains(l)));
        Assert.Equal(StoreOf(recorded), StoreOf(replayed));
    }

    [WindowFact]
    public void A_run_recorded_in_the_window_replays_headless_to_the_same_log_and_store()
    {
        var record = Data("window.rec");
        var recorded = Data("in-window");
        // This run starts without a prepared store, unlike those from RecordRun.
        Assert.Equal(0, Program.Main(["--autoplay", "--frames", "900", "--data-dir", recorded, "--record", record]));
        var replayed = Data("headless");

        Assert.Equal(0, Program.Main(["--headless", "--replay", record, "--data-dir", replayed]));

        var windowed = LogOf(recorded);
        // Here the recording is the windowed side, so the window's own lines are taken out of the
        // expected log, not the replayed one.
        var hostOnly = windowed.Take(10).Where(l => l.StartsWith("Info Input:", StringComparison.Ordinal) ||
                                                  l.StartsWith("Info No audio device", StringComparison.Ordinal)).ToList();
        Assert.Equal(windowed.Where(l => !hostOnly.Contains(l)), LogOf(replayed));
        Assert.Equal(StoreOf(recorded), StoreOf(replayed));
    }

    [Theory]
    [InlineData("a link to someone's file", 0)]
    [InlineData("a directory", 2)]
    public void A_record_is_written_only_as_a_file_of_its_own(string what, int exit)
    {
        var record = Data("run.rec");
        var victim = Data("victim.txt");
        File.WriteAllText(victim, "not the game's");
        // The link is to be replaced by a new file, with its target untouched (exit 0); a
        // directory cannot be replaced, so the run is refused (exit 2) and the directory stays.
        if (what == "a directory") Directory.CreateDirectory(record);
        else File.CreateSymbolicLink(record, victim);

        Assert.Equal(exit, Program.Main(["--headless", "--frames", "30", "--data-dir", Data("data"), "--record", record]));

        Assert.Equal("not the game's", File.ReadAllText(victim));
        Assert.Equal(what == "a directory", Directory.Exists(record));
        // LinkTarget is null for an ordinary file, so this shows that the link itself is gone and
        // was not written through.
        if (exit == 0) Assert.False(new FileInfo(record).LinkTarget is not null);
    }

    [Theory]
    [InlineData("--seed", 5)]
    [InlineData("the configuration", 77)]
    public void A_record_keeps_the_seed_the_run_was_given(string from, int seed)
    {
        var config = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "config", "game.json")))!;
        // Both rows run with 77 in the configuration, so a recorded 5 shows that --seed wins over
        // it.
        config["ads"]!["network"]!["seed"] = 77;
        var configPath = Data("seeded.json");
        File.WriteAllText(configPath, config.ToJsonString());
        var record = Data("run.rec");
        string[] args = ["--headless", "--frames", "30", "--data-dir", Data("data"), "--config", configPath, "--record", record];
        if (from == "--seed") args = [.. args, "--seed", "5"];

        Assert.Equal(0, Program.Main(args));

        Assert.Equal(seed, RunRecord.Open(record).Seed);
        // The space after the seed ends the number: "seed 5 " does not match a seed of 57.
        Assert.Contains($"Info [Ads] Simulated ad network seed {seed} ", string.Join("\n", LogOf(Data("data"))));
    }

    [Fact]
    public void A_window_the_player_settled_on_during_the_recording_is_kept_by_the_replay_too()
    {
        // A record as the window host writes one: frames, and between them the player resizing the window.
        var record = Data("resized.rec");
        // The using block closes the record before the replay opens it.
        using (var recorder = new RunRecord { Seed = 3 }.Create(record))
        {
            for (var i = 0; i < 40; i++)
            {
                // Twenty frames come before the change and twenty after it, so the replay meets it
                // in the middle of the run.
                if (i == 20) recorder.WindowChanged(1500, 800, fullScreen: false);
                // The screen is set to 1280x720 for each frame, so the 1500x800 expected in the
                // store can only come from the recorded window change.
                Screen.SetSize(1280, 720);
                recorder.Record(default, 1f / 60f);
            }
        }

        var replayed = Data("replayed");
        Assert.Equal(0, Program.Main(["--headless", "--replay", record, "--data-dir", replayed]));

        var store = System.Text.Json.JsonDocument.Parse(StoreOf(replayed)).RootElement;
        Assert.Equal(1500, store.GetProperty(BasaltStrike.Config.StoreKeys.WindowWidth).GetInt32());
        Assert.Equal(800, store.GetProperty(BasaltStrike.Config.StoreKeys.WindowHeight).GetInt32());
    }
}
