namespace BasaltStrike.Config;

/// <summary>Rewarded-ad switch and one production unit id per price tier.</summary>
public sealed class AdmobRewardedIDs
{
    public bool IsShowRewardedAds { get; set; }
    public string? HighPricesAdmobRewardedID { get; set; }
    public string? MediumPricesAdmobRewardedID { get; set; }
    public string? NormalPricesAdmobRewardedID { get; set; }
}
