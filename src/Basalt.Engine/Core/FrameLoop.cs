namespace Basalt.Engine;

/// <summary>
/// Runs frames. The host calls <see cref="Frame"/> once per displayed frame; it drives
/// a game frame unless something freezes the game, in which case only the overlay UI runs.
/// </summary>
public static class FrameLoop
{
    private static readonly List<IHostTicker> Tickers = [];
    private static readonly List<IGameFreezer> Freezers = [];
    private static double _fixedAccumulator;

    /// <summary>How long a settling frame waits for workers before it calls them stuck.</summary>
    private static readonly TimeSpan SettleLimit = TimeSpan.FromSeconds(10);

    /// <summary>Records each frame's input and time before anything else sees them (--record); null when not recording.</summary>
    public static IFrameRecorder? Recorder { get; set; }

    /// <summary>Frames the host has shown; goes on while the game is frozen.</summary>
    public static int HostFrameCount { get; private set; }

    public static bool IsGameFrozen
    {
        get
        {
            foreach (var f in Freezers)
                if (f.FreezesGame) return true;
            return false;
        }
    }

    /// <summary>
    /// For a host whose frames come faster than real time on a virtual clock (headless runs, tests):
    /// a scene load is ready after exactly <paramref name="preparationDeadlineFrames"/> frames, and
    /// each frame waits for what the tickers handed to workers, so a run does not depend on the
    /// machine's speed or load.
    /// </summary>
    public static void UseVirtualClock(int preparationDeadlineFrames)
    {
        SceneManager.PreparationDeadlineFrames = preparationDeadlineFrames;
        Workers.SettleEachFrame = true;
    }

    public static void AddTicker(IHostTicker t) { if (!Tickers.Contains(t)) Tickers.Add(t); }
    public static void RemoveTicker(IHostTicker t) => Tickers.Remove(t);
    public static void AddFreezer(IGameFreezer f) { if (!Freezers.Contains(f)) Freezers.Add(f); }
    public static void RemoveFreezer(IGameFreezer f) => Freezers.Remove(f);

    /// <summary>
    /// One host frame, in the numbered steps of README.md, "One frame": input and tickers, then
    /// either a game frame or, while frozen, only the overlay's pointer handling; then
    /// <paramref name="render"/>, then the end of the frame.
    /// </summary>
    public static void Frame(in InputSnapshot input, float unscaledDeltaTime, Action? render = null)
    {
        MainLoop.AssertMainThread("FrameLoop.Frame");
        // 1. The host frame and its input (as handed over: a recording replays exactly this).
        Recorder?.Record(input, unscaledDeltaTime);
        HostFrameCount++;
        unscaledDeltaTime = float.IsFinite(unscaledDeltaTime) ? Math.Clamp(unscaledDeltaTime, 0f, 0.25f) : 0f;
        Input.Apply(input);
        // 2. Host tickers: the platform stand-ins' clocks run on host time, frozen or not.
        for (var i = 0; i < Tickers.Count; i++)
        {
            var ticker = Tickers[i];
            // A failing ticker is reported like a failing behaviour; the frame and the other tickers go on.
            try { ticker.HostTick(unscaledDeltaTime); }
            catch (Exception e) { Log.Error($"Exception in host ticker {ticker.GetType().Name}: {e}"); }
        }
        // On a virtual clock, what the tickers handed to workers is done before this frame's callbacks run.
        if (Workers.SettleEachFrame && !Workers.WaitIdle(SettleLimit))
            Log.Error($"Worker threads were still busy {SettleLimit.TotalSeconds:0} s into host frame {HostFrameCount}; the frame goes on without them.");

        if (IsGameFrozen)
        {
            EventSystem.Dispatch(overlayOnly: true);
            render?.Invoke();
            LiveObjects.RunDeferredDestroys();
            return;
        }

        Time.Advance(unscaledDeltaTime);      // 3.
        MainLoop.Drain();                     // 4.
        SceneManager.PollAsyncLoads();        // 5.
        LiveObjects.RunStarts();                    // 6.

        _fixedAccumulator += Time.deltaTime;  // 7.
        while (_fixedAccumulator >= Time.FixedDeltaTime - Scheduler.DueTolerance)
        {
            _fixedAccumulator -= Time.FixedDeltaTime;
            LiveObjects.RunFixedUpdates();
        }

        EventSystem.Dispatch(overlayOnly: false); // 8.
        LiveObjects.RunUpdates();                       // 9.
        Scheduler.RunDue();                       // 10.
        LiveObjects.RunLateUpdates();                   // 11.

        render?.Invoke();                         // 12.

        LiveObjects.RunDeferredDestroys();              // 13.
        SceneManager.ApplyPendingChange();        // 14.
    }

    /// <summary>
    /// A clean process: no objects, no scenes, time at zero, and every registered piece of game and
    /// platform state back to its start. The same as <see cref="ProcessReset.ResetAll"/>.
    /// </summary>
    public static void Reset() => ProcessReset.ResetAll();

    internal static void ResetFrameState()
    {
        Tickers.Clear();
        Freezers.Clear();
        Recorder = null;
        _fixedAccumulator = 0;
        HostFrameCount = 0;
    }
}
