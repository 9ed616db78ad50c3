namespace Basalt.Engine;

/// <summary>
/// Work the platform hands to worker threads (ad load answers, the analytics check), counted so a
/// host on a virtual clock can keep a run deterministic: with <see cref="SettleEachFrame"/> on, a
/// frame waits, after its host tickers, until every worker handed work so far has finished. The work
/// still runs on a worker, as on a phone; it only cannot fall behind the frames or overtake them.
/// </summary>
public static class Workers
{
    private static readonly object Gate = new();
    private static int _busy;

    /// <summary>Headless and replayed runs: each frame waits for the work handed out before it.</summary>
    public static bool SettleEachFrame { get; set; }

    /// <summary>Work handed out and not finished yet.</summary>
    public static int Busy => Volatile.Read(ref _busy);

    /// <summary>Counts one piece of work about to go to a worker; the worker calls <see cref="Finished"/>.</summary>
    public static void Started() => Interlocked.Increment(ref _busy);

    public static void Finished()
    {
        if (Interlocked.Decrement(ref _busy) > 0) return;
        lock (Gate) Monitor.PulseAll(Gate);
    }

    /// <summary>Runs <paramref name="work"/> on a thread-pool worker, counted.</summary>
    public static void Run(Action work)
    {
        Started();
        ThreadPool.UnsafeQueueUserWorkItem(static w =>
        {
            try { w(); }
            catch (Exception e) { Log.Error($"Exception on a worker thread: {e}"); }
            finally { Finished(); }
        }, work, preferLocal: false);
    }

    /// <summary>Blocks until no counted work is left (at most <paramref name="timeout"/>; false if it ran out).</summary>
    public static bool WaitIdle(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (Gate)
        {
            while (Volatile.Read(ref _busy) > 0)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(Gate, left);
            }
        }
        return true;
    }

    /// <summary>For a fresh process; work still running from before keeps counting down on its own.</summary>
    internal static void Reset() => SettleEachFrame = false;
}
