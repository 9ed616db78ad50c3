/*
 * Checks the report command and the reader beneath it against files whose totals can be counted by
 * hand. Write lays down one analytics file and two logs in DataDir; one test reads them with
 * ReportData.Read and compares exact rows, another runs ReportCommand.Run on the same files and
 * looks for those numbers in the console tables and the HTML page. A line added to Write can
 * therefore change what both expect. The remaining tests give the command bad options, a pipe or
 * an empty directory and look at its exit code and message.
 */
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Basalt.Testing;
using BasaltStrike.Config;
using BasaltStrike.Desktop.Report;

namespace BasaltStrike.Desktop.Tests;

/// <summary>The owner's report over a data directory with a little of everything, readable and not.</summary>
[Collection("Engine")] // it reads the configuration, whose errors would go to the log of a test running beside it
public sealed class ReportTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("basalt-report-").FullName;
    /// <summary>
    /// The angle brackets and the ampersand serve the HTML test: the page names this directory, so
    /// they must come out escaped. Nothing exists here until Write or a test creates it.
    /// </summary>
    private string DataDir => Path.Combine(_root, "data <&> dir");
    /// <summary>
    /// The ad ids in Write are taken from here, not written out, so the log lines keep matching the
    /// configured tiers when the ids change.
    /// </summary>
    private static readonly GameConfig Shipped = GameConfig.Load(TestConfig.ShippedPath);

    public void Dispose()
    {
        // A file still in use must not turn a passed test into a failed one, so an IOException is
        // swallowed.
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The text in more is pasted in before the closing brace, so it has to be empty or start with
    /// a comma, as what Level returns does.
    /// </summary>
    private static string Event(string name, string session, string more = "") =>
        $$"""{"time":"2027-01-02T10:00:00Z","name":"{{name}}","session":"{{session}}","version":"1.2.3"{{more}}}""";

    /// <summary>
    /// A null seconds leaves the field out altogether. The culture is invariant because a decimal
    /// comma would break the JSON.
    /// </summary>
    private static string Level(string name, int front, int mission, int attempt, double? seconds = null) =>
        $",\"front\":{front},\"mission\":{mission},\"attempt\":{attempt}" +
        (seconds is { } s ? $",\"seconds\":{s.ToString(System.Globalization.CultureInfo.InvariantCulture)}" : "");

    private void Write()
    {
        Directory.CreateDirectory(DataDir);
        // Sixteen lines, one of them empty. Five are unreadable: the torn one, the array, the
        // numeric name, the plain text, and the last, whose x's alone fill the length limit so
        // that the JSON around them goes past it.
        File.WriteAllLines(Path.Combine(DataDir, "analytics.jsonl"),
        [
            Event("Game_Launched", "a"),
            Event("Selected_Level_1", "a", Level("", 1, 1, 1)),
            Event("Failed_Level_1", "a", Level("", 1, 1, 1, 30)),
            Event("Completed_Level_1", "a", Level("", 1, 1, 2, 50)),
            Event("Completed_Level_1", "a", Level("", 1, 1, 3, 70)),
            Event("Paused_Level_1", "b", Level("", 1, 1, 1, 5)),
            Event("Completed_Level_1", "b", Level("", 1, 1, 1, 90)),
            Event("Selected_Level_1", "b", Level("", 2, 1, 1)), // the other front, same name
            """{"time":"2026-12-01T10:00:00Z","name":"Selected_Level_4"}""", // an older line: no front
            """{"name":"Completed_Level_1","front":1,"mission":1,"attempt":1,"seconds":"soon","session":"c"}""",
            "{\"name\":\"Selected_Le", // torn at the end of a crashed run
            "[1,2,3]",
            "{\"name\":7}",
            "not json at all",
            "",
            "{\"name\":\"" + new string('x', ReportData.MaxLineLength) + "\"}",
        ]);
        var facade = Shipped.Ads.Facade.InterstitialId;
        var high = Shipped.Ads.Tiered.GoogleAdmob.AdmobBannerIds.HighPricesAdmobBannerID;
        // The banner figures are split over the two logs: the request here fails and the one in
        // player.log fills, so the right totals need both files.
        File.WriteAllLines(Path.Combine(DataDir, "player.log.1"),
        [
            "0.000 Log opened 2027-01-02 10:00:00 UTC (local time 2027-01-02 10:00:00 +00:00)",
            $"1.000 [Ads] Banner load requested for \"{high}\" at host frame 10",
            $"1.500 [Ads] Banner load for \"{high}\" failed: No fill.",
            $"1.600 [Ads] Interstitial load requested for \"{facade}\" at host frame 20 (non-personalised)",
            $"2.000 [Ads] Interstitial load for \"{facade}\" filled",
            $"9.000 [Ads] Interstitial impression for \"{facade}\"",
            "9.5", // torn
        ]);
        File.WriteAllLines(Path.Combine(DataDir, "player.log"),
        [
            $"1.000 [Ads] Banner load requested for \"{high}\" at host frame 10",
            $"1.200 [Ads] Banner load for \"{high}\" filled",
            $"3.000 [Ads] Banner impression for \"{high}\"",
            "4.000 [Ads] Rewarded load requested for \"ca-app-pub-0000000000000000/1\" at host frame 99",
            "4.100 ERROR: [Ads] Banner load requested for \"x\" at host frame 1", // an error line is no request
            "Scene \"Consent\" activated at frame 0", // an older log, without times
        ]);
    }

    [Fact]
    public void The_funnel_and_the_ads_are_counted_per_front_mission_format_and_tier_and_unreadable_lines_skipped()
    {
        Write();
        var d = ReportData.Read(DataDir, GameConfig.Load(TestConfig.ShippedPath));

        // The four completions include the one whose seconds are "soon": it counts as a win but
        // adds no time. The line without a front lands on front 0, its mission 4 taken from the
        // event's name.
        Assert.Equal(
        [
            new FunnelRow(0, 4, 1, 0, 0, 0, 0, null),
            // Session a tried three times (two retries), session b once; wins took 50, 70 and 90 s.
            new FunnelRow(1, 1, 1, 4, 1, 1, 2, 70),
            new FunnelRow(2, 1, 1, 0, 0, 0, 0, null),
        ], d.Funnel);
        Assert.Equal(15, d.AnalyticsLines); // the empty line is not one
        Assert.Equal(5, d.UnreadableAnalyticsLines);
        Assert.Equal(3, d.Sessions); // a line whose seconds are not a number is still read for the rest
        Assert.Equal(["1.2.3"], d.Versions);

        Assert.Equal(
        [
            new AdRow("Banner", "High", 2, 1, 1),
            new AdRow("Interstitial", "facade", 1, 1, 1),
            new AdRow("Rewarded", "other", 1, 0, 0),
        ], d.Ads);
        Assert.Equal(0.5, d.Ads[0].FillRate);
        // Seven lines in player.log.1 and six in player.log. The two unreadable ones are the
        // cut-off "9.5" and the Scene line without a time; the ERROR line is readable but adds no
        // request.
        Assert.Equal(13, d.LogLines);
        Assert.Equal(2, d.UnreadableLogLines);
    }

    [Fact]
    public void The_command_prints_the_tables_and_writes_two_charts_and_one_page_holding_both()
    {
        Write();
        var outDir = Path.Combine(_root, "out");
        var console = new StringWriter();
        // One option is joined to its value with = and the other takes the next argument, so both
        // spellings are covered.
        Assert.Equal(0, ReportCommand.Run(["--data-dir=" + DataDir, "--out", outDir], console, "/nowhere", TestConfig.ShippedPath));

        var text = console.ToString();
        Assert.Matches(@"F1 M1\s+1\s+4\s+1\s+1\s+2\s+70\.0", text);
        Assert.Matches(@"Banner\s+High\s+2\s+1\s+50%\s+1", text);
        Assert.Contains("5 unreadable, skipped", text);

        foreach (var png in (string[])["funnel.png", "ads.png"])
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(Path.Combine(outDir, png))[..4]);
        var page = File.ReadAllText(Path.Combine(outDir, "report.html"));
        // The charts are embedded as base64 data, so the page shows them without the PNG files
        // beside it.
        Assert.Equal(2, Regex.Matches(page, "<img [^>]*src=\"data:image/png;base64,").Count);
        Assert.Contains("<td>F1 M1</td><td>1</td><td>4</td>", page);
        Assert.Contains("<td>Banner</td><td>High</td><td>2</td><td>1</td><td>50%</td><td>1</td>", page);
        Assert.Contains("data &lt;&amp;&gt; dir", page);
        Assert.DoesNotContain("<&>", page);
    }

    [Theory]
    [InlineData("--colour", "red", 2)]
    [InlineData("--out", "", 2)]
    [InlineData("--data-dir", "/no/such/directory/at/all", 1)]
    public void A_bad_option_or_a_missing_data_directory_is_said_and_nothing_is_written(string option, string value, int exit)
    {
        var console = new StringWriter();
        // Exit code 2 stands for a command line that cannot be used, 1 for a well-formed one whose
        // data directory is missing.
        Assert.Equal(exit, ReportCommand.Run([option + "=" + value], console, _root, TestConfig.ShippedPath));
        Assert.StartsWith("BasaltStrike: report: ", console.ToString());
        // Without --out the report goes to this directory, so a run that carried on after its
        // message would show here.
        Assert.False(Directory.Exists(Path.Combine(_root, "report")));
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MkFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    [Fact]
    public async Task A_pipe_in_place_of_the_analytics_file_is_said_and_skipped_not_waited_on()
    {
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(DataDir);
        // Octal 600 is read and write for the owner alone; C# has no octal literals, hence the
        // conversion.
        Assert.Equal(0, MkFifo(Path.Combine(DataDir, "analytics.jsonl"), Convert.ToInt32("600", 8)));
        var console = new StringWriter();
        // Opening a pipe that has no writer can block for good. On a pool thread the command can
        // be given a time limit, so a hang becomes a failure after 30 seconds.
        var run = Task.Run(() => ReportCommand.Run(["--data-dir", DataDir], console, _root, TestConfig.ShippedPath));
        Assert.Equal(0, await run.WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.Contains("analytics.jsonl was not read: it is not a regular file", console.ToString());
    }

    [Fact]
    public void An_empty_data_directory_gives_empty_tables_not_a_fault()
    {
        var console = new StringWriter();
        // With no options the empty _root is the data directory, and the output goes to report
        // beneath it.
        Assert.Equal(0, ReportCommand.Run([], console, _root, TestConfig.ShippedPath));
        Assert.Contains("(none)", console.ToString());
        Assert.True(File.Exists(Path.Combine(_root, "report", "report.html")));
    }
}
