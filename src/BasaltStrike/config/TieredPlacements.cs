namespace BasaltStrike.Config;

/// <summary>
/// The "ads.tiered.placements" section: where the scenes use the tiered ads manager. Each is on by
/// default; off gives that place back to the ads facade (the rewarded buttons) or to nothing (the armory).
/// </summary>
public sealed class TieredPlacements
{
    /// <summary>Front 1's mission UNLOCK button shows the tiered rewarded ad, rewarding "Levels".</summary>
    public bool LevelsUnlock { get; set; } = true;

    /// <summary>The armory's WATCH VIDEO button shows the tiered rewarded ad, rewarding "Guns".</summary>
    public bool GunsVideo { get; set; } = true;

    /// <summary>Opening the armory brings the tiered interstitial behind the "Loading Resources..." overlay.</summary>
    public bool ArmoryOpening { get; set; } = true;
}
