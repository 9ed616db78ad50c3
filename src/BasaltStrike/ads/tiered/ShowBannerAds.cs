using Basalt.Engine;

namespace BasaltStrike.Ads.Tiered;

/// <summary>Shows the tiered banner at its placement while its object is active; optionally hides it after.</summary>
public sealed class ShowBannerAds : Behaviour
{
    public enum BannerPosition
    {
        TopSmartBanner = 0,
        BottomSmartBanner = 1,
        TopCenter = 2,
        TopRight = 3,
        TopLeft = 4,
        BottomCenter = 5,
        BottomRight = 6,
        BottomLeft = 7,
        AdaptiveTop = 8,
        AdaptiveBottom = 9,
    }

    public BannerPosition _BannerPosition = BannerPosition.TopSmartBanner;

    /// <summary>Hide the banners when this trigger is disabled (its panel closes, its scene goes).</summary>
    public bool HideAds;

    public static ShowBannerAds? instance;

    protected override void OnEnable()
    {
        instance = this;
        ShowBanner();
    }

    public void ShowBanner()
    {
        if (AdsManager.Instance.IsLive() && AdsManager.Instance!.googleAdmob.AdmobBannerIds.IsShowBanner)
            AdsManager.Instance.ShowBannerads(_BannerPosition.ToString());
    }

    protected override void OnDisable()
    {
        if (AdsManager.Instance.IsLive() && HideAds) AdsManager.Instance!.HideBannerAd();
        instance = null;
    }
}
