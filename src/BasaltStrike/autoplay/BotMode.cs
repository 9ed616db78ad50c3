namespace BasaltStrike.Autoplay;

/// <summary>What the built-in player is doing at a moment, for its own choices and for the mission statistics.</summary>
public enum BotMode
{
    Idle,
    Advance,
    Alerted,
    Hide,
    CoverFight,
    OpenFight,
    Close,
    Flee,
}
