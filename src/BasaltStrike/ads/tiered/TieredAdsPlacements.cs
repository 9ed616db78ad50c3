using Basalt.Engine;
using BasaltStrike.Armory;
using BasaltStrike.Shell;

namespace BasaltStrike.Ads.Tiered;

/// <summary>
/// The tiered front's trigger objects in the scenes, one call per scene. The choice keeps
/// every ad clear of the other front's and of the controls in use (see the README):
/// the tiered banner sits bottom right and only while the menu is up; the loading overlay with
/// its medium rectangle and an interstitial open a mission, where the ads facade shows none.
/// </summary>
public static class TieredAdsPlacements
{
    public const string MenuBannerObjectName = "TieredMenuBanner";
    public const string RewardedObjectName = "TieredRewardedAd";
    public const string MissionAdObjectName = "TieredMissionStartAd";

    /// <summary>
    /// The main menu: the banner for as long as the menu (or the given page of it) is up, and the
    /// rewarded-ad component the menu's rewarded buttons can call with "Levels" or "Guns".
    /// </summary>
    public static void InMainMenu(MenuManager? menu = null, GunsSelection? guns = null, GameObject? waitingPanel = null,
        Transform? page = null)
    {
        var banner = Inactive(MenuBannerObjectName, page);
        var trigger = banner.AddComponent<ShowBannerAds>();
        trigger._BannerPosition = ShowBannerAds.BannerPosition.BottomRight;
        trigger.HideAds = true;
        banner.SetActive(true);

        var rewarded = Inactive(RewardedObjectName, null);
        var button = rewarded.AddComponent<ShowRewardedAd>();
        button.menumanager = menu;
        button.gunselect = guns;
        button.waitingPanel = waitingPanel;
        rewarded.SetActive(true);
    }

    /// <summary>A gameplay scene: as the mission opens, the loading overlay with the medium rectangle, and an interstitial.</summary>
    public static void InMission()
    {
        var go = Inactive(MissionAdObjectName, null);
        var trigger = go.AddComponent<Show_Admob_InterstitialAd>();
        trigger.ShowLoading = true;
        trigger.MediumRectangle_Ads = true;
        go.SetActive(true);
    }

    // Set up before the first OnEnable, which acts at once.
    private static GameObject Inactive(string name, Transform? parent)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent);
        go.SetActive(false);
        return go;
    }
}
