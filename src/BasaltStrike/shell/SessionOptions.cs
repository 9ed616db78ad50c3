namespace BasaltStrike.Shell;

/// <summary>How this run of the game was asked for on the command line.</summary>
public sealed record SessionOptions(string DataDirectory, string ConfigPath, bool Autoplay, bool Headless);
