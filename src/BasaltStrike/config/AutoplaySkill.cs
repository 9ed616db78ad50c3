namespace BasaltStrike.Config;

/// <summary>The built-in player's three playtesters (--autoplay-skill): a first-timer, an ordinary player, an old hand.</summary>
public enum AutoplaySkill { Novice, Regular, Veteran }
