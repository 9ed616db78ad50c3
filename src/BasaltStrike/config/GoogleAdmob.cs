namespace BasaltStrike.Config;

/// <summary>Per-format switches, positions and price-tier unit ids of the tiered manager.</summary>
public sealed class GoogleAdmob
{
    public AdmobBannerIDs AdmobBannerIds { get; set; } = new();
    public AdmobMediumRectangleIDs AdmobMediumRectangleIds { get; set; } = new();
    public AdmobInterstitalIDs AdmobinterstitalIds { get; set; } = new();
    public AdmobRewardedIDs AdmobRewardedIds { get; set; } = new();
    public AdmobRewardedInterstitialIDs AdmobRewardedInterstitialIds { get; set; } = new();
}
