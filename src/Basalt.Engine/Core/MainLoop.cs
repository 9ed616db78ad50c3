using System.Collections.Concurrent;

namespace Basalt.Engine;

/// <summary>
/// The main-loop executor: other threads queue work here and it runs at step 4 of the next
/// game frame (README.md, "One frame"). The only way a worker thread may touch scene objects
/// or the store.
/// </summary>
public static class MainLoop
{
    private static readonly ConcurrentQueue<Action> Queue = new();
    private static int _mainThreadId = Environment.CurrentManagedThreadId;

    public static void Enqueue(Action action) => Queue.Enqueue(action);

    public static bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>
    /// Whether scene objects check that they are touched on the main loop. On in debug builds;
    /// test kits turn it on for every build. Off, a check costs one read of this flag.
    /// </summary>
    public static bool ThreadChecks { get; set; } =
#if DEBUG
        true;
#else
        false;
#endif

    /// <summary>
    /// Fails loudly when the caller is not on the main loop: an error line, then an exception.
    /// A scene object changed from a worker corrupts the world silently, far from the cause.
    /// </summary>
    public static void AssertMainThread(string what)
    {
        if (!ThreadChecks || IsMainThread) return;
        var message = $"{what} was called on thread {Environment.CurrentManagedThreadId}, off the main loop; " +
                      "queue the work with MainLoop.Enqueue";
        Log.Error(message);
        throw new InvalidOperationException(message);
    }

    internal static void BindToCurrentThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    internal static void Drain()
    {
        // Only what was queued before this frame; work queued by this work waits a frame.
        var n = Queue.Count;
        for (var i = 0; i < n && Queue.TryDequeue(out var a); i++)
        {
            try { a(); }
            catch (Exception e) { Log.Error($"Exception in main-loop work: {e}"); }
        }
    }

    internal static void Reset() => Queue.Clear();
}
