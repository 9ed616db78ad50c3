using System.Globalization;
using System.Runtime;

namespace BasaltStrike.Bench;

/// <summary>
/// What one frame allocated, on the main thread and on every thread, and how many methods the runtime
/// compiled meanwhile on threads of its own: tiered compilation allocates a few bytes there now and then,
/// which are the runtime's, not the game's.
/// </summary>
internal readonly record struct FrameMeter(long MainAt, long AllAt, long JitMainAt, long JitAllAt, int CollectionsAt)
{
    public static FrameMeter Start() => new(GC.GetAllocatedBytesForCurrentThread(), GC.GetTotalAllocatedBytes(precise: true),
        JitInfo.GetCompiledMethodCount(currentThread: true), JitInfo.GetCompiledMethodCount(currentThread: false), GC.CollectionCount(0));

    public Measured Stop()
    {
        var main = GC.GetAllocatedBytesForCurrentThread() - MainAt;
        var all = GC.GetTotalAllocatedBytes(precise: true) - AllAt;
        var jitMain = JitInfo.GetCompiledMethodCount(currentThread: true) - JitMainAt;
        var jitOthers = JitInfo.GetCompiledMethodCount(currentThread: false) - JitAllAt - jitMain;
        return new Measured(main, all, jitOthers, jitMain, GC.CollectionCount(0) - CollectionsAt);
    }

    public readonly record struct Measured(long Main, long All, long JitOthers, long JitMain, int Collections)
    {
        public long Others => All - Main;

        /// <summary>"<paramref name="label"/>: what the frame allocated, where".</summary>
        public string Line(string label)
        {
            var jit = Others > 0 && JitOthers > 0 ? $" (the runtime compiled {JitOthers} methods on its threads meanwhile)" : "";
            var jitHere = Main > 0 && JitMain > 0 ? $" ({JitMain} methods compiled on the main thread)" : "";
            var gc = Collections > 0 ? " (a collection ran)" : "";
            return string.Create(CultureInfo.InvariantCulture, $"{label}: {Main} B on the main thread, {Others} B on others{jit}{jitHere}{gc}");
        }
    }
}
