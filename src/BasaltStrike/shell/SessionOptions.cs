namespace BasaltStrike.Shell;

/// <summary>How this run of the game was asked for on the command line.</summary>
/// <param name="Seed">Seed of the simulated ad network (--seed); overrides the configuration's.</param>
public sealed record SessionOptions(string DataDirectory, string ConfigPath, bool Autoplay, bool Headless, int? Seed = null);
