using System.Diagnostics;
using System.Globalization;

namespace Basalt.Engine;

/// <summary>
/// Writes lines to a text writer (standard output or player.log). Errors and warnings carry an
/// "ERROR: " or "WARNING: " prefix so they stand out; the text itself is kept exact. A timed sink
/// (player.log) puts the seconds since it was opened before each line, as <see cref="LogFileLine"/> reads them.
/// </summary>
public sealed class TextLogSink(TextWriter writer, bool ownsWriter, string? fileName = null, bool timed = false, Func<double>? clock = null) : ILogSink, IDisposable
{
    private bool _failing;
    private readonly long _opened = Stopwatch.GetTimestamp();
    // The whole line is put together here and handed over in one write, so a line is never torn
    // between its time and its text; reused so a line costs no garbage.
    private char[] _line = new char[256];
    private int _lineLength;

    /// <summary>The name the previous run's log is kept under, beside <paramref name="path"/>.</summary>
    public static string PreviousPath(string path) => path + ".1";

    /// <summary>
    /// A fresh log at <paramref name="path"/>, its first line the wall-clock time. The previous
    /// run's log is kept as <see cref="PreviousPath"/> (a crashed run's log is what one wants to read
    /// after it). The new log is created under a new name and renamed into place, so whatever stood
    /// there before (an old log, or a link someone put there) is replaced, never written through.
    /// <paramref name="clock"/> gives the seconds since start when the run keeps its own time (a headless
    /// run's virtual frames, so the same run logs the same lines); by default the wall clock's.
    /// </summary>
    public static TextLogSink ForFile(string path, Func<double>? clock = null)
    {
        // Temporaries a killed game left behind are unfinished logs: cleared, and never in the way
        // of a later game that happens to get the same process id.
        SafeFiles.DeleteLeftoverTemps(path);
        KeepPrevious(path);
        string temp;
        FileStream stream;
        for (var attempt = 0; ; attempt++)
        {
            temp = SafeFiles.TempPathFor(path);
            try
            {
                // Unbuffered: a line that cannot be written (a full disk) is dropped whole, not kept to tear a later one.
                stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.Read | FileShare.Delete, bufferSize: 0);
                break;
            }
            catch (IOException) when (attempt < 100 && (File.Exists(temp) || Directory.Exists(temp) || SafeFiles.IsLink(temp)))
            {
                // Taken (something we could not clear): the next number.
            }
        }
        try
        {
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            stream.Dispose();
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        var sink = new TextLogSink(new StreamWriter(stream) { AutoFlush = true }, ownsWriter: true, path, timed: true, clock);
        var now = DateTimeOffset.Now;
        sink.Write(new LogLine(LogLevel.Info, string.Create(CultureInfo.InvariantCulture,
            $"{LogFileLine.StartedText} {now.UtcDateTime:yyyy-MM-dd HH:mm:ss} UTC (local time {now:yyyy-MM-dd HH:mm:ss zzz})")));
        return sink;
    }

    /// <summary>Moves a regular file at <paramref name="path"/> to the previous run's name. Only a file the game wrote is kept: a link or anything else is left to be replaced.</summary>
    private static void KeepPrevious(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.LinkTarget is not null) return;
            // A link at the previous name is replaced, not followed: the move renames over the name itself.
            File.Move(path, PreviousPath(path), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old log is lost, as it was before logs were kept; the new one still opens.
        }
    }

    public void Write(in LogLine line)
    {
        try
        {
            writer.Write(Compose(line), 0, _lineLength);
            _failing = false;
        }
        catch (IOException e) when (fileName is not null)
        {
            // The log cannot hold its own complaint: it goes to standard error, once until the log recovers.
            if (_failing) return;
            _failing = true;
            try { Console.Error.WriteLine($"ERROR: The log {fileName} could not be written: {e.Message}; the game goes on and tries again with the next line."); }
            catch (Exception inner) when (inner is IOException or ObjectDisposedException) { }
        }
    }

    private char[] Compose(in LogLine line)
    {
        var prefix = line.Level switch
        {
            LogLevel.Error => LogFileLine.ErrorPrefix,
            LogLevel.Warning => LogFileLine.WarningPrefix,
            _ => "",
        };
        var newline = writer.NewLine;
        var need = 24 + prefix.Length + line.Text.Length + newline.Length;
        if (_line.Length < need) _line = new char[Math.Max(need, _line.Length * 2)];
        var n = 0;
        if (timed)
        {
            (clock?.Invoke() ?? Stopwatch.GetElapsedTime(_opened).TotalSeconds).TryFormat(_line, out n, "0.000", CultureInfo.InvariantCulture);
            _line[n++] = ' ';
        }
        prefix.CopyTo(_line.AsSpan(n));
        n += prefix.Length;
        line.Text.CopyTo(_line.AsSpan(n));
        n += line.Text.Length;
        newline.CopyTo(_line.AsSpan(n));
        _lineLength = n + newline.Length;
        return _line;
    }

    public void Dispose()
    {
        if (!ownsWriter) return;
        try { writer.Dispose(); }
        catch (IOException) { } // the last lines were already reported as unwritable
    }
}
