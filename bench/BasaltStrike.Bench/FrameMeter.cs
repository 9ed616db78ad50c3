using System.Globalization;
using System.Runtime;

namespace BasaltStrike.Bench;

/// <summary>
/// What one frame allocated, on the main thread and on every thread, and how many methods the runtime
/// compiled meanwhile on threads of its own: tiered compilation allocates a few bytes there now and then,
/// which are the runtime's, not the game's.
/// </summary>
internal readonly record struct FrameMeter(long MainAt, long AllAt, long JitMainAt, long JitAllAt)
{
    public static FrameMeter Start() => new(GC.GetAllocatedBytesForCurrentThread(), GC.GetTotalAllocatedBytes(precise: true),
        JitInfo.GetCompiledMethodCount(currentThread: true), JitInfo.GetCompiledMethodCount(currentThread: false));

    public Measured Stop()
    {
        var main = GC.GetAllocatedBytesForCurrentThread() - MainAt;
        var all = GC.GetTotalAllocatedBytes(precise: true) - AllAt;
        var jitMain = JitInfo.GetCompiledMethodCount(currentThread: true) - JitMainAt;
        var jitOthers = JitInfo.GetCompiledMethodCount(currentThread: false) - JitAllAt - jitMain;
        return new Measured(main, all, jitOthers);
    }

    public readonly record struct Measured(long Main, long All, long JitOthers)
    {
        public long Others => All - Main;

        /// <summary>"<paramref name="label"/>: what the frame allocated, where".</summary>
        public string Line(string label)
        {
            var jit = Others > 0 && JitOthers > 0 ? $" (the runtime compiled {JitOthers} methods on its threads meanwhile)" : "";
            return string.Create(CultureInfo.InvariantCulture, $"{label}: {Main} B on the main thread, {Others} B on others{jit}");
        }
    }
}
