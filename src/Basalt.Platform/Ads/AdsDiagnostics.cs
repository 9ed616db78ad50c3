namespace Basalt.Platform.Ads;

/// <summary>
/// Counters of what the SDK did with load completions, for the soak test and for anyone
/// chasing an ad bug in a log. Written from any thread.
/// </summary>
public static class AdsDiagnostics
{
    private static long _loadsStarted, _filled, _failed, _duplicates, _stale, _callbackFaults;

    public static long LoadsStarted => Interlocked.Read(ref _loadsStarted);
    public static long Filled => Interlocked.Read(ref _filled);
    public static long Failed => Interlocked.Read(ref _failed);

    /// <summary>Completions that arrived for a load already completed, and were dropped.</summary>
    public static long DuplicateCompletions => Interlocked.Read(ref _duplicates);

    /// <summary>Completions for an ad that was destroyed or reloaded meanwhile, and were dropped.</summary>
    public static long StaleCompletions => Interlocked.Read(ref _stale);

    /// <summary>Exceptions thrown by the game's own ad handlers, caught and logged.</summary>
    public static long CallbackFaults => Interlocked.Read(ref _callbackFaults);

    internal static void LoadStarted() => Interlocked.Increment(ref _loadsStarted);
    internal static void Fill() => Interlocked.Increment(ref _filled);
    internal static void Fail() => Interlocked.Increment(ref _failed);
    internal static void Duplicate() => Interlocked.Increment(ref _duplicates);
    internal static void Stale() => Interlocked.Increment(ref _stale);
    internal static void CallbackFault() => Interlocked.Increment(ref _callbackFaults);

    /// <summary>The line logged when an ad is seen, which the owner's report counts impressions by.</summary>
    internal static string ImpressionLine(AdFormat format, string adUnitId) => $"[Ads] {format} impression for \"{adUnitId}\"";

    public static void Reset()
    {
        Interlocked.Exchange(ref _loadsStarted, 0);
        Interlocked.Exchange(ref _filled, 0);
        Interlocked.Exchange(ref _failed, 0);
        Interlocked.Exchange(ref _duplicates, 0);
        Interlocked.Exchange(ref _stale, 0);
        Interlocked.Exchange(ref _callbackFaults, 0);
    }
}
