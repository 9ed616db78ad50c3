namespace Basalt.Engine;

/// <summary>How much a line matters: a warning is something a player or maintainer should know of that the game goes on from.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the player log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>Receives log lines. Sinks are called under the log's lock, from any thread.</summary>
public interface ILogSink
{
    void Write(in LogLine line);
}

/// <summary>
/// The player log. Any thread may write: ad and analytics callbacks log from workers,
/// so lines are serialised through one lock and never interleave.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = [];

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink));
    }

    public static void ClearSinks()
    {
        ILogSink[] old;
        lock (Gate) { old = _sinks; _sinks = []; }
        foreach (var s in old) (s as IDisposable)?.Dispose();
    }

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        lock (Gate)
        {
            foreach (var sink in _sinks)
            {
                // A full disk or a closed standard output must not take the game down with it.
                try { sink.Write(line); }
                catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException) { }
            }
        }
    }
}
