namespace Basalt.Platform.Ads;

/// <summary>The ad formats our network serves; each has its own fill and latency settings.</summary>
public enum AdFormat { Banner, MediumRectangle, Interstitial, Rewarded, RewardedInterstitial, AppOpen }
