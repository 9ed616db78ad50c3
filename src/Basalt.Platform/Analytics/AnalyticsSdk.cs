using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Basalt.Engine;
using Basalt.Platform.Common;

namespace Basalt.Platform.Analytics;

/// <summary>
/// The analytics SDK stand-in. The dependency check completes once per call, on a worker
/// thread, after a delay on the host clock; events are appended to analytics.jsonl in the data
/// directory, one JSON object a line: the time, the name, the session (new every run) and the app's
/// version, then the event's own parameters. An event can come in a frame of play (a death, a pause):
/// its line is written through one kept JSON writer into the events file, held open from the first
/// event on, so sending one makes nothing.
/// </summary>
public static class AnalyticsSdk
{
    private static readonly object FileGate = new();
    private static readonly List<string> Sent = new(256);
    // Under FileGate: the line being written, its writer, and the events file once opened.
    private static readonly ArrayBufferWriter<byte> LineBytes = new(1024);
    private static readonly Utf8JsonWriter LineWriter = new(LineBytes);
    private static FileStream? _stream;
    private static HostClock? _clock;
    private static string? _file;
    private static DependencyStatus _status = DependencyStatus.Available;
    private static double _checkSeconds = 0.25;
    private static AnalyticsApp? _default;
    private static string _version = "";
    private static string _session = "";

    /// <summary>Sets the SDK up for this run: where events go and how the check ends.</summary>
    public static void Configure(string? eventsFile, DependencyStatus status, double checkSeconds, string appVersion = "")
    {
        Shutdown();
        _file = eventsFile;
        _version = appVersion ?? "";
        _session = NewSessionId();
        _writeFailing = false;
        _status = status;
        _checkSeconds = Math.Max(0, checkSeconds);
        _clock = new HostClock();
        FrameLoop.AddTicker(_clock);
        // The runtime makes its number formatting on first use: one line written to nothing now, so the
        // first event with a number in it (a pause in play) makes nothing then.
        lock (FileGate)
        {
            LineBytes.ResetWrittenCount();
            LineWriter.Reset(LineBytes);
            Write(LineWriter, DateTime.UtcNow, "", "", "", [new Parameter("n", 1L), new Parameter("x", 12.345), new Parameter("t", "")]);
        }
    }

    public static void Shutdown()
    {
        if (_clock is not null) FrameLoop.RemoveTicker(_clock);
        _clock = null;
        // A worker still finishing the check may send its events late: once the run is over they go nowhere
        // (its data directory may be gone already), and a write under way is finished first.
        lock (FileGate)
        {
            _file = null;
            CloseStream();
        }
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

    private static bool _writeFailing;

    /// <summary>This run's session id: every line of a run carries it, so runs can be told apart in one file.</summary>
    public static string SessionId => _session;

    /// <summary>Records an event with its parameters.</summary>
    public static void LogEvent(string name, params ReadOnlySpan<Parameter> parameters)
    {
        lock (Sent) Sent.Add(name);
        if (_file is null) return;
        var utc = DateTime.UtcNow;
        lock (FileGate)
        {
            if (_file is null) return;
            try
            {
                LineBytes.ResetWrittenCount();
                LineWriter.Reset(LineBytes);
                Write(LineWriter, utc, name, _session, _version, parameters);
                LineBytes.GetSpan(1)[0] = (byte)'\n';
                LineBytes.Advance(1);
                // Appended without following links: the events go to our file or nowhere.
                _stream ??= SafeFiles.OpenAppend(_file);
                _stream.Write(LineBytes.WrittenSpan);
                _stream.Flush();
                _writeFailing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Opened again for the next event: a failure may have been the file's, not the disk's.
                CloseStream();
                // One line for a run of failures (a full disk fails every event), again once it recovers.
                if (!_writeFailing) Log.Error($"Analytics event \"{name}\" could not be written to {_file}: {e.Message}");
                _writeFailing = true;
            }
        }
    }

    private static void CloseStream()
    {
        try { _stream?.Dispose(); }
        catch (IOException) { }
        _stream = null;
    }

    /// <summary>Every event sent in this run, in order (for tests and the autoplay's checks).</summary>
    public static IReadOnlyList<string> SentEvents
    {
        get { lock (Sent) return Sent.ToArray(); }
    }

    /// <summary>One line of analytics.jsonl.</summary>
    public static string Line(DateTime utc, string name, string session = "", string version = "", params ReadOnlySpan<Parameter> parameters)
    {
        var bytes = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(bytes)) Write(w, utc, name, session, version, parameters);
        return Encoding.UTF8.GetString(bytes.WrittenSpan) + "\n";
    }

    /// <summary>The JSON object of one line, flushed into the writer's buffer.</summary>
    private static void Write(Utf8JsonWriter w, DateTime utc, string name, string session, string version, ReadOnlySpan<Parameter> parameters)
    {
        w.WriteStartObject();
        Span<char> time = stackalloc char[40];
        w.WriteString("time", utc.TryFormat(time, out var n, "O", CultureInfo.InvariantCulture) ? time[..n] : utc.ToString("O", CultureInfo.InvariantCulture));
        w.WriteString("name", name);
        w.WriteString("session", session);
        w.WriteString("version", version);
        foreach (var p in parameters)
        {
            // The line's own fields cannot be overwritten by a parameter of the same name.
            if (p.Name is "time" or "name" or "session" or "version") continue;
            p.WriteTo(w);
        }
        w.WriteEndObject();
        w.Flush();
    }

    /// <summary>Twelve random hex digits: enough to tell a player's runs apart, and nothing about the machine.</summary>
    private static string NewSessionId() => Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(6));
}
