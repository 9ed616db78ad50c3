namespace BasaltStrike.Config;

/// <summary>The price-tier switches: a tier takes part in a load only while its switch is on.</summary>
public sealed class AdsEcpm
{
    public bool HighEcpmAds { get; set; }
    public bool MediumEcpmAds { get; set; }
    public bool NormalEcpmAds { get; set; }
}
