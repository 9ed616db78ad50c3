namespace Basalt.Platform.Ads;

/// <summary>A full-screen video ad that grants a reward when watched to the end.</summary>
public sealed class RewardedAd(string adUnitId) : RewardingAd(adUnitId, AdFormat.Rewarded);
