/*
 * Collects log lines in one list, locked on each access because lines may arrive from any thread.
 */
namespace Basalt.Engine;

/// <summary>Keeps every line in memory, for tests and the autoplay's checks.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogLine> _lines = [];

    public void Write(in LogLine line)
    {
        lock (_lines) _lines.Add(line);
    }

    public IReadOnlyList<LogLine> Lines
    {
        // Returns a snapshot: the caller can enumerate it while lines are added, but won't see
        // them.
        get { lock (_lines) return _lines.ToArray(); }
    }

    public IReadOnlyList<string> Texts
    {
        get { lock (_lines) return _lines.ConvertAll(l => l.Text); }
    }

    public int Count(string text)
    {
        // Counts whole-text, case-sensitive matches at either level.
        lock (_lines) return _lines.Count(l => l.Text == text);
    }

    public IReadOnlyList<string> Errors
    {
        get { lock (_lines) return _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray(); }
    }

    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }
}
