using System.Diagnostics;

namespace Basalt.Engine;

/// <summary>
/// The persistent key-value store: integers under string keys, surviving restarts. Every write
/// goes through to disk at once. Main loop only.
/// </summary>
public static class PlayerPrefs
{
    private static Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private static PrefsFile? _file;

    /// <summary>Backs the store with a file (loading it), or with nothing but memory when null.</summary>
    public static void Open(string? path)
    {
        _file = path is null ? null : new PrefsFile(path);
        _values = _file?.Load() ?? new Dictionary<string, int>(StringComparer.Ordinal);
    }

    public static string? FilePath => _file?.FilePath;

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
        _file?.Save(_values);
    }

    public static bool HasKey(string key)
    {
        AssertMainLoop();
        return _values.ContainsKey(key);
    }

    /// <summary>Every key and value, for tests and diagnostics.</summary>
    public static IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values);

    [Conditional("DEBUG")]
    private static void AssertMainLoop() =>
        Debug.Assert(MainLoop.IsMainThread, "the store belongs to the main loop");
}
