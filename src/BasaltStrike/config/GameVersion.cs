using System.Reflection;

namespace BasaltStrike.Config;

/// <summary>The version the game was built as (Directory.Build.props, or the release build's own).</summary>
public static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
