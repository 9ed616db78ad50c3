/*
 * Keeps one full-screen interstitial ready by trying the enabled price tiers from dearest to
 * cheapest. LoadInterstitialAds starts at the first enabled tier, and a failure handler queues a
 * delayed call to the next one. ShowInterstitialAd asks each stored ad whether it is loaded, so
 * the load events have nothing to record. Delayed calls pass through InvokeIfLive, which checks
 * that the manager still exists.
 */
using Basalt.Engine;
using Basalt.Platform.Ads;
using BasaltStrike.Config;

namespace BasaltStrike.Ads.Tiered;

// Interstitials: one per price tier, loaded high, medium, normal with 0.2 s after each failure;
// a close of any tier starts a new walk 1 s later.
public sealed partial class AdsManager
{
    private AdmobInterstitalIDs InterstitialIds => googleAdmob.AdmobinterstitalIds;

    /// <summary>
    /// Entry of every walk, both from ShowInterstitialAd and, scheduled by name, after a close.
    /// </summary>
    private void LoadInterstitialAds()
    {
        if (!InterstitialIds.IsShowInterstitaleAds) return;
        // Starts one tier only; the cheaper ones are reached through failure handlers, so a tier
        // that loads ends the walk.
        if (Ecpm.HighEcpmAds) LoadInterstitialAdsHighPrices();
        else if (Ecpm.MediumEcpmAds) LoadInterstitialAdsMediumPrices();
        else if (Ecpm.NormalEcpmAds) LoadInterstitialAdsNormalPrices();
    }

    private void LoadInterstitialAdsHighPrices()
    {
        if (!InternetStatus() || !CheckAdsStatus()) return;
        var id = isTestAds ? TestInterstitalID : InterstitialIds.HighPricesAdmobInterstitalID;
        // Releases the previous ad of this tier before its reference is overwritten; handlers are
        // then attached before loading starts.
        HighPricesinterstitialAd?.Destroy();
        HighPricesinterstitialAd = new InterstitialAd(id ?? "");
        HighPricesinterstitialAd.OnAdLoaded += HandleOnAdLoadedHighPrices;
        HighPricesinterstitialAd.OnAdFailedToLoad += HandleOnFailedLoadHighPrices;
        // The tiers share one close handler, because a close restarts the whole walk whichever ad
        // was shown.
        HighPricesinterstitialAd.OnAdClosed += HandleOnAdClosed;
        HighPricesinterstitialAd.LoadAd(new AdRequest());
    }

    /// <summary>
    /// Called directly when high is off, or by name after a high failure. The connection and ad
    /// status are tested at that moment, not when the walk began.
    /// </summary>
    private void LoadInterstitialAdsMediumPrices()
    {
        if (!InternetStatus() || !CheckAdsStatus()) return;
        var id = isTestAds ? TestInterstitalID : InterstitialIds.MediumPricesAdmobInterstitalID;
        MediumPricesinterstitialAd?.Destroy();
        MediumPricesinterstitialAd = new InterstitialAd(id ?? "");
        MediumPricesinterstitialAd.OnAdLoaded += HandleOnAdLoadedMediumPrices;
        MediumPricesinterstitialAd.OnAdFailedToLoad += HandleOnFailedLoadMediumPrices;
        MediumPricesinterstitialAd.OnAdClosed += HandleOnAdClosed;
        MediumPricesinterstitialAd.LoadAd(new AdRequest());
    }

    /// <summary>
    /// Called directly when it is the only enabled tier, or by name after a failure above it.
    /// </summary>
    private void LoadInterstitialAdsNormalPrices()
    {
        if (!InternetStatus() || !CheckAdsStatus()) return;
        var id = isTestAds ? TestInterstitalID : InterstitialIds.NormalPricesAdmobInterstitalID;
        NormalPricesinterstitialAd?.Destroy();
        NormalPricesinterstitialAd = new InterstitialAd(id ?? "");
        // The walk ends at the normal tier: its failure has no handler.
        NormalPricesinterstitialAd.OnAdLoaded += HandleOnAdLoadedNormalPrices;
        NormalPricesinterstitialAd.OnAdClosed += HandleOnAdClosed;
        NormalPricesinterstitialAd.LoadAd(new AdRequest());
    }

    private void HandleOnAdLoadedHighPrices() => Log.Info("Handle Interstitial Ad Loaded event received High Prices");

    private void HandleOnAdLoadedMediumPrices() => Log.Info("Handle Interstitial Ad Loaded event received Medium Prices");

    private void HandleOnAdLoadedNormalPrices() => Log.Info("Handle Interstitial Ad Loaded event received Normal Prices");

    /// <summary>
    /// Picks the next enabled tier: medium, or normal when medium is off. With both off nothing is
    /// scheduled and the walk ends.
    /// </summary>
    private void HandleOnFailedLoadHighPrices(LoadAdError error)
    {
        Log.Info("Handle Interstitial Ad Loaded Failed received High Prices");
        if (Ecpm.MediumEcpmAds)
            MobileAdsEventExecutor.ExecuteInUpdate(() => InvokeIfLive(nameof(LoadInterstitialAdsMediumPrices), 0.2f));
        else if (Ecpm.NormalEcpmAds)
            MobileAdsEventExecutor.ExecuteInUpdate(() => InvokeIfLive(nameof(LoadInterstitialAdsNormalPrices), 0.2f));
    }

    /// <summary>
    /// Goes on to normal if it is enabled; otherwise no interstitial comes from this walk.
    /// </summary>
    private void HandleOnFailedLoadMediumPrices(LoadAdError error)
    {
        Log.Info("Handle Ad Failed event received Medium Prices");
        if (Ecpm.NormalEcpmAds)
            MobileAdsEventExecutor.ExecuteInUpdate(() => InvokeIfLive(nameof(LoadInterstitialAdsNormalPrices), 0.2f));
    }

    /// <summary>
    /// Restarts from the top, so after a medium ad closes, high is tried again first if it is
    /// enabled.
    /// </summary>
    private void HandleOnAdClosed()
    {
        Log.Info("Handle Ad Closed event received ");
        MobileAdsEventExecutor.ExecuteInUpdate(() => InvokeIfLive(nameof(LoadInterstitialAds), 1f));
    }

    /// <summary>Shows the best loaded interstitial; with none loaded, starts a new walk instead.</summary>
    public void ShowInterstitialAd()
    {
        // The connection is not tested here: an ad already loaded may still be shown offline, and
        // the tier loaders test it themselves before a new request.
        if (!CheckAdsStatus() || !InterstitialIds.IsShowInterstitaleAds) return;
        if (Ecpm.HighEcpmAds && HighPricesinterstitialAd is { } high && high.IsLoaded()) high.Show();
        else if (Ecpm.MediumEcpmAds && MediumPricesinterstitialAd is { } medium && medium.IsLoaded()) medium.Show();
        else if (Ecpm.NormalEcpmAds && NormalPricesinterstitialAd is { } normal && normal.IsLoaded()) normal.Show();
        else LoadInterstitialAds();
    }

    /// <summary>
    /// Ends the three ads without starting a new walk; the references stay in their fields.
    /// </summary>
    public void DestroyInterstitialAd()
    {
        HighPricesinterstitialAd?.Destroy();
        MediumPricesinterstitialAd?.Destroy();
        NormalPricesinterstitialAd?.Destroy();
    }

    /// <summary>A delayed call queued by an ad event; a manager destroyed meanwhile schedules nothing.</summary>
    private void InvokeIfLive(string operation, float delay)
    {
        // Tested when the queued action runs rather than when the event arrived, because the
        // manager can be destroyed in between.
        if (this.IsLive() && !IsDestroyPending) Invoke(operation, delay);
    }
}
