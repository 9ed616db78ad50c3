using System.Collections;
using System.Globalization;
using Basalt.Engine;
using BasaltStrike.Config;
using BasaltStrike.Ads;
using BasaltStrike.Ads.Tiered;
using BasaltStrike.Armory;
using BasaltStrike.Combat;

namespace BasaltStrike.Menu;

/// <summary>
/// The main menu's controller: the chosen front and mission (process-wide, the gameplay scenes
/// read them), the first-run stock, the mission buttons of both fronts, the consumables store,
/// the rewarded mission unlock, the exit dialog and the loading screen of a mission.
/// </summary>
public sealed class MenuManager : Behaviour, ILevelsReward
{
    public const float FillPerFrame = 0.005f;
    public const int MediKitPrice = 1000;
    public const int GrenadePrice = 5000;

    /// <summary>Zero-based mission index within the chosen front, 0 to 9.</summary>
    public static int CheckLevel;

    /// <summary>The chosen front: 1 = front 1, any other value = front 2.</summary>
    public static int CheckEnv = 1;

    /// <summary>True once the menu has asked for the app-open ad in this run.</summary>
    public static bool AppOPenAd;

    public GameObject LoadingPanel = null!;
    public GameObject MainMenu = null!;
    public GameObject GunPanel = null!;
    public GameObject ExitPanel = null!;
    public GameObject SettingPanel = null!;
    public GameObject Soldier = null!;
    public GameObject PrivacyPolicy = null!;
    public GameObject LoadingMenu = null!;
    public int tempgun;
    public List<GameObject> Levels1 = [];
    public List<GameObject> Levels2 = [];
    public List<GameObject> videoadbtns = [];
    public List<GameObject> videoadbtns2 = [];
    public int mode1;
    public int mode2;
    public Image loadingBar = null!;
    public Text loadingText = null!;
    public Text MediTxt = null!;
    public Text grenadeTxt = null!;
    public string SceneName = "";
    public GameObject BuyNotify = null!;
    public GameObject Lowcahnotify = null!;

    /// <summary>Told when an item's count can hold no more, so the purchase is refused.</summary>
    public GameObject FullNotify = null!;
    public GameObject grenade = null!;
    public GameObject LoadingPanelAD = null!;

    /// <summary>The game's page in the store and the privacy-policy page, from the configuration.</summary>
    public string storeUrl = "";
    public string privacyPolicyUrl = "";

    // "N%" for every whole percentage, so the loading loop builds no strings.
    private static readonly string[] PercentTexts = BuildPercentTexts();

    // Cached so the reward event gets the same delegate each time (and none is made per show).
    private Action? _rewardGiven;

    private static bool Ads => adsplugin.instance.IsLive();

    protected override void Start()
    {
        Time.timeScale = 1f;
        UnlockLevels();
        if (!IsReturningPlayer())
        {
            using (PlayerPrefs.BeginChange())
            {
                PlayerPrefs.SetInt(StoreKeys.MediKit, 5);
                PlayerPrefs.SetInt(StoreKeys.Grenade, 3);
                PlayerPrefs.SetInt(StoreKeys.FirstTime, 1);
            }
        }
        MediTxt.text = Number(PlayerPrefs.GetInt(StoreKeys.MediKit));
        grenadeTxt.text = Number(PlayerPrefs.GetInt(StoreKeys.Grenade));
        if (PlayerPrefs.GetInt(StoreKeys.FirstTime) != 1) PlayerPrefs.SetInt(StoreKeys.FirstTime, 1);
        LoadingMenu.SetActive(true);
        if (Ads) adsplugin.instance!.ShowBanner();
        if (!AppOPenAd)
        {
            if (Ads) adsplugin.instance!.ShowAdIfAvailable();
            AppOPenAd = true;
        }
    }

    /// <summary>
    /// A player who has played before: the first-run flag, or any progress at all (cash, supplies,
    /// unlocks, a gun). One damaged flag must not hand a veteran the first-run stock in place of theirs.
    /// </summary>
    public static bool IsReturningPlayer()
    {
        if (PlayerPrefs.GetInt(StoreKeys.FirstTime) == 1) return true;
        foreach (var key in Progress.ProgressKeys)
            if (PlayerPrefs.HasKey(key)) return true;
        foreach (var gun in GunRecord.Shop)
            if (gun.Key is { } k && PlayerPrefs.HasKey(k)) return true;
        return false;
    }

    // ---- Mission buttons ------------------------------------------------------------------

    /// <summary>Refreshes the mission buttons of both fronts from the unlock counters.</summary>
    public void UnlockLevels()
    {
        mode1 = Progress.Unlocked(StoreKeys.Unlocked);
        Refresh(Levels1, videoadbtns, mode1, StoreKeys.Unlocked);
        mode2 = Progress.Unlocked(StoreKeys.Unlocked2);
        Refresh(Levels2, videoadbtns2, mode2, StoreKeys.Unlocked2);
    }

    private static void Refresh(List<GameObject> levels, List<GameObject> videoButtons, int counter, string key)
    {
        var n = levels.Count;
        if (counter >= n) PlayerPrefs.SetInt(key, n - 1);
        for (var k = 0; k < n; k++)
        {
            levels[k].SetActive(true);
            var marker = levels[k].transform.GetChild(0).gameObject;
            SetAnimation(marker, false);
            marker.SetActive(false);
            videoButtons[k].SetActive(false);
        }
        for (var i = 0; i < n; i++)
        {
            var locked = i > counter;
            levels[i].transform.GetChild(2).gameObject.SetActive(locked);
            if (levels[i].GetComponent<Button>() is { } b) b.interactable = !locked;
            // Missions below the counter have been fought through: their tick says so.
            if (levels[i].transform.childCount > 3) levels[i].transform.GetChild(3).gameObject.SetActive(i < counter);
        }
        if (n < 1) return;
        var u = Math.Clamp(PlayerPrefs.GetInt(key), 0, n - 1);
        var current = levels[u].transform.GetChild(0).gameObject;
        current.SetActive(true);
        SetAnimation(current, true);
        // With ads removed no video can be shown, so none is offered.
        if (u <= 8)
        {
            if (u + 1 < videoButtons.Count && PlayerPrefs.GetInt(StoreKeys.RemoveAds) == 0) videoButtons[u + 1].SetActive(true);
        }
        else videoButtons[u].SetActive(false);
    }

    private static void SetAnimation(GameObject marker, bool on)
    {
        if (marker.GetComponent<MarkerPulse>() is { } pulse) pulse.enabled = on;
    }

    /// <summary>Chooses a front; the scene's wiring opens its mission panel.</summary>
    public void LoadEnv(int j)
    {
        CheckEnv = j;
        UnlockLevels(); // the panel as things stand now (ads may have been removed since the menu opened)
        StartCoroutine(ShowAD());
        AnalyticsEvents.SendFront("Mode_1_Selected", j);
    }

    public IEnumerator ShowAD()
    {
        LoadingPanelAD.SetActive(true);
        yield return new WaitForSeconds(2f);
        if (Ads) adsplugin.instance!.Showinterstial();
        yield return new WaitForSeconds(1f);
        LoadingPanelAD.SetActive(false);
    }

    /// <summary>Starts mission <paramref name="i"/> of the chosen front behind the loading screen.</summary>
    public void LoadLevel(int i)
    {
        CheckLevel = i;
        LoadingPanel.SetActive(true);
        SceneName = CheckEnv == 1 ? "GamePlay" : "GamePlay2";
        StartCoroutine(LoadScene());
        if (Ads) adsplugin.instance!.ShowMediumBanner();
        AnalyticsEvents.SendLevel(AnalyticsEvents.SelectedPrefix, i);
    }

    /// <summary>Loads the mission's scene; it may replace the menu only once the bar is full.</summary>
    public IEnumerator LoadScene()
    {
        yield return null;
        var load = SceneManager.LoadSceneAsync(SceneName);
        if (load is null) yield break;
        load.allowSceneActivation = false;
        while (true)
        {
            if (load.isDone) yield break;
            loadingBar.fillAmount += FillPerFrame;
            loadingText.text = PercentText(loadingBar.fillAmount);
            if (load.progress >= 0.9f && loadingBar.fillAmount == 1f) load.allowSceneActivation = true;
            yield return null;
        }
    }

    // ---- Armory and settings ----------------------------------------------------------------

    /// <summary>The facade's interstitial as the armory opens; off where the scene places the tiered one there.</summary>
    public bool armoryInterstitial = true;

    public void Loadguns()
    {
        tempgun = GunsSelection.CheckGun;
        MainMenu.SetActive(false);
        GunPanel.SetActive(true);
        if (Ads && armoryInterstitial) adsplugin.instance!.Showinterstial();
    }

    /// <summary>
    /// Leaving the armory this way undoes the browsing, but not a gun bought or unlocked on the way,
    /// which is equipped; the wiring switches the panels.
    /// </summary>
    public void BackFromGuns() => GunsSelection.CheckGun = GunsSelection.StoredEquipped(tempgun);

    public void Settings()
    {
        SettingPanel.SetActive(true);
        Soldier.SetActive(false);
    }

    public void ButtonEvent(string name) => AnalyticsEvents.Send(name);

    // ---- Consumables store --------------------------------------------------------------------

    public void BuyMediKit() => Buy(MediKitPrice, StoreKeys.MediKit, MediTxt);

    public void BuyGrenade() => Buy(GrenadePrice, StoreKeys.Grenade, grenadeTxt);

    private void Buy(int price, string key, Text count)
    {
        if (!Progress.HasRoomFor(key))
        {
            // No more fits in the count: the cash stays where it is.
            FullNotify.SetActive(true);
        }
        else if (PlayerPrefs.GetInt(StoreKeys.Cash) >= price)
        {
            // Cash and item in one write: a game killed in between leaves both or neither.
            using (PlayerPrefs.BeginChange())
            {
                PlayerPrefs.SetInt(StoreKeys.Cash, PlayerPrefs.GetInt(StoreKeys.Cash) - price);
                Progress.Add(key, 1);
            }
            count.text = Number(PlayerPrefs.GetInt(key));
            BuyNotify.SetActive(true);
        }
        else
        {
            Lowcahnotify.SetActive(true);
        }
        grenade.SetActive(false);
    }

    // ---- Rewarded mission unlock ------------------------------------------------------------

    public void EarnedReward()
    {
        if (Ads && !adsplugin.instance!.IsRewardedAvailable()) adsplugin.instance.CreateAndLoadRewardedAd();
        LoadingPanelAD.SetActive(true);
        Invoke(nameof(ShowReward), 5f);
    }

    public void ShowReward()
    {
        if (Ads)
        {
            var ads = adsplugin.instance!;
            ads.OnwatchvideoAd.RemoveAllListeners();
            ads.OnwatchvideoAd.AddListener(_rewardGiven ??= RewardGiven);
            ads.ShowRewardedAd();
        }
        LoadingPanelAD.SetActive(false);
    }

    public void RewardGiven()
    {
        // The reward can outlive this menu (a listener left on the facade); it then pays the
        // counter and finds no buttons to refresh.
        var key = CheckEnv == 1 ? StoreKeys.Unlocked : StoreKeys.Unlocked2;
        PlayerPrefs.SetInt(key, PlayerPrefs.Saturated((long)Progress.Unlocked(key) + 1));
        if (!IsDestroyed) UnlockLevels();
    }

    // ---- Exit dialog --------------------------------------------------------------------------

    public void OnExit()
    {
        MainMenu.SetActive(false);
        ExitPanel.SetActive(true);
        StartCoroutine(ShowADExit());
    }

    public IEnumerator ShowADExit()
    {
        LoadingPanelAD.SetActive(true);
        yield return new WaitForSeconds(2f);
        if (Ads) adsplugin.instance!.Showinterstial();
        yield return new WaitForSeconds(0.2f);
        LoadingPanelAD.SetActive(false);
        if (Ads) adsplugin.instance!.ShowMediumBanner();
    }

    public void NoExit()
    {
        if (Ads) adsplugin.instance!.HideMediumBanner();
    }

    public void Quit() => Application.Quit();

    // ---- Links and the menu's privacy panel ---------------------------------------------------

    public void RateUs() => Application.OpenURL(storeUrl);

    public void PrivacyLink() => Application.OpenURL(privacyPolicyUrl);

    public void PrivacyAccept()
    {
        PrivacyPolicy.SetActive(false);
        LoadingMenu.SetActive(true);
        PlayerPrefs.SetInt(StoreKeys.Privacy, 1);
    }

    /// <summary>The fill × 100 formatted "F0" with a percent sign, without building a string.</summary>
    public static string PercentText(float fill)
    {
        Span<char> digits = stackalloc char[16];
        if (!(fill * 100f).TryFormat(digits, out var n, "F0", CultureInfo.InvariantCulture) ||
            !int.TryParse(digits[..n], NumberStyles.Integer, CultureInfo.InvariantCulture, out var percent))
            percent = 0;
        return PercentTexts[Math.Clamp(percent, 0, 100)];
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string[] BuildPercentTexts()
    {
        var texts = new string[101];
        for (var i = 0; i <= 100; i++) texts[i] = string.Format(CultureInfo.InvariantCulture, "{0}%", i);
        return texts;
    }
}
