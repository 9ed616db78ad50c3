using System.Buffers;
using System.Text.Json;

namespace Basalt.Engine;

/// <summary>
/// The store's file: a JSON object of key to integer. Every write replaces the whole file
/// atomically (temporary file, flushed to disk, renamed over the old one), so a crash at any
/// instant leaves the old or the new state, never a torn file.
/// </summary>
public sealed class PrefsFile
{
    /// <summary>A real store holds a few dozen keys; anything this big is not ours.</summary>
    public const long MaxBytes = 1 << 20;

    private readonly string _path;
    private readonly AtomicFile _file;
    private bool _writeFailedLogged;

    public PrefsFile(string path)
    {
        _file = new AtomicFile(path);
        _path = _file.FilePath;
    }

    public string FilePath => _path;

    /// <summary>
    /// Reads the file; a missing one is empty. A damaged one keeps what can be read of it: values
    /// that are not integers are dropped, the whole file is kept aside, one error line names both,
    /// and the readable keys are written back at once.
    /// </summary>
    public Dictionary<string, int> Load()
    {
        // A temporary left by a crash mid-write is an unfinished write: the old file stands.
        SafeFiles.DeleteLeftoverTemps(_path);
        var read = SafeFiles.ReadRegular(_path, MaxBytes);
        if (read.Fault == SafeFiles.ReadFault.Missing) return new(StringComparer.Ordinal);

        Dictionary<string, int> values;
        List<string> dropped;
        string? fault;
        if (!read.Ok)
        {
            values = new(StringComparer.Ordinal);
            dropped = [];
            fault = read.Fault == SafeFiles.ReadFault.TooLarge ? "the file is far larger than saved progress can be" : read.Message;
        }
        else
        {
            Parse(read.Bytes, out values, out dropped, out fault);
            if (fault is null && dropped.Count == 0) return values;
        }

        var what = Describe(dropped, fault);
        var kept = values.Count == 0 ? "the game starts with empty progress"
            : $"the {values.Count} readable key(s) are kept";
        try
        {
            var aside = SafeFiles.MoveAside(_path, "corrupt");
            Log.Error($"Saved progress {_path} could not be read in full ({what}); the whole file was kept as {aside} and {kept}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Saved progress {_path} could not be read in full ({what}) nor moved aside ({e.Message}); {kept}.");
        }
        if (values.Count > 0) Save(values);
        return values;
    }

    private static string Describe(List<string> dropped, string? fault)
    {
        var parts = new List<string>();
        if (dropped.Count > 0)
            parts.Add("dropped " + string.Join(", ", dropped.Select(k => $"\"{k}\"")) + (dropped.Count == 1 ? ", whose value is" : ", whose values are") + " not a 32-bit integer");
        if (fault is not null) parts.Add(fault);
        return string.Join("; ", parts);
    }

    /// <summary>Strict reading: true only when the whole file is a JSON object of integers.</summary>
    public static bool TryParse(ReadOnlySpan<byte> json, out Dictionary<string, int> values, out string? fault)
    {
        Parse(json, out values, out var dropped, out fault);
        if (fault is null && dropped.Count > 0) fault = $"the value of \"{dropped[0]}\" is not a 32-bit integer";
        if (fault is null) return true;
        values = new(StringComparer.Ordinal);
        return false;
    }

    /// <summary>
    /// Lenient reading: every key whose value is an integer, in order, up to the first damage of the
    /// structure (<paramref name="fault"/>); keys with other values are listed in <paramref name="dropped"/>.
    /// A UTF-8 byte-order mark is allowed.
    /// </summary>
    public static void Parse(ReadOnlySpan<byte> json, out Dictionary<string, int> values, out List<string> dropped, out string? fault)
    {
        values = new(StringComparer.Ordinal);
        dropped = [];
        fault = null;
        if (json.StartsWith("\uFEFF"u8)) json = json[3..];
        try
        {
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                fault = "it is not a JSON object";
                return;
            }
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.EndObject)
                {
                    if (reader.Read()) fault = "there is more after the object";
                    return;
                }
                var key = reader.GetString()!;
                reader.Read();
                if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var v))
                {
                    values[key] = v;
                    dropped.Remove(key);
                }
                else
                {
                    reader.Skip();
                    values.Remove(key);
                    if (!dropped.Contains(key)) dropped.Add(key);
                }
            }
            fault = "the object is not closed";
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // The reader checks structure; a key in broken UTF-8 only shows when it is decoded.
            fault = e.Message;
        }
    }

    // Reused by every save: the game saves during play (a grenade thrown, a med-kit used).
    private readonly ArrayBufferWriter<byte> _bytes = new(1024);
    private Utf8JsonWriter? _json;
    private string[] _keys = new string[32];
    // Sorting through a comparer makes a delegate on every call; this one is made once.
    private static readonly Comparison<string> Ordinal = string.CompareOrdinal;

    /// <summary>The values as an indented JSON object, keys in ordinal order, into <see cref="_bytes"/>.</summary>
    private void Serialize(IReadOnlyDictionary<string, int> values)
    {
        _bytes.ResetWrittenCount();
        if (_json is null) _json = new Utf8JsonWriter(_bytes, new JsonWriterOptions { Indented = true });
        else _json.Reset(_bytes);
        var n = values.Count;
        if (_keys.Length < n) _keys = new string[Math.Max(n, _keys.Length * 2)];
        var i = 0;
        if (values is Dictionary<string, int> d)
            foreach (var key in d.Keys) _keys[i++] = key;
        else
            foreach (var key in values.Keys) _keys[i++] = key;
        _keys.AsSpan(0, n).Sort(Ordinal);
        _json.WriteStartObject();
        for (var k = 0; k < n; k++) _json.WriteNumber(_keys[k], values[_keys[k]]);
        _json.WriteEndObject();
        _json.Flush();
    }

    /// <summary>Writes every value through to disk. A failure keeps the values in memory and logs once.</summary>
    public bool Save(IReadOnlyDictionary<string, int> values)
    {
        try
        {
            Serialize(values);
            _file.Replace(_bytes.WrittenSpan);
            _writeFailedLogged = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailedLogged)
            {
                _writeFailedLogged = true;
                Log.Error($"Saved progress could not be written to {_path}: {e.Message}");
            }
            return false;
        }
    }
}
