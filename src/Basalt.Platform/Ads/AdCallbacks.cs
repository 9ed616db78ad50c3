using Basalt.Engine;

namespace Basalt.Platform.Ads;

/// <summary>
/// Calls the game's ad handlers. A handler that throws is logged and counted: on a worker
/// thread an escaped exception would end the process, and on the main loop it would cut the
/// SDK's own bookkeeping short.
/// </summary>
internal static class AdCallbacks
{
    public static void Raise(Action? handler, string what)
    {
        if (handler is null) return;
        try { handler(); }
        catch (Exception e) { Fault(what, e); }
    }

    public static void Raise<T>(Action<T>? handler, T arg, string what)
    {
        if (handler is null) return;
        try { handler(arg); }
        catch (Exception e) { Fault(what, e); }
    }

    /// <summary>Player-caused events belong to the main loop; from anywhere else they are queued there.</summary>
    public static void RaiseOnMainLoop(Action? handler, string what)
    {
        if (handler is null) return;
        if (MainLoop.IsMainThread) Raise(handler, what);
        else MainLoop.Enqueue(() => Raise(handler, what));
    }

    public static void RaiseOnMainLoop<T>(Action<T>? handler, T arg, string what)
    {
        if (handler is null) return;
        if (MainLoop.IsMainThread) Raise(handler, arg, what);
        else MainLoop.Enqueue(() => Raise(handler, arg, what));
    }

    private static void Fault(string what, Exception e)
    {
        AdsDiagnostics.CallbackFault();
        Log.Error($"Exception in ad handler ({what}): {e}");
    }
}
