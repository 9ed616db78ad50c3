/*
 * Builds the default data path from the operating system and the user's folders; it only returns
 * the path and creates nothing.
 */
namespace BasaltStrike.Desktop;

/// <summary>Where the game keeps its files when no --data-dir is given, per the platform's habits.</summary>
public static class DataDirectory
{
    public static string Default()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "BasaltStrike");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "BasaltStrike");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is ignored like an unset one: "data" yields
        // .local/share/basalt-strike under the home folder, "/srv/data" yields
        // /srv/data/basalt-strike.
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, "basalt-strike");
    }
}
