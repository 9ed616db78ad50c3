namespace BasaltStrike.Config;

/// <summary>The rewarded interstitial: no tiers, a single unit id (named for the normal tier).</summary>
public sealed class AdmobRewardedInterstitialIDs
{
    public bool IsShowRewardedInterstitialAds { get; set; }
    public string? NormalPricesAdmobRewardedInterstitialID { get; set; }
}
