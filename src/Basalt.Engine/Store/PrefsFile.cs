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
    private readonly string _tempPath;
    private bool _writeFailedLogged;

    public PrefsFile(string path)
    {
        _path = Path.GetFullPath(path);
        _tempPath = _path + ".tmp";
    }

    public string FilePath => _path;

    /// <summary>Reads the file; a missing one is empty, an unreadable one is moved aside with an error line.</summary>
    public Dictionary<string, int> Load()
    {
        // A temporary left by a crash mid-write is an unfinished write: the old file stands.
        TryDelete(_tempPath);
        if (!File.Exists(_path)) return new(StringComparer.Ordinal);
        string? fault;
        try
        {
            var info = new FileInfo(_path);
            if (info.Length > MaxBytes) fault = $"the file is {info.Length} bytes, far larger than saved progress can be";
            else if (TryParse(File.ReadAllBytes(_path), out var values, out fault)) return values;
        }
        catch (IOException e) { fault = e.Message; }
        catch (UnauthorizedAccessException e) { fault = e.Message; }

        var aside = $"{_path}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        try
        {
            File.Move(_path, aside, overwrite: true);
            Log.Error($"Saved progress {_path} could not be read ({fault}); it was moved to {aside} and the game starts with empty progress.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Saved progress {_path} could not be read ({fault}) nor moved aside ({e.Message}); the game starts with empty progress.");
        }
        return new(StringComparer.Ordinal);
    }

    public static bool TryParse(ReadOnlySpan<byte> json, out Dictionary<string, int> values, out string? fault)
    {
        values = new(StringComparer.Ordinal);
        fault = null;
        try
        {
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                fault = "it is not a JSON object";
                return false;
            }
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.EndObject)
                {
                    if (reader.Read()) { fault = "there is more after the object"; return false; }
                    return true;
                }
                var key = reader.GetString()!;
                reader.Read();
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var v))
                {
                    fault = $"the value of \"{key}\" is not a 32-bit integer";
                    return false;
                }
                values[key] = v;
            }
            fault = "the object is not closed";
            return false;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // The reader checks structure; a key in broken UTF-8 only shows when it is decoded.
            fault = e.Message;
            return false;
        }
    }

    /// <summary>Writes every value through to disk. A failure keeps the values in memory and logs once.</summary>
    public bool Save(IReadOnlyDictionary<string, int> values)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            using (var fs = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                {
                    w.WriteStartObject();
                    foreach (var key in values.Keys.Order(StringComparer.Ordinal)) w.WriteNumber(key, values[key]);
                    w.WriteEndObject();
                }
                fs.Flush(flushToDisk: true);
            }
            File.Move(_tempPath, _path, overwrite: true);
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

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
