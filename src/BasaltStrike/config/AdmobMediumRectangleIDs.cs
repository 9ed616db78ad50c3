namespace BasaltStrike.Config;

/// <summary>Medium-rectangle switch, corner and one production unit id per price tier.</summary>
public sealed class AdmobMediumRectangleIDs
{
    public bool IsShowMediumRectangleAds { get; set; }
    public MediumAdsPosition MediumRectanglePosition { get; set; } = MediumAdsPosition.BottomLeft;
    public string? HighPricesAdmobMediumRectangleID { get; set; }
    public string? MediumPricesAdmobMediumRectangleID { get; set; }
    public string? NormalPricesAdmobMediumRectangleID { get; set; }
}
