namespace Basalt.Platform.Ads;

/// <summary>A full-screen ad the player can close after a moment.</summary>
public sealed class InterstitialAd(string adUnitId) : FullScreenAd(adUnitId, AdFormat.Interstitial);
