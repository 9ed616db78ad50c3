namespace Basalt.Platform.Ads.Testing;

/// <summary>
/// A backend for tests: loads wait until the test ends them, with a fill or an error, on the
/// calling thread or on a worker it waits for. Initialisation completes at once unless held.
/// </summary>
public sealed class FakeAdsBackend : IAdsBackend
{
    private readonly List<AdLoad> _pending = [];
    private readonly List<AdLoad> _all = [];
    private readonly List<Action<InitializationStatus>> _heldInits = [];

    public bool HoldInitialization { get; set; }
    public int InitializeCalls { get; private set; }

    public static readonly InitializationStatus Ready = new(new Dictionary<string, AdapterStatus>
    {
        ["FakeAdapter"] = new(AdapterState.Ready, "Test double.", 0),
    });

    /// <summary>Loads started and not yet ended by the test, oldest first.</summary>
    public IReadOnlyList<AdLoad> Pending { get { lock (_pending) return _pending.ToArray(); } }

    /// <summary>Every load ever started, oldest first.</summary>
    public IReadOnlyList<AdLoad> All { get { lock (_pending) return _all.ToArray(); } }

    public void Initialize(Action<InitializationStatus> done)
    {
        InitializeCalls++;
        if (HoldInitialization) _heldInits.Add(done);
        else done(Ready);
    }

    public void ReleaseInitialization()
    {
        foreach (var d in _heldInits) d(Ready);
        _heldInits.Clear();
    }

    public void BeginLoad(AdLoad load)
    {
        lock (_pending)
        {
            _pending.Add(load);
            _all.Add(load);
        }
    }

    /// <summary>The oldest pending load of a format, or null.</summary>
    public AdLoad? PendingOf(AdFormat format)
    {
        lock (_pending)
            foreach (var l in _pending)
                if (l.Format == format) return l;
        return null;
    }

    public int CountOf(AdFormat format)
    {
        lock (_pending) return _all.Count(l => l.Format == format);
    }

    /// <summary>Fills the oldest pending load of the format. Returns whether there was one.</summary>
    public bool Fill(AdFormat format, CompletionThread thread = CompletionThread.Worker) =>
        PendingOf(format) is { } l && Fill(l, thread);

    public bool Fail(AdFormat format, string message = "No fill.", CompletionThread thread = CompletionThread.Worker) =>
        PendingOf(format) is { } l && Fail(l, message, thread);

    /// <summary>Ends the load with a fill (again, if the test wants to see a doubled answer dropped).</summary>
    public bool Fill(AdLoad load, CompletionThread thread = CompletionThread.Worker) =>
        Run(load, thread, () => load.Succeed());

    public bool Fail(AdLoad load, string message = "No fill.", CompletionThread thread = CompletionThread.Worker) =>
        Run(load, thread, () => load.Fail(new LoadAdError(LoadAdError.NoFill, message)));

    private bool Run(AdLoad load, CompletionThread thread, Func<bool> complete)
    {
        lock (_pending) _pending.Remove(load);
        if (thread == CompletionThread.Main) return complete();
        var result = false;
        Exception? fault = null;
        // A real thread, joined: the test goes on once the callback has run, with no waiting game.
        var worker = new Thread(() =>
        {
            try { result = complete(); }
            catch (Exception e) { fault = e; }
        })
        { IsBackground = true, Name = "fake ad network" };
        worker.Start();
        worker.Join();
        if (fault is not null) throw new InvalidOperationException("The load completion threw on the worker.", fault);
        return result;
    }
}
