namespace Basalt.Platform.Ads;

/// <summary>A rewarded ad shown at a natural break, without the player asking for it.</summary>
public sealed class RewardedInterstitialAd(string adUnitId) : RewardingAd(adUnitId, AdFormat.RewardedInterstitial);
