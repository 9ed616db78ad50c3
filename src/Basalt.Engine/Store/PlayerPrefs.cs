using System.Diagnostics;

namespace Basalt.Engine;

/// <summary>
/// The persistent key-value store: integers under string keys, surviving restarts. Every write
/// goes through to disk at once; the keys of one change (a purchase: cash and item) are set
/// inside <see cref="BeginChange"/> and reach the disk together in one write. Main loop only.
/// </summary>
public static class PlayerPrefs
{
    private static Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private static PrefsFile? _file;
    private static int _changeDepth;
    private static bool _dirty;

    /// <summary>Backs the store with a file (loading it), or with nothing but memory when null.</summary>
    public static void Open(string? path)
    {
        _file = path is null ? null : new PrefsFile(path);
        _values = _file?.Load() ?? new Dictionary<string, int>(StringComparer.Ordinal);
        _changeDepth = 0;
        _dirty = false;
    }

    public static string? FilePath => _file?.FilePath;

    /// <summary>
    /// Makes room for <paramref name="keys"/> keys not stored yet, so that writing them later (a
    /// mission's first pay, in the frame it is won) grows nothing then. Values and the file are untouched.
    /// </summary>
    public static void Reserve(int keys)
    {
        AssertMainLoop();
        _values.EnsureCapacity(_values.Count + Math.Max(0, keys));
    }

    public static int GetInt(string key) => GetInt(key, 0);

    public static int GetInt(string key, int defaultValue)
    {
        AssertMainLoop();
        return _values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static void SetInt(string key, int value)
    {
        AssertMainLoop();
        _values[key] = value;
        if (_changeDepth > 0) _dirty = true;
        else Write();
    }

    /// <summary>
    /// Adds to a stored count without wrapping: a sum past <see cref="int.MaxValue"/> stays there
    /// (and one below <see cref="int.MinValue"/> stays there). Returns the stored value.
    /// </summary>
    public static int AddInt(string key, int amount)
    {
        var sum = Saturated((long)GetInt(key) + amount);
        SetInt(key, sum);
        return sum;
    }

    /// <summary>A long sum brought back into the range of a stored value.</summary>
    public static int Saturated(long sum) => (int)Math.Clamp(sum, int.MinValue, int.MaxValue);

    public static bool HasKey(string key)
    {
        AssertMainLoop();
        return _values.ContainsKey(key);
    }

    /// <summary>
    /// Starts one change of several keys: the keys set until the returned scope is disposed are
    /// written in one atomic write when it closes, so a game killed in between leaves all of them
    /// or none. Scopes nest; the outermost writes. Reads inside see the new values at once.
    /// </summary>
    public static ChangeScope BeginChange()
    {
        AssertMainLoop();
        _changeDepth++;
        return new ChangeScope(_changeDepth);
    }

    /// <summary>True while a change is open (its keys are not on disk yet).</summary>
    public static bool InChange => _changeDepth > 0;

    internal static void EndChange(int depth)
    {
        AssertMainLoop();
        // A scope disposed twice, or out of order, must not close someone else's change.
        if (depth != _changeDepth || depth == 0) return;
        _changeDepth--;
        if (_changeDepth == 0 && _dirty) Write();
    }

    private static void Write()
    {
        _dirty = false;
        _file?.Save(_values);
    }

    /// <summary>Every key and value, for tests and diagnostics.</summary>
    public static IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values);

    [Conditional("DEBUG")]
    private static void AssertMainLoop() =>
        Debug.Assert(MainLoop.IsMainThread, "the store belongs to the main loop");

    /// <summary>One open change of the store; disposing it writes the change (a struct: nothing to collect).</summary>
    public readonly struct ChangeScope(int depth) : IDisposable
    {
        public void Dispose() => PlayerPrefs.EndChange(depth);
    }
}
