using System.Text.Json;
using Basalt.Engine;
using BasaltStrike.Armory;
using BasaltStrike.Gameplay;
using BasaltStrike.Menu;

namespace BasaltStrike.Autoplay;

/// <summary>
/// The "dump" of a script: the host frame, the active scene, the time scale, the store, the game's
/// process-wide selections and every active UI object with its screen rectangle in reference pixels.
/// </summary>
public static class ScriptDump
{
    /// <summary>Writes the dump; returns null, or what went wrong.</summary>
    public static string? Write(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"\"{path}\" is not a usable file name: {e.Message}";
        }
        // Only to a new name, over a regular file or in place of a link: a device, a pipe or a directory
        // at the name is not ours to replace (as root a rename would take a device's place).
        if (!SafeFiles.MayReplace(full, out var why)) return $"cannot write dump {full}: {why}";
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // A temporary of our own, renamed over the name: a link there is replaced, never written through.
            SafeFiles.ReplaceAtomically(full, fs =>
            {
                using var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true });
                WriteState(w);
            });
            Log.Info($"Dump written to {full}");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot write dump {full}: {e.Message}";
        }
    }

    public static void WriteState(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("hostFrame", FrameLoop.HostFrameCount);
        w.WriteString("scene", SceneManager.GetActiveScene().name);
        w.WriteNumber("timeScale", Time.timeScale);

        w.WriteStartObject("store");
        foreach (var (key, value) in PlayerPrefs.Snapshot().OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(key, value);
        w.WriteEndObject();

        w.WriteStartObject("selections");
        w.WriteNumber("MenuManager.CheckLevel", MenuManager.CheckLevel);
        w.WriteNumber("MenuManager.CheckEnv", MenuManager.CheckEnv);
        w.WriteBoolean("MenuManager.AppOPenAd", MenuManager.AppOPenAd);
        w.WriteNumber("GunsSelection.CheckGun", GunsSelection.CheckGun);
        w.WriteNumber("Gamemanager.enemycounter", Gamemanager.enemycounter);
        w.WriteNumber("Gamemanager.checkcompleter", Gamemanager.checkcompleter);
        w.WriteNumber("Gamemanager.waveCounter", Gamemanager.waveCounter);
        w.WriteBoolean("Gamemanager.headshot", Gamemanager.headshot);
        w.WriteEndObject();

        w.WriteStartArray("ui");
        UiQuery.Walk((go, path) =>
        {
            w.WriteStartObject();
            w.WriteString("path", path);
            w.WriteString("name", go.name);
            var text = go.GetComponent<Text>();
            if (text is not null) w.WriteString("text", UiQuery.StripMarkup(text.text));
            else w.WriteNull("text");
            var button = go.GetComponent<Button>();
            if (button is not null) w.WriteBoolean("interactable", button.interactable);
            else w.WriteNull("interactable");
            var r = UiQuery.ToReference(go.rectTransform.GetScreenRect().Pixels);
            w.WriteStartObject("rect");
            w.WriteNumber("x", MathF.Round(r.X, 1));
            w.WriteNumber("y", MathF.Round(r.Y, 1));
            w.WriteNumber("width", MathF.Round(r.Width, 1));
            w.WriteNumber("height", MathF.Round(r.Height, 1));
            w.WriteEndObject();
            w.WriteEndObject();
            return true;
        });
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
