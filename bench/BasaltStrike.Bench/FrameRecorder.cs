using System.Diagnostics;
using System.Globalization;
using Basalt.Engine;

namespace BasaltStrike.Bench;

/// <summary>
/// Notes the clock, the main thread's allocation counter and the active scene after every frame,
/// into arrays sized up front so that recording itself allocates nothing.
/// </summary>
internal sealed class FrameRecorder(int capacity)
{
    private readonly long[] _ticks = new long[capacity];
    private readonly long[] _bytes = new long[capacity];
    private readonly int[] _scene = new int[capacity];
    private readonly string[] _names = new string[16];
    private readonly int[] _perScene = new int[16];

    public int Count { get; private set; }
    public bool Full => Count == _ticks.Length;

    public void Record()
    {
        if (Full) return;
        var scene = SceneManager.GetActiveScene();
        var index = Math.Clamp(scene.buildIndex, 0, _names.Length - 1);
        _names[index] ??= scene.name;
        _ticks[Count] = Stopwatch.GetTimestamp();
        _bytes[Count] = GC.GetAllocatedBytesForCurrentThread();
        _scene[Count] = index;
        _perScene[index]++;
        Count++;
    }

    /// <summary>Frames recorded so far in the named scene.</summary>
    public int FramesIn(string name)
    {
        for (var i = 0; i < _names.Length; i++)
            if (_names[i] == name) return _perScene[i];
        return 0;
    }

    /// <summary>
    /// Medians over windows of <paramref name="window"/> consecutive frames in the scene, after
    /// skipping its first <paramref name="warmup"/> frames (uploads, first layouts, JIT).
    /// </summary>
    public string Report(string label, string scene, int warmup, int window)
    {
        var fps = new List<double>();
        var bytes = new List<double>();
        var seen = 0;
        var start = -1;
        for (var i = 0; i < Count; i++)
        {
            if (_names[_scene[i]] != scene) { start = -1; continue; }
            if (seen++ < warmup) continue;
            if (start < 0) { start = i; continue; }
            if (i - start < window) continue;
            var seconds = (_ticks[i] - _ticks[start]) / (double)Stopwatch.Frequency;
            fps.Add(window / Math.Max(seconds, 1e-9));
            bytes.Add((_bytes[i] - _bytes[start]) / (double)window);
            start = i;
        }
        if (fps.Count == 0) return $"{label,-10} {scene,-9} not reached (or too few frames there)";
        return string.Create(CultureInfo.InvariantCulture,
            $"{label,-10} {scene,-9} {Median(fps),10:F0} fps   {Median(bytes),8:F1} bytes/frame   ({fps.Count} windows of {window} frames)");
    }

    private static double Median(List<double> v)
    {
        v.Sort();
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }
}
