using Basalt.Engine;
using BasaltStrike.Config;

namespace BasaltStrike.Ads.Tiered;

/// <summary>
/// The rewarded-ad buttons' component in the main menu: a 5-second wait behind the menu's
/// ad-loading panel, then the best rewarded ad; the reward it earns unlocks a mission ("Levels")
/// or the gun on display in the shop ("Guns").
/// </summary>
public sealed class ShowRewardedAd : Behaviour
{
    public const string Levels = "Levels";
    public const string Guns = "Guns";

    private string RewardType = "";

    public ILevelsReward? menumanager;
    public IGunsReward? gunselect;

    /// <summary>The menu's ad-loading panel (the menu controller's LoadingPanelAD), shown while the ad is fetched.</summary>
    public GameObject? waitingPanel;

    public static ShowRewardedAd? instance;

    /// <summary>The kind of the reward the next earned reward grants.</summary>
    public string PendingReward => RewardType;

    protected override void OnEnable() => instance = this;

    protected override void OnDisable() => instance = null;

    /// <summary>Bound to the rewarded-ad buttons, with the reward kind as argument.</summary>
    public void ShowAd(string kind)
    {
        RewardType = kind ?? "";
        SetWaitingPanel(true);
        Invoke(nameof(ShowReward), 5f);
    }

    public void ShowReward()
    {
        SetWaitingPanel(false);
        if (AdsManager.Instance.IsLive()) AdsManager.Instance!.ShowAllRewardedAd();
    }

    public void GiveUserReWard()
    {
        switch (RewardType)
        {
            case Levels:
                // Always the first front's counter, whichever front is chosen.
                PlayerPrefs.SetInt(StoreKeys.Unlocked, PlayerPrefs.Saturated((long)Config.Progress.Unlocked(StoreKeys.Unlocked) + 1));
                if (Live(menumanager)) menumanager!.UnlockLevels();
                break;
            case Guns:
                if (Live(gunselect)) gunselect!.RewardGiven();
                break;
        }
    }

    // A receiver that was a scene object and has been destroyed takes no reward.
    private static bool Live(object? receiver) => receiver is not null && (receiver is not EngineObject o || o.IsLive());

    private void SetWaitingPanel(bool shown)
    {
        if (waitingPanel.IsLive()) waitingPanel!.SetActive(shown);
    }
}
