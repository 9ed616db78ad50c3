using System.Text.Json;
using Basalt.Engine;

namespace Basalt.Platform.Consent;

/// <summary>The consent SDK's own file, consent.json: the answer the user gave and when.</summary>
internal sealed class ConsentStore(string? path)
{
    internal sealed record Answer(bool Consented, DateTime AnsweredUtc);

    /// <summary>The record is a few dozen bytes; anything far larger is not ours.</summary>
    private const long MaxBytes = 64 * 1024;

    public Answer? Read()
    {
        if (path is null) return null;
        // A temporary left by a crash mid-write is an unfinished write: the old record stands.
        SafeFiles.DeleteLeftoverTemps(path);
        var read = SafeFiles.ReadRegular(path, MaxBytes);
        if (read.Fault == SafeFiles.ReadFault.Missing) return null;
        if (read.Ok)
        {
            try
            {
                using var doc = JsonDocument.Parse(read.Bytes);
                var root = doc.RootElement;
                if (root.ValueKind == JsonValueKind.Object &&
                    root.TryGetProperty("choice", out var c) && c.ValueKind == JsonValueKind.String &&
                    root.TryGetProperty("answered", out var a) && a.ValueKind == JsonValueKind.String && a.TryGetDateTime(out var when))
                {
                    var choice = c.GetString();
                    if (choice is "consent" or "doNotConsent") return new Answer(choice == "consent", when.ToUniversalTime());
                }
            }
            catch (JsonException) { }
        }
        // An unreadable answer is no answer: the form will simply be asked again.
        Log.Error($"Consent record {path} could not be read{(read.Message is null ? "" : $" ({read.Message})")}; consent will be asked again.");
        return null;
    }

    public void Write(Answer answer)
    {
        if (path is null) return;
        try
        {
            SafeFiles.ReplaceAtomically(path, fs =>
            {
                using var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true });
                w.WriteStartObject();
                w.WriteString("status", "Obtained");
                w.WriteString("choice", answer.Consented ? "consent" : "doNotConsent");
                w.WriteString("answered", answer.AnsweredUtc.ToString("O"));
                w.WriteEndObject();
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Consent record {path} could not be written: {e.Message}");
        }
    }
}
