using System.Globalization;
using Basalt.Engine;
using BasaltStrike.Ads;
using BasaltStrike.Ads.Tiered;
using BasaltStrike.Config;

namespace BasaltStrike.Armory;

/// <summary>
/// The gun shop: one gun on display with its name, description and five stat bars; buy it with
/// cash or a watched video, and the gun on display is the one the player takes into battle.
/// </summary>
public sealed class GunsSelection : Behaviour, IGunsReward
{
    public const string EquipedText = "Equiped";
    public const string FirstEquipedText = "EQUIPED";

    public List<GameObject> Guns = [];

    /// <summary>Shop index of the selected gun, 0 to 7.</summary>
    public static int CheckGun;

    /// <summary>The stored equipped gun when it is one the player owns, else <paramref name="otherwise"/>.</summary>
    public static int StoredEquipped(int otherwise)
    {
        if (!PlayerPrefs.HasKey(StoreKeys.EquippedGun)) return otherwise;
        var gun = PlayerPrefs.GetInt(StoreKeys.EquippedGun);
        return gun >= 0 && gun < GunRecord.Shop.Count && GunInfo.IsOwned(gun) ? gun : otherwise;
    }

    /// <summary>Game start: the gun the player equipped last time is the selection again.</summary>
    public static void RestoreEquipped() => CheckGun = StoredEquipped(CheckGun);

    /// <summary>Makes an owned gun the one taken into battle, now and after a restart.</summary>
    public static void Equip(int gun)
    {
        if (gun < 0 || gun >= GunRecord.Shop.Count || !GunInfo.IsOwned(gun)) return;
        CheckGun = gun;
        PlayerPrefs.SetInt(StoreKeys.EquippedGun, gun);
    }

    public GameObject LockBtn = null!;
    public GameObject VideoBtn = null!;
    public GameObject GunPanel = null!;
    public GameObject MainPanel = null!;
    public GameObject IAPPanel = null!;
    public GameObject? modepanel;
    public Text TotalCoins = null!;
    public Text GunPriceTxt = null!;
    public Image damagebar = null!;
    public Image rangebar = null!;
    public Image accuracybar = null!;
    public Image reloadbar = null!;
    public Image scopebar = null!;
    public float damagevalue;
    public float rangevalue;
    public float accuracyvalue;
    public float reloadvalue;
    public float scopevalue;
    public Text gunname = null!;
    public Text gundescription = null!;
    public GameObject buynotify = null!;
    public GameObject GunsParent = null!;
    public GameObject GunBuy = null!;
    public GameObject touchbutton = null!;
    public GameObject UI = null!;
    public GameObject LoadingPanel = null!;
    public bool video;

    // The balance is shown every frame; its text is rebuilt only when it changes.
    private int _shownCash = int.MinValue;
    private Action? _rewardGiven;

    private static bool Ads => adsplugin.instance.IsLive();

    private bool _started;

    protected override void Start()
    {
        LockBtn.SetActive(false);
        VideoBtn.SetActive(false);
        GunPriceTxt.text = FirstEquipedText;
        ShowSelected();
        _started = true;
    }

    // The display is filled the moment the shop opens (Start comes a frame later), and again on
    // every later visit: back from the shop puts the earlier gun into CheckGun, and the display
    // must follow it, or it would show (and sell) a gun that is not the selection.
    protected override void OnEnable()
    {
        if (gunname is null) return; // still being put together by the scene
        if (!_started)
        {
            LockBtn.SetActive(false);
            VideoBtn.SetActive(false);
            GunPriceTxt.text = FirstEquipedText;
        }
        ShowSelected();
    }

    /// <summary>Shows the selected gun: the display opens on it, not always on the first one.</summary>
    private void ShowSelected()
    {
        var shown = Math.Clamp(CheckGun, 0, Math.Min(Guns.Count, GunRecord.Shop.Count) - 1);
        ShowOnly(shown);
        var gun = GunRecord.Shop[shown];
        gunname.text = gun.Name;
        gundescription.text = gun.Description;
        SetStats(gun);
        RefreshPrice();
        // The shop opens on the gun in hand, and says so as the shop's first line does.
        if (GunInfo.IsOwned(shown)) GunPriceTxt.text = FirstEquipedText;
    }

    protected override void Update()
    {
        var cash = PlayerPrefs.GetInt(StoreKeys.Cash);
        if (cash == _shownCash) return;
        _shownCash = cash;
        TotalCoins.text = cash.ToString(CultureInfo.InvariantCulture);
    }

    public void Next()
    {
        if (CheckGun < Guns.Count - 1) Step(+1);
        RefreshPrice();
    }

    public void Previous()
    {
        if (CheckGun > 0) Step(-1);
        RefreshPrice();
    }

    private void Step(int by)
    {
        CheckGun += by;
        ShowOnly(CheckGun);
        if (CheckGun < GunRecord.Shop.Count)
        {
            var gun = GunRecord.Shop[CheckGun];
            gunname.text = gun.Name;
            gundescription.text = gun.Description;
            SetStats(gun);
        }
        else FillBars();
    }

    private void ShowOnly(int index)
    {
        foreach (var g in Guns) g.SetActive(false);
        if (index >= 0 && index < Guns.Count) Guns[index].SetActive(true);
    }

    private void SetStats(GunRecord gun)
    {
        damagevalue = gun.Damage;
        rangevalue = gun.Range;
        accuracyvalue = gun.Accuracy;
        reloadvalue = gun.Reload;
        scopevalue = gun.Scope;
        FillBars();
    }

    private void FillBars()
    {
        damagebar.fillAmount = damagevalue;
        rangebar.fillAmount = rangevalue;
        accuracybar.fillAmount = accuracyvalue;
        reloadbar.fillAmount = reloadvalue;
        scopebar.fillAmount = scopevalue;
    }

    /// <summary>Lock and video controls for a locked gun, its price; an owned gun says so.</summary>
    private void RefreshPrice()
    {
        if (CheckGun == 0)
        {
            LockBtn.SetActive(false);
            VideoBtn.SetActive(false);
            GunPriceTxt.text = EquipedText;
        }
        else if (!GunInfo.IsOwned(CheckGun))
        {
            LockBtn.SetActive(true);
            // With ads removed no video can be shown, so none is offered.
            VideoBtn.SetActive(PlayerPrefs.GetInt(StoreKeys.RemoveAds) == 0);
            // The video button says what it does every time it shows, also after an earlier unlock hid its caption.
            GunBuy.SetActive(true);
            GunPriceTxt.text = CheckGun < GunRecord.Shop.Count ? GunRecord.Shop[CheckGun].PriceText : "";
        }
        else
        {
            LockBtn.SetActive(false);
            VideoBtn.SetActive(false);
            // An owned gun must not go on showing the price of the locked one before it.
            GunPriceTxt.text = EquipedText;
        }
    }

    public void BuyGun()
    {
        if (CheckGun < 1 || CheckGun >= GunRecord.Shop.Count) return;
        var gun = GunRecord.Shop[CheckGun];
        if (PlayerPrefs.GetInt(StoreKeys.Cash) >= gun.Price || video)
        {
            // The gun, its price and the gun in hand in one write: a game killed in between leaves all or none.
            using (PlayerPrefs.BeginChange())
            {
                PlayerPrefs.SetInt(gun.Key!, 1);
                if (!video) PlayerPrefs.SetInt(StoreKeys.Cash, PlayerPrefs.GetInt(StoreKeys.Cash) - gun.Price);
                // A gun just paid for is the one the player wants in hand.
                Equip(CheckGun);
            }
            LockBtn.SetActive(false);
            VideoBtn.SetActive(false);
            buynotify.SetActive(true);
            GunsParent.SetActive(false);
            touchbutton.SetActive(false);
            TotalCoins.text = PlayerPrefs.GetInt(StoreKeys.Cash).ToString(CultureInfo.InvariantCulture);
            // A watched video pays for this one gun only; the next one costs cash again.
            video = false;
            RefreshPrice();
        }
        else NotEnoughCoins();
    }

    public void NotEnoughCoins()
    {
        IAPPanel.SetActive(true);
        GunsParent.SetActive(false);
        touchbutton.SetActive(false);
    }

    public void buynotifyok()
    {
        buynotify.SetActive(false);
        GunsParent.SetActive(true);
        touchbutton.SetActive(true);
    }

    public void GunEquiped()
    {
        Equip(CheckGun);
        GunPanel.SetActive(false);
        MainPanel.SetActive(true);
    }

    public void GunViewOn() => UI.SetActive(false);

    public void GunViewOff() => UI.SetActive(true);

    public void EarnedReward()
    {
        if (Ads && !adsplugin.instance!.IsRewardedAvailable()) adsplugin.instance.CreateAndLoadRewardedAd();
        LoadingPanel.SetActive(true);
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
        LoadingPanel.SetActive(false);
    }

    /// <summary>A rewarded ad paid for the gun on display.</summary>
    public void RewardGiven()
    {
        if (IsDestroyed)
        {
            // The shop is gone (the menu was left); the gun that was paid for is still the player's, in hand, in one write.
            using var change = PlayerPrefs.BeginChange();
            if (CheckGun >= 1 && CheckGun < GunRecord.Shop.Count) PlayerPrefs.SetInt(GunRecord.Shop[CheckGun].Key!, 1);
            Equip(CheckGun);
            return;
        }
        video = true;
        BuyGun();
        GunBuy.SetActive(false);
    }
}
