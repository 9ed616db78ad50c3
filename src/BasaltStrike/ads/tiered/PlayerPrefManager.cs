using Basalt.Engine;
using BasaltStrike.Config;

namespace BasaltStrike.Ads.Tiered;

/// <summary>Holder of the remove-ads operation; one registered per process.</summary>
public sealed class PlayerPrefManager : Behaviour
{
    public static PlayerPrefManager? _instance;

    protected override void Awake()
    {
        if (_instance.IsLive() && !ReferenceEquals(_instance, this))
        {
            Destroy(gameObject);
            return;
        }
        _instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>
    /// Switches ads off for good: the tiered banners, interstitials and medium rectangles go at
    /// once, and the saved flag keeps every later run (and the ads facade) from showing them.
    /// Rewarded and app-open ads stay.
    /// </summary>
    public void RemoveAds()
    {
        if (AdsManager.Instance.IsLive())
        {
            AdsManager.Instance!.DestroyBannerAd();
            AdsManager.Instance.DestroyInterstitialAd();
            AdsManager.Instance.DestroyMediumRectangleAd();
        }
        PlayerPrefs.SetInt(StoreKeys.RemoveAds, 1);
    }
}
