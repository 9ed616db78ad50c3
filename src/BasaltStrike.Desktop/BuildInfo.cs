using System.Reflection;

namespace BasaltStrike.Desktop;

/// <summary>The version the game was built as (Directory.Build.props, or the release build's own).</summary>
public static class BuildInfo
{
    public static string Version { get; } =
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
