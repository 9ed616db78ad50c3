namespace BasaltStrike.Config;

/// <summary>Banner switch, start-up placement and one production unit id per price tier.</summary>
public sealed class AdmobBannerIDs
{
    public bool IsShowBanner { get; set; }
    public BannerPosition BannerAdsPosition { get; set; } = BannerPosition.TopSmartBanner;
    public string? HighPricesAdmobBannerID { get; set; }
    public string? MediumPricesAdmobBannerID { get; set; }
    public string? NormalPricesAdmobBannerID { get; set; }
}
