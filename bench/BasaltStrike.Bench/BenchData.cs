namespace BasaltStrike.Bench;

/// <summary>Data directories the benches start from.</summary>
internal static class BenchData
{
    /// <summary>A new directory for a returning player: consent already answered and the given saved progress.</summary>
    public static string ReturningPlayer(string prefix, string prefsJson)
    {
        var dir = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "consent.json"),
            $$"""{"status":"Obtained","choice":"consent","answered":"{{DateTime.UtcNow:O}}"}""");
        File.WriteAllText(Path.Combine(dir, "prefs.json"), prefsJson);
        return dir;
    }
}
