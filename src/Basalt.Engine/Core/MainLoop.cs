using System.Collections.Concurrent;

namespace Basalt.Engine;

/// <summary>
/// The main-loop executor: other threads queue work here and it runs at step 2 of the
/// next game frame. The only way a worker thread may touch scene objects or the store.
/// </summary>
public static class MainLoop
{
    private static readonly ConcurrentQueue<Action> Queue = new();
    private static int _mainThreadId = Environment.CurrentManagedThreadId;

    public static void Enqueue(Action action) => Queue.Enqueue(action);

    public static bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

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
