using Basalt.Engine;
using BasaltStrike.Ads.Tiered;
using BasaltStrike.Armory;
using BasaltStrike.Menu;

namespace BasaltStrike.Scenes;

/// <summary>
/// The tiered front's trigger objects in the scenes, one call per scene. The choice keeps
/// every ad clear of the other front's and of the controls in use (see the README): the
/// tiered banner sits bottom right and only on the menu's main page; the armory opens behind
/// the loading overlay with its medium rectangle (bottom right) and an interstitial. The ads
/// facade keeps the top banner and the bottom-left rectangle, and shows no rectangle there.
/// </summary>
public static class TieredAdsPlacements
{
    public const string MenuBannerObjectName = "TieredMenuBanner";
    public const string RewardedObjectName = "TieredRewardedAd";
    public const string ArmoryAdObjectName = "TieredArmoryAd";

    /// <summary>
    /// The main menu: the banner while the main page is up, the overlay and an interstitial each
    /// time the armory opens, and the rewarded-ad component the menu's rewarded buttons can call
    /// with "Levels" or "Guns". Without a page or an armory those objects sit at the scene root.
    /// </summary>
    public static void InMainMenu(MenuManager? menu = null, GunsSelection? guns = null, GameObject? waitingPanel = null,
        Transform? page = null, GameObject? armory = null)
    {
        var banner = Inactive(MenuBannerObjectName, page);
        var trigger = banner.AddComponent<ShowBannerAds>();
        trigger._BannerPosition = ShowBannerAds.BannerPosition.BottomRight;
        trigger.HideAds = true;
        banner.SetActive(true);

        if (armory is not null)
        {
            // Off the canvas, active exactly while the armory panel is.
            var ad = Inactive(ArmoryAdObjectName, null);
            var interstitial = ad.AddComponent<Show_Admob_InterstitialAd>();
            interstitial.ShowLoading = true;
            interstitial.MediumRectangle_Ads = true;
            armory.AddComponent<ActiveMirror>().targets = [ad];
            if (armory.activeInHierarchy) ad.SetActive(true);
        }

        var rewarded = Inactive(RewardedObjectName, null);
        var button = rewarded.AddComponent<ShowRewardedAd>();
        button.menumanager = menu;
        button.gunselect = guns;
        button.waitingPanel = waitingPanel;
        rewarded.SetActive(true);
    }

    /// <summary>The scene's tiered rewarded-ad component, while the tiered manager is there to show its ads.</summary>
    public static ShowRewardedAd? Rewarded() =>
        ShowRewardedAd.instance.IsLive() && AdsManager.Instance.IsLive() ? ShowRewardedAd.instance : null;

    // Set up before the first OnEnable, which acts at once.
    private static GameObject Inactive(string name, Transform? parent)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent);
        go.SetActive(false);
        return go;
    }
}
