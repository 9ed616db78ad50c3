/*
 * Loads and shows ads that grant the player a reward, with a rewarded interstitial as the
 * alternative to the tiered ads. LoadRewardedAd starts the first enabled tier, or the rewarded
 * interstitial when the tiers cannot be used. ShowAllRewardedAd shows the best loaded ad and
 * otherwise only starts a load. Both kinds of ad deliver an earned reward through
 * GiveRewardedNoCallBack, and closing either one queues a new load.
 */
using Basalt.Engine;
using Basalt.Platform.Ads;
using BasaltStrike.Config;

namespace BasaltStrike.Ads.Tiered;

// Rewarded ads: one per price tier, walked high, medium, normal (0.2 s after a high or medium
// failure); a normal failure falls back to the rewarded interstitial at once. Closing or
// dismissing reloads 1 s later. The removal flag plays no part here.
public sealed partial class AdsManager
{
    private AdmobRewardedIDs RewardedIds => googleAdmob.AdmobRewardedIds;
    private AdmobRewardedInterstitialIDs RewardedInterstitialIds => googleAdmob.AdmobRewardedInterstitialIds;

    /// <summary>
    /// Entry of every rewarded walk: called when nothing is ready to show and, by name, after a
    /// close.
    /// </summary>
    private void LoadRewardedAd()
    {
        // Needs the rewarded switch and at least one price tier. That is why the last else below
        // can take normal without testing it: with high and medium off, normal must be on.
        if (RewardedIds.IsShowRewardedAds && (Ecpm.HighEcpmAds || Ecpm.MediumEcpmAds || Ecpm.NormalEcpmAds))
        {
            if (Ecpm.HighEcpmAds) LoadRewardedAdHighPrices();
            else if (Ecpm.MediumEcpmAds) LoadRewardedAdMediumPrice();
            else LoadRewardedAdNormalPrices();
            return;
        }
        // Reached when rewarded ads are switched off or no tier is enabled, so the rewarded
        // interstitial is the one kind left to try.
        RequestAndLoadRewardedInterstitialAd();
    }

    /// <summary>
    /// Only the connection is tested here; the rewarded switch was tested in LoadRewardedAd before
    /// the walk began.
    /// </summary>
    private void LoadRewardedAdHighPrices()
    {
        if (!InternetStatus()) return;
        var id = isTestAds ? TestRewardedID : RewardedIds.HighPricesAdmobRewardedID;
        // Each tier holds one ad, so the old one is destroyed before the field is overwritten.
        HighPricesRewardedAd?.Destroy();
        HighPricesRewardedAd = new RewardedAd(id ?? "");
        HighPricesRewardedAd.OnAdLoaded += OnAdLoadedEventHighPrices;
        HighPricesRewardedAd.OnAdFailedToLoad += OnAdFailedToLoadEventHighPrices;
        HighPricesRewardedAd.OnAdClosed += OnAdClosedHighPrices;
        // All tiers report the reward to the same callback, so the grant does not depend on which
        // tier was shown.
        HighPricesRewardedAd.OnUserEarnedReward += UserRewardCallBack;
        HighPricesRewardedAd.LoadAd(new AdRequest());
    }

    /// <summary>
    /// Called directly when high is off, or by name 0.2 s after a high failure.
    /// </summary>
    private void LoadRewardedAdMediumPrice()
    {
        if (!InternetStatus()) return;
        var id = isTestAds ? TestRewardedID : RewardedIds.MediumPricesAdmobRewardedID;
        MediumPricesRewardedAd?.Destroy();
        MediumPricesRewardedAd = new RewardedAd(id ?? "");
        MediumPricesRewardedAd.OnAdLoaded += OnAdLoadedEventMediumPrices;
        MediumPricesRewardedAd.OnAdFailedToLoad += OnAdFailedToLoadEventMediumPrices;
        MediumPricesRewardedAd.OnAdClosed += OnAdClosedMediumPrices;
        MediumPricesRewardedAd.OnUserEarnedReward += UserRewardCallBack;
        MediumPricesRewardedAd.LoadAd(new AdRequest());
    }

    /// <summary>
    /// Last of the tiers. Unlike the normal interstitial it does listen for failure, because the
    /// rewarded interstitial can still be tried.
    /// </summary>
    private void LoadRewardedAdNormalPrices()
    {
        if (!InternetStatus()) return;
        var id = isTestAds ? TestRewardedID : RewardedIds.NormalPricesAdmobRewardedID;
        NormalPricesRewardedAd?.Destroy();
        NormalPricesRewardedAd = new RewardedAd(id ?? "");
        NormalPricesRewardedAd.OnAdLoaded += OnAdLoadedEventNormalPrices;
        NormalPricesRewardedAd.OnAdFailedToLoad += OnAdFailedToLoadEventNormalPrices;
        NormalPricesRewardedAd.OnAdClosed += OnAdClosedNormalPrices;
        NormalPricesRewardedAd.OnUserEarnedReward += UserRewardCallBack;
        NormalPricesRewardedAd.LoadAd(new AdRequest());
    }

    /// <summary>
    /// Only logs, like the other two loaded handlers: BestLoadedRewarded asks the ads themselves
    /// when one is needed.
    /// </summary>
    private void OnAdLoadedEventHighPrices() => Log.Info("Handle Rewarded Ad Loaded event received High Prices");

    private void OnAdLoadedEventMediumPrices() => Log.Info(" Handle Rewarded  Ad Loaded event received Medium Prices");

    private void OnAdLoadedEventNormalPrices() => Log.Info("Handle Rewarded Ad Loaded event received Normal Prices");

    /// <summary>
    /// Skips a disabled medium tier and goes to normal. With both off the walk stops here and the
    /// rewarded interstitial is not requested.
    /// </summary>
    private void OnAdFailedToLoadEventHighPrices(LoadAdError error)
    {
        Log.Info("High Prices Handle Ad Failed event received");
        if (Ecpm.MediumEcpmAds)
            MobileAdsEventExecutor.ExecuteInUpdate(() => InvokeIfLive(nameof(LoadRewardedAdMediumPrice), 0.2f));
        else if (Ecpm.NormalEcpmAds)
            MobileAdsEventExecutor.ExecuteInUpdate(() => InvokeIfLive(nameof(LoadRewardedAdNormalPrices), 0.2f));
    }

    /// <summary>
    /// Continues to normal if it is enabled; otherwise the walk ends without trying the rewarded
    /// interstitial.
    /// </summary>
    private void OnAdFailedToLoadEventMediumPrices(LoadAdError error)
    {
        Log.Info(" Medium Prices Handle Ad Failed event received");
        if (Ecpm.NormalEcpmAds)
            MobileAdsEventExecutor.ExecuteInUpdate(() => InvokeIfLive(nameof(LoadRewardedAdNormalPrices), 0.2f));
    }

    /// <summary>
    /// Runs only after the normal tier was requested and failed, the one failure that leads to the
    /// rewarded interstitial.
    /// </summary>
    private void OnAdFailedToLoadEventNormalPrices(LoadAdError error)
    {
        Log.Info(" Normal Prices Handle Ad Failed event received");
        RequestAndLoadRewardedInterstitialAd();
    }

    /// <summary>
    /// Restarts the whole walk rather than this tier alone; the medium and normal close handlers do
    /// the same. The delay is set from the update queue, and InvokeIfLive drops it if the manager
    /// is gone.
    /// </summary>
    private void OnAdClosedHighPrices()
    {
        MobileAdsEventExecutor.ExecuteInUpdate(() => InvokeIfLive(nameof(LoadRewardedAd), 1f));
        Log.Info("Handle Ad OnAdClosed event received");
    }

    private void OnAdClosedMediumPrices()
    {
        MobileAdsEventExecutor.ExecuteInUpdate(() => InvokeIfLive(nameof(LoadRewardedAd), 1f));
        Log.Info("Handle  Ad OnAdClosed event received");
    }

    private void OnAdClosedNormalPrices()
    {
        MobileAdsEventExecutor.ExecuteInUpdate(() => InvokeIfLive(nameof(LoadRewardedAd), 1f));
        Log.Info("Handle Ad OnAdClosed event received");
    }

    /// <summary>Earned-reward event of every rewarded tier; the network's type and amount play no part.</summary>
    public void UserRewardCallBack(Reward reward)
    {
        // The grant touches the store and the menu: it belongs to the main loop, where the SDK
        // raises this event; from anywhere else it waits for the next frame.
        if (MainLoop.IsMainThread) GiveRewardedNoCallBack();
        else MobileAdsEventExecutor.ExecuteInUpdate(GiveRewardedNoCallBack);
    }

    /// <summary>
    /// Has a single ad unit instead of price tiers, and its own switch, separate from the rewarded
    /// one.
    /// </summary>
    private void RequestAndLoadRewardedInterstitialAd()
    {
        if (!InternetStatus() || !RewardedInterstitialIds.IsShowRewardedInterstitialAds) return;
        var id = isTestAds ? TestRewardedInterstitialID : RewardedInterstitialIds.NormalPricesAdmobRewardedInterstitialID;
        // Without an id no ad object is created, whereas the tiered loaders pass an empty string
        // on.
        if (string.IsNullOrEmpty(id)) return;
        // Held in a local until it has loaded. The field is set only in
        // RewardedInterstitialLoaded, so ShowAllRewardedAd can take a non-null field as an ad
        // ready to show.
        var loading = new RewardedInterstitialAd(id);
        loading.OnAdLoaded += () => RewardedInterstitialLoaded(loading);
        // A failed load ends silently: no log, no retry.
        loading.LoadAd(new AdRequest());
    }

    private void RewardedInterstitialLoaded(RewardedInterstitialAd loaded)
    {
        rewardedInterstitialAd = loaded;
        // Clears the field only if it still holds this ad, so a late close cannot drop a newer one
        // that has loaded since. The reload is queued either way.
        loaded.OnAdClosed += () =>
        {
            MobileAdsEventExecutor.ExecuteInUpdate(() => InvokeIfLive(nameof(LoadRewardedAd), 1f));
            if (ReferenceEquals(rewardedInterstitialAd, loaded)) rewardedInterstitialAd = null;
        };
        // A failed show drops the ad but queues no reload; the next press that finds nothing
        // loaded starts one.
        loaded.OnAdFailedToShow += _ =>
        {
            if (ReferenceEquals(rewardedInterstitialAd, loaded)) rewardedInterstitialAd = null;
        };
    }

    /// <summary>The rewarded-ad buttons' entry: shows what is loaded, else starts a load.</summary>
    public void ShowAllRewardedAd()
    {
        // Tiered ads come before the rewarded interstitial. If neither is ready, this press shows
        // nothing: the load it starts does not show its ad on arrival, so the player has to ask
        // again.
        if (BestLoadedRewarded() is not null) ShowAdmobRewardedAd();
        else if (RewardedInterstitialIds.IsShowRewardedInterstitialAds && rewardedInterstitialAd is not null) ShowRewardedInterstitialAd();
        else LoadRewardedAd();
    }

    /// <summary>
    /// Returns the dearest tier that is both enabled and loaded, or null. With high still loading
    /// and normal loaded, it returns the normal ad.
    /// </summary>
    private RewardedAd? BestLoadedRewarded()
    {
        if (Ecpm.HighEcpmAds && HighPricesRewardedAd is { } high && high.IsLoaded()) return high;
        if (Ecpm.MediumEcpmAds && MediumPricesRewardedAd is { } medium && medium.IsLoaded()) return medium;
        if (Ecpm.NormalEcpmAds && NormalPricesRewardedAd is { } normal && normal.IsLoaded()) return normal;
        return null;
    }

    private void ShowAdmobRewardedAd()
    {
        if (!RewardedIds.IsShowRewardedAds) return;
        // Looks the ad up again instead of receiving it from the caller, so the null check covers
        // one that stopped being loaded in between.
        BestLoadedRewarded()?.Show();
    }

    private void ShowRewardedInterstitialAd()
    {
        if (rewardedInterstitialAd is not { } held || !RewardedInterstitialIds.IsShowRewardedInterstitialAds) return;
        // Subscribed at show time, not at load. The grant is queued for the update loop whichever
        // thread raises the event, while UserRewardCallBack runs it at once on the main thread.
        held.OnUserEarnedReward += _ => MobileAdsEventExecutor.ExecuteInUpdate(GiveRewardedNoCallBack);
        held.Show();
    }

    /// <summary>
    /// Common end of both reward paths. The grant itself belongs to the live ShowRewardedAd
    /// instance; with none alive, nothing is given.
    /// </summary>
    private void GiveRewardedNoCallBack()
    {
        if (ShowRewardedAd.instance.IsLive()) ShowRewardedAd.instance!.GiveUserReWard();
    }
}
