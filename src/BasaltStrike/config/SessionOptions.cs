namespace BasaltStrike.Config;

/// <summary>How this run of the game was asked for on the command line.</summary>
/// <param name="Seed">Seed of the simulated ad network (--seed); overrides the configuration's.</param>
/// <param name="Level">Front and mission (1-based) to start straight into (--level), or null for the start-up road.</param>
/// <param name="Gun">Shop gun (0 to 7) the player takes into missions (--gun), or null for the armory's choice.</param>
/// <param name="Skill">How well the built-in player fights (--autoplay-skill).</param>
public sealed record SessionOptions(string DataDirectory, string ConfigPath, bool Autoplay, bool Headless, int? Seed = null,
    (int Front, int Mission)? Level = null, int? Gun = null, AutoplaySkill Skill = AutoplaySkill.Regular);
