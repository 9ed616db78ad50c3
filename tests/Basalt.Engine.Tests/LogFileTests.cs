/*
 * Checks the log file from both ends: what the sink writes during a run, and what the line parser
 * makes of it afterwards. WriteRun opens a sink on the fixture's data directory, writes some lines
 * and closes it, so one call stands for one run of the game. The tests then read the files back as
 * plain text and through LogFileLine. The last test looks at the fixture's own log sink, where a
 * warning must not count as an error.
 */
using System.Text.RegularExpressions;

namespace Basalt.Engine.Tests;

/// <summary>player.log as a maintainer reads it after a run: times, levels, the run before kept.</summary>
[Collection("Engine")]
public sealed class LogFileTests : IDisposable
{
    private readonly EngineFixture _e = new();
    private string LogPath => Path.Combine(_e.DataDir, "player.log");

    public void Dispose() => _e.Dispose();

    /// <summary>
    /// Disposing the sink on return closes the file, so the caller can read it, and the next call
    /// opens it anew, which is what sets the previous log aside.
    /// </summary>
    private void WriteRun(params (LogLevel Level, string Text)[] lines)
    {
        using var sink = TextLogSink.ForFile(LogPath);
        foreach (var (level, text) in lines) sink.Write(new LogLine(level, text));
    }

    [Fact]
    public void Each_line_carries_its_seconds_and_level_and_the_first_line_the_wall_clock_time()
    {
        var before = DateTime.UtcNow;
        WriteRun((LogLevel.Info, "Scene \"Consent\" activated at frame 0"), (LogLevel.Warning, "slow disk"), (LogLevel.Error, "ERROR: in the text"));

        var raw = File.ReadAllLines(LogPath);
        Assert.All(raw, l => Assert.Matches(@"^\d+\.\d{3} ", l));
        var lines = raw.Select(l =>
        {
            Assert.True(LogFileLine.TryParse(l, out var parsed), l);
            return parsed;
        }).ToArray();
        // Four levels for three written lines: the sink puts an opening line of its own, at Info
        // level, in front. For the same reason the texts are compared from index 1 and the warning
        // is found in raw[2].
        Assert.Equal(
            [LogLevel.Info, LogLevel.Info, LogLevel.Warning, LogLevel.Error],
            lines.Select(l => l.Level));
        Assert.Equal(["Scene \"Consent\" activated at frame 0", "slow disk", "ERROR: in the text"], lines[1..].Select(l => l.Text));
        Assert.Contains(" WARNING: slow disk", raw[2]);
        Assert.Contains(" ERROR: ERROR: in the text", raw[3]); // the text is kept exactly, prefix and all
        // Pairs each line with the one after it; equal times are allowed, as several lines can
        // fall within one millisecond.
        Assert.True(lines.Zip(lines.Skip(1)).All(p => p.First.Seconds <= p.Second.Seconds));

        var started = Regex.Match(lines[0].Text, @"^Log opened (\d{4}-\d\d-\d\d \d\d:\d\d:\d\d) UTC \(local time .+\)$");
        Assert.True(started.Success, lines[0].Text);
        var at = DateTime.SpecifyKind(DateTime.Parse(started.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
        // The logged time has whole seconds only, so it can lie just before the moment taken
        // above: opened at 10:00:00.700, it reads 10:00:00. The second of slack allows for that.
        Assert.InRange(at, before.AddSeconds(-1), DateTime.UtcNow.AddSeconds(1));
    }

    [Fact]
    public void The_previous_run_is_kept_as_player_log_1_and_the_one_before_it_goes()
    {
        WriteRun((LogLevel.Info, "first run"));
        WriteRun((LogLevel.Info, "second run"), (LogLevel.Error, "crashed here"));
        WriteRun((LogLevel.Info, "third run"));

        Assert.Equal("third run", LogFileLine.Texts(File.ReadAllLines(LogPath))[^1]);
        Assert.Equal(["second run", "crashed here"], LogFileLine.Texts(File.ReadAllLines(TextLogSink.PreviousPath(LogPath)))[1..]);
        // The current log and one previous log remain after three runs, so the first run's file is
        // gone.
        Assert.Equal(2, Directory.GetFiles(_e.DataDir, "player.log*").Length);
    }

    /// <summary>
    /// Null seconds mark a line that must not parse; its level and text are then not looked at. The
    /// line "3.000 " shows that an empty text is still valid as long as the space after the time is
    /// there.
    /// </summary>
    [Theory]
    [InlineData("12.500 [Ads] Banner loaded", 12.5, LogLevel.Info, "[Ads] Banner loaded")]
    [InlineData("0.016 WARNING: late", 0.016, LogLevel.Warning, "late")]
    [InlineData("3.000 ERROR: Font missing", 3.0, LogLevel.Error, "Font missing")]
    [InlineData("3.000 ", 3.0, LogLevel.Info, "")]
    [InlineData("Scene \"X\" activated", null, LogLevel.Info, null)] // a line of an older game, without a time
    [InlineData("-1.000 x", null, LogLevel.Info, null)]
    [InlineData("", null, LogLevel.Info, null)]
    [InlineData("12.5", null, LogLevel.Info, null)] // torn at the end of a crashed run
    public void A_line_reads_back_into_its_seconds_level_and_text(string line, double? seconds, LogLevel level, string? text)
    {
        var ok = LogFileLine.TryParse(line, out var parsed);
        Assert.Equal(seconds is not null, ok);
        if (!ok) return;
        Assert.Equal(new LogFileLine(seconds!.Value, level, text!), parsed);
    }

    [Fact]
    public void A_warning_is_no_error_for_the_test_kit()
    {
        Log.Warning("the disk is nearly full");
        Assert.Empty(_e.LogSink.Errors);
        // The warning must still have been recorded, otherwise the empty error list would prove
        // nothing.
        Assert.Contains(new LogLine(LogLevel.Warning, "the disk is nearly full"), _e.LogSink.Lines);
    }
}
