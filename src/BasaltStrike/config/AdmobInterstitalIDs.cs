namespace BasaltStrike.Config;

/// <summary>Interstitial switch and one production unit id per price tier.</summary>
public sealed class AdmobInterstitalIDs
{
    public bool IsShowInterstitaleAds { get; set; }
    public string? HighPricesAdmobInterstitalID { get; set; }
    public string? MediumPricesAdmobInterstitalID { get; set; }
    public string? NormalPricesAdmobInterstitalID { get; set; }
}
