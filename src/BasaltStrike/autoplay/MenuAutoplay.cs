using System.Globalization;
using Basalt.Engine;
using BasaltStrike.Armory;
using BasaltStrike.Config;
using BasaltStrike.Menu;
using BasaltStrike.Scenes;

namespace BasaltStrike.Autoplay;

/// <summary>
/// What the built-in player presses in the main menu. Between missions it shops as
/// <see cref="Shopping"/> decides: in the armory it steps to the gun it wants, buys it or watches
/// a video for it (a video that does not come is not waited for twice on one visit) and equips
/// it; in the supplies store it tops up its med-kits and grenades. Then it opens its front and
/// starts the mission marked next, or, short of med-kits with no cash, the front's first mission
/// for its pay (short meaning under three, or under a full stock when the mission marked next has
/// beaten it before). A panel it never opens itself (settings, the exit dialog...) it closes. A
/// visit that stops getting anywhere gives up its shopping and goes on to the mission, so no
/// panel holds the player for good.
/// </summary>
public sealed class MenuAutoplay
{
    /// <summary>Host frames on one menu visit without a press before its shopping is dropped.</summary>
    public const int GiveUpFrames = 60 * 40;

    /// <summary>Host frames of shopping on one visit, however busy, before it is dropped.</summary>
    public const int VisitFrames = 60 * 60 * 3;

    private readonly BuiltInPlayer _autoplay;
    private readonly bool[] _frontDone = new bool[3];
    private readonly int[] _beatenAt = [-1, -1, -1]; // per front: the mission marked next that beat the player
    private bool _videoTried;
    private bool _gaveUp;
    private bool _inMenu;
    private int _enteredAt;

    private MenuAutoplay(BuiltInPlayer autoplay)
    {
        _autoplay = autoplay;
        SceneManager.sceneLoaded += s =>
        {
            _inMenu = s.name == MainMenuScene.SceneName;
            if (!_inMenu) return;
            // Every visit starts afresh: the video may come this time.
            _videoTried = false;
            _gaveUp = false;
            _enteredAt = _autoplay.Frame;
        };
    }

    /// <summary>The front to fight through: the one asked for, the other once it is done.</summary>
    public int Front
    {
        get
        {
            var asked = _autoplay.Front == 2 ? 2 : 1;
            var other = 3 - asked;
            return _frontDone[asked] && !_frontDone[other] ? other : asked;
        }
    }

    /// <summary>The last mission of a front was won.</summary>
    public void FrontDone(int front) => _frontDone[front == 2 ? 2 : 1] = true;

    /// <summary>Whether a visit to the menu would buy or change anything now.</summary>
    public bool HasErrand => Shopping.HasErrand(videoTried: false, FarmBelow);

    /// <summary>A mission was lost (failed or given up): the one marked next is a hard one.</summary>
    public void Lost(int front, int level)
    {
        var f = front == 2 ? 2 : 1;
        if (level == MarkedOn(f)) _beatenAt[f] = level;
    }

    /// <summary>
    /// Med-kits under which an easy mission is replayed for supplies: a few, or the full stock
    /// before another try at the mission that beat the player.
    /// </summary>
    private static int FarmBelowFor(int front, int beatenAt) =>
        beatenAt >= 0 && beatenAt == MarkedOn(front) ? Shopping.StockMedikits : Shopping.KeepMedikits;

    private int FarmBelow => FarmBelowFor(MenuManager.CheckEnv == 1 ? 1 : 2, _beatenAt[MenuManager.CheckEnv == 1 ? 1 : 2]);

    public static MenuAutoplay AddRules(BuiltInPlayer autoplay)
    {
        var menu = new MenuAutoplay(autoplay);
        menu.Install();
        return menu;
    }

    private void Install()
    {
        var a = _autoplay;
        // The main page: the armory first (a video costs nothing), then the supplies, then the front.
        a.AddRule("Loadguns", 40, 80, () => Shops && Shopping.WantsArmory(_videoTried));
        a.AddRule("Open:grenade", 40, 80, () => Shops && !Shopping.WantsArmory(_videoTried) && (Shopping.WantsMedikit || Shopping.WantsGrenade));
        for (var front = 1; front <= 2; front++)
        {
            var f = front;
            a.AddRule("LoadEnv:" + f.ToString(CultureInfo.InvariantCulture), 40, 80, () => Front == f && !ShopsNow());
        }

        // The armory.
        a.AddRule("Next", 30, 60, () => !_gaveUp && InArmory && GunsSelection.CheckGun < Goal);
        a.AddRule("Previous", 30, 60, () => !_gaveUp && InArmory && GunsSelection.CheckGun > Goal);
        a.AddRule("BuyGun", 40, 90, () => AtGoal && !GunInfo.IsOwned(Goal) && Shopping.Cash >= GunRecord.Shop[Goal].Price);
        a.AddRule("EarnedReward", 40, 90, () => AtGoal && !GunInfo.IsOwned(Goal) && Shopping.Cash < GunRecord.Shop[Goal].Price,
            () => _videoTried = true);
        a.AddRule("buynotifyok", 40, 80);
        a.AddRule("Close:IAPPanel", 40, 80);
        a.AddRule("GunEquiped", 40, 80, () => AtGoal && GunInfo.IsOwned(Goal));
        // Given up: out the way that keeps the gun that was equipped.
        a.AddRule("BackFromGuns", 40, 80, () => InArmory && _gaveUp);

        // The supplies store and its notices.
        a.AddRule("BuyMediKit", 40, 80, () => !_gaveUp && Shopping.WantsMedikit);
        a.AddRule("BuyGrenade", 40, 80, () => !_gaveUp && !Shopping.WantsMedikit && Shopping.WantsGrenade);
        a.AddRule("Close:grenade", 40, 80, () => _gaveUp || (!Shopping.WantsMedikit && !Shopping.WantsGrenade));
        a.AddRule("Close:BuyNotify", 30, 70);
        a.AddRule("Close:Lowcahnotify", 30, 70);
        a.AddRule("Close:FullNotify", 30, 70);

        // A panel it did not mean to open (a stray press, a key) is closed as a person would.
        foreach (var close in StrayPanelCloses) a.AddRule(close, 90, 160);
        for (var front = 1; front <= 2; front++)
        {
            var f = front;
            a.AddRule("Close:" + MenuLayout.LevelPanelName(f), 60, 120, () => Front != f);
        }

        // The front's missions: the one marked next.
        for (var i = 0; i < MenuLayout.LevelsPerFront; i++)
        {
            var level = i;
            a.AddRule("LoadLevel:" + level.ToString(CultureInfo.InvariantCulture), 40, 80, () => NextMission == level);
        }
    }

    /// <summary>Close controls of the panels the built-in player never opens itself.</summary>
    private static readonly string[] StrayPanelCloses =
        ["NoExit", "Close:RemoveAdsConfirm", "Close:ControlsPanel", "Close:SettingPanel", "Close:PrivacyPolicy", "GunViewOff"];

    private bool Shops => ShopsNow();

    /// <summary>Shopping goes on while this visit still gets somewhere.</summary>
    private bool ShopsNow()
    {
        if (_gaveUp || !_inMenu || !Shopping.Open) return false;
        if (_autoplay.Frame - Math.Max(_autoplay.LastPressFrame, _enteredAt) > GiveUpFrames ||
            _autoplay.Frame - _enteredAt > VisitFrames)
        {
            _gaveUp = true;
            Log.Info("Autoplay: shopping given up on this visit");
            return false;
        }
        return Shopping.WantsArmory(_videoTried) || Shopping.WantsMedikit || Shopping.WantsGrenade;
    }

    private int Goal => Shopping.GunGoal(_videoTried);

    private static bool InArmory => GameObject.Find("GunPanel") is not null;

    private bool AtGoal => InArmory && !_gaveUp && GunsSelection.CheckGun == Goal;

    /// <summary>The mission marked next on the front the menu has open, or its first one to earn supplies.</summary>
    private int NextMission =>
        Shopping.WantsFarm(FarmBelow) && Marked > 0 ? 0 : Marked;

    private static int Marked => MarkedOn(MenuManager.CheckEnv == 1 ? 1 : 2);

    private static int MarkedOn(int front) =>
        Math.Clamp(PlayerPrefs.GetInt(front == 1 ? StoreKeys.Unlocked : StoreKeys.Unlocked2), 0, MenuLayout.LevelsPerFront - 1);
}
