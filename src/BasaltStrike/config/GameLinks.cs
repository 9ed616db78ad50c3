namespace BasaltStrike.Config;

/// <summary>The store and privacy addresses the manager's link buttons open.</summary>
public sealed class GameLinks
{
    public string? MoreGamesLink { get; set; }
    public string? RateUsLink { get; set; }
    public string? PrivacyLink { get; set; }
}
