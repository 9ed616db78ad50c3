using System.Text.Json;
using Basalt.Engine;

namespace Basalt.Platform.Consent;

/// <summary>The consent SDK's own file, consent.json: the answer the user gave and when.</summary>
internal sealed class ConsentStore(string? path)
{
    internal sealed record Answer(bool Consented, DateTime AnsweredUtc);

    public Answer? Read()
    {
        if (path is null || !File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object &&
                root.TryGetProperty("choice", out var c) && c.ValueKind == JsonValueKind.String &&
                root.TryGetProperty("answered", out var a) && a.TryGetDateTime(out var when))
            {
                var choice = c.GetString();
                if (choice is "consent" or "doNotConsent") return new Answer(choice == "consent", when.ToUniversalTime());
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException) { }
        // An unreadable answer is no answer: the form will simply be asked again.
        Log.Error($"Consent record {path} could not be read; consent will be asked again.");
        return null;
    }

    public void Write(Answer answer)
    {
        if (path is null) return;
        var tmp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                {
                    w.WriteStartObject();
                    w.WriteString("status", "Obtained");
                    w.WriteString("choice", answer.Consented ? "consent" : "doNotConsent");
                    w.WriteString("answered", answer.AnsweredUtc.ToString("O"));
                    w.WriteEndObject();
                }
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Consent record {path} could not be written: {e.Message}");
        }
    }
}
