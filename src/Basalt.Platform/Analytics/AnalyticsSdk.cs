using System.Text;
using System.Text.Json;
using Basalt.Engine;
using Basalt.Platform.Common;

namespace Basalt.Platform.Analytics;

/// <summary>
/// The analytics SDK stand-in. The dependency check completes once per call, on a worker
/// thread, after a delay on the host clock; events are appended to analytics.jsonl in the data
/// directory, one JSON object a line.
/// </summary>
public static class AnalyticsSdk
{
    private static readonly object FileGate = new();
    private static readonly List<string> Sent = [];
    private static HostClock? _clock;
    private static string? _file;
    private static DependencyStatus _status = DependencyStatus.Available;
    private static double _checkSeconds = 0.25;
    private static AnalyticsApp? _default;

    /// <summary>Sets the SDK up for this run: where events go and how the check ends.</summary>
    public static void Configure(string? eventsFile, DependencyStatus status, double checkSeconds)
    {
        Shutdown();
        _file = eventsFile;
        _writeFailing = false;
        _status = status;
        _checkSeconds = Math.Max(0, checkSeconds);
        _clock = new HostClock();
        Basalt.Engine.Engine.AddTicker(_clock);
    }

    public static void Shutdown()
    {
        if (_clock is not null) Basalt.Engine.Engine.RemoveTicker(_clock);
        _clock = null;
        _default = null;
        lock (Sent) Sent.Clear();
    }

    /// <summary>The default app instance (null until a check has succeeded).</summary>
    public static AnalyticsApp? DefaultInstance => _default;

    /// <summary>Checks (and would repair) the device's dependencies; the task completes on a worker thread.</summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        // Continuations run on the worker that completes the check (counted, so a settling frame waits for them).
        var tcs = new TaskCompletionSource<DependencyStatus>();
        var status = _status;
        void Finish()
        {
            if (status == DependencyStatus.Available) _default ??= new AnalyticsApp("[DEFAULT]");
            tcs.TrySetResult(status);
        }
        if (_clock is null) Workers.Run(Finish);
        else _clock.After(_checkSeconds, () => Workers.Run(Finish));
        return tcs.Task;
    }

    /// <summary>Records an event by name alone.</summary>
    private static bool _writeFailing;

    public static void LogEvent(string name)
    {
        lock (Sent) Sent.Add(name);
        if (_file is null) return;
        var line = Line(DateTime.UtcNow, name);
        lock (FileGate)
        {
            try
            {
                // Appended without following links: the events go to our file or nowhere.
                using var fs = SafeFiles.OpenAppend(_file);
                fs.Write(System.Text.Encoding.UTF8.GetBytes(line));
                _writeFailing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // One line for a run of failures (a full disk fails every event), again once it recovers.
                if (!_writeFailing) Log.Error($"Analytics event \"{name}\" could not be written to {_file}: {e.Message}");
                _writeFailing = true;
            }
        }
    }

    /// <summary>Every event sent in this run, in order (for tests and the autoplay's checks).</summary>
    public static IReadOnlyList<string> SentEvents
    {
        get { lock (Sent) return Sent.ToArray(); }
    }

    /// <summary>One line of analytics.jsonl.</summary>
    public static string Line(DateTime utc, string name)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", utc.ToString("O"));
            w.WriteString("name", name);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray()) + "\n";
    }
}
