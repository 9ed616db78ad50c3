using System.Diagnostics;
using System.Globalization;
using Basalt.Engine;

namespace BasaltStrike.Bench;

/// <summary>
/// Notes the clock and the active scene after every frame, into arrays sized up front so that
/// recording itself allocates nothing. In each scene it measures one stretch of frames: from the
/// end of its first <c>warmup</c> frames (uploads, first layouts) for <c>measured</c> frames.
/// Bytes are the process's whole allocation over that stretch, on every thread (the ad network's
/// workers too), divided by its frames: nothing a median or one thread's counter could hide.
/// </summary>
internal sealed class FrameRecorder(int capacity, int warmup, int measured)
{
    private const int MaxScenes = 16;
    private readonly long[] _ticks = new long[capacity];
    private readonly long[] _mainBytes = new long[capacity];
    private readonly string[] _names = new string[MaxScenes];
    private readonly int[] _seen = new int[MaxScenes];
    private readonly int[] _first = Enumerable.Repeat(-1, MaxScenes).ToArray();
    private readonly int[] _last = Enumerable.Repeat(-1, MaxScenes).ToArray();
    private readonly long[] _bytesAtStart = new long[MaxScenes];
    private readonly long[] _bytesAtEnd = new long[MaxScenes];
    private readonly long[] _mainAtStart = new long[MaxScenes];
    private readonly long[] _mainAtEnd = new long[MaxScenes];

    public int Count { get; private set; }
    public bool Full => Count == _ticks.Length;

    public void Record()
    {
        if (Full) return;
        var scene = SceneManager.GetActiveScene();
        var i = Math.Clamp(scene.buildIndex, 0, MaxScenes - 1);
        _names[i] ??= scene.name;
        _ticks[Count] = Stopwatch.GetTimestamp();
        _mainBytes[Count] = GC.GetAllocatedBytesForCurrentThread();
        var seen = ++_seen[i];
        // Taken right after the frame that opens (closes) the stretch, so the stretch holds exactly its frames.
        if (seen == warmup)
        {
            _first[i] = Count;
            _bytesAtStart[i] = GC.GetTotalAllocatedBytes(precise: true);
            _mainAtStart[i] = GC.GetAllocatedBytesForCurrentThread();
        }
        else if (seen == warmup + measured)
        {
            _last[i] = Count;
            _bytesAtEnd[i] = GC.GetTotalAllocatedBytes(precise: true);
            _mainAtEnd[i] = GC.GetAllocatedBytesForCurrentThread();
        }
        Count++;
    }

    /// <summary>Frames recorded so far in the named scene.</summary>
    public int FramesIn(string name)
    {
        for (var i = 0; i < MaxScenes; i++)
            if (_names[i] == name) return _seen[i];
        return 0;
    }

    /// <summary>Whether the named scene's stretch is complete.</summary>
    public bool Measured(string name)
    {
        for (var i = 0; i < MaxScenes; i++)
            if (_names[i] == name) return _last[i] >= 0;
        return false;
    }

    public string Report(string label, string scene)
    {
        var i = Array.IndexOf(_names, scene);
        if (i < 0 || _last[i] < 0)
            return $"{label,-18} {scene,-9} not measured: {(i < 0 ? 0 : _seen[i])} frames there, {warmup + measured} needed";
        var frames = _last[i] - _first[i];
        var seconds = (_ticks[_last[i]] - _ticks[_first[i]]) / (double)Stopwatch.Frequency;
        // Frame times within the stretch (the frames of this scene are consecutive).
        var times = new double[frames];
        for (var k = 0; k < frames; k++)
            times[k] = (_ticks[_first[i] + k + 1] - _ticks[_first[i] + k]) * 1000.0 / Stopwatch.Frequency;
        Array.Sort(times);
        var bytes = (_bytesAtEnd[i] - _bytesAtStart[i]) / (double)frames;
        var main = (_mainAtEnd[i] - _mainAtStart[i]) / (double)frames;
        // Whether the main thread's cost is steady or comes from a few frames (an ad arriving, a label changing).
        int allocating = 0;
        long largest = 0;
        for (var k = _first[i] + 1; k <= _last[i]; k++)
        {
            var b = _mainBytes[k] - _mainBytes[k - 1];
            if (b > 0) allocating++;
            largest = Math.Max(largest, b);
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"{label,-18} {scene,-9} {frames / Math.Max(seconds, 1e-9),8:F0} fps  (median {times[frames / 2],6:F3} ms, p99 {times[Math.Min(frames - 1, frames * 99 / 100)],6:F3} ms)  {bytes,8:F1} B/frame on all threads ({main:F1} on the main one, in {allocating} of {frames} frames, at most {largest} B)");
    }
}
