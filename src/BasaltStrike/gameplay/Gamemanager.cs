using System.Collections;
using System.Globalization;
using Basalt.Engine;
using Basalt.Platform.Ads;
using BasaltStrike.Ads;
using BasaltStrike.Ads.Tiered;
using BasaltStrike.Combat;
using BasaltStrike.Config;
using BasaltStrike.Menu;

namespace BasaltStrike.Gameplay;

#pragma warning disable IDE1006 // the scenes and the kits know these members by these names

/// <summary>
/// The level controller of a gameplay scene: shows the chosen mission and its briefing, places
/// the player, counts kills, serves med-kits and grenades, and runs the end, pause and exit
/// sequences.
/// </summary>
/// <remarks>
/// The combat kits call it at their hook points, in this order for one hit:
/// the head-kill hook first (it sets <see cref="headshot"/>, raises <see cref="headshotcount"/>
/// and <see cref="BonusCount"/> by 20), then the enemy-death hook (<see cref="ShowKillImage"/>,
/// <see cref="enemycounter"/> down by one and <see cref="checkcompleter"/> = 1 at exactly 0;
/// the combat kit alone also raises <see cref="waveCounter"/>, calls <see cref="WaveCalled"/> at
/// exactly 3, raises <see cref="Enemykillcounts"/> and calls <see cref="CountingEnemies"/>), so the
/// announcement describes the kill it announces. The player-death hook calls
/// <see cref="LevelFailed"/>; the grenade weapon calls <see cref="GrenadeCount"/> after each throw.
/// <para>
/// The first end wins: once a completion or a failure has started, a player death, a second
/// completion or a pause starts nothing. Keys: Escape pauses and resumes, and from the briefing
/// or a finished mission's panel goes back to the menu (it is claimed in every state of a
/// mission, so it never quits the game from one); H uses a med-kit; Return leaves the briefing.
/// <see cref="IsPlaying"/> tells the kits when the player is in control (pointer capture, input).
/// </para>
/// </remarks>
public sealed class Gamemanager : Behaviour, ILevelController
{
    public static int enemycounter;
    public static int checkcompleter;
    public GameObject? DeathKillImage;
    public GameObject? XP;
    public AudioSource? enemydown;
    public GameObject? fpscanvas;
    public GameObject? Description;
    public GameObject? Description2;
    public List<GameObject> Levels = [];
    public List<GameObject> waves = [];
    public List<GameObject> Levels2 = [];
    public List<GameObject> waves2 = [];
    public GameObject? AllLevels;
    public GameObject? AllLevels2;
    public List<GameObject> Descriptions = [];
    public List<int> TotalEnemy = [];
    public GameObject? CompletePanel;
    public GameObject? FailPanel;
    public GameObject? PausePanel;

    /// <summary>Settings pages the pause panel opens (controls, display and volume); each goes back to the pause.</summary>
    public GameObject[] PausePages = [];
    private bool _pausePageOpen;
    public GameObject? Cfpanel;
    public GameObject? AdLoadingPanel;
    public GameObject? MainPlayer;
    public GameObject? Player;
    public List<GameObject> PlayerPositions = [];
    public List<GameObject> PlayerPositions2 = [];
    public static int waveCounter;
    public Text? EnemyCount;
    public Text? MediText;
    public Text? GrenadeText;
    public int Enemykillcounts;
    public static bool headshot;
    public Text? Bonus;
    public Text? Xp;
    public Text? Reward;
    public Text? Total;
    public int BonusCount;
    public int XpCount;
    public int TotalCount;
    public IPlayerCharacter? fps_player;
    public IGrenadeWeapon? grenadevalue;
    public GameObject? rewardreceived;
    public Text? doubletext;
    public int doubletotal;
    public Text? KillcountPanel;
    public Text? headshotcountpanel;
    public int headshotcount;

    // ---- Beyond the controller's classic fields: the banner's wording and the double reward ----

    /// <summary>The kill banner's caption; says which kind of kill it announces.</summary>
    public Text? KillBannerText;

    /// <summary>The complete panel's "double reward" button and its caption.</summary>
    public Button? DoubleRewardButton;
    public Text? DoubleRewardText;

    public const int CompletionCash = 1000;
    public const string HeadShotObject = "HeadShot";
    public const string EnemyDownObject = "EnemyDown";
    public const string KillBannerHead = "HEADSHOT";
    public const string KillBannerBody = "ENEMY DOWN";
    public const string DoubleRewardReady = "DOUBLE YOUR CASH";
    public const string DoubleRewardNoAd = "No ad ready right now";
    public const string DoubleRewardPaid = "Cash doubled";

    /// <summary>Points every cleared mission gives, on the complete panel's own line.</summary>
    public const int MissionPoints = 300;
    public Text? MissionPointsText;
    public const string DoubleRewardNoAds = "Not available with ads removed";

    private enum Ending { None, Completing, Failing }
    private enum PauseStage { None, Starting, Paused }

    private Ending _ending;
    private PauseStage _pause;
    private Routine? _pauseRoutine;
    // The two ends and the pause, made ahead so the frame of play that starts one makes nothing; each is used once.
    private Routine? _completionAhead, _failureAhead, _pauseAhead;
    private bool _briefingLeft;

    // Game time when play began (the briefing left), and the seconds played when the mission ended: what analytics report.
    private double _playStartedAt = double.NaN;
    private double _endedAfter = double.NaN;
    private bool _doublePaid;
    private bool _completePanelShown;
    private Action? _doubleRewardGiven;

    /// <summary>True while the player is in control: briefing left, no end begun, not pausing.</summary>
    public bool IsPlaying => _briefingLeft && _ending == Ending.None && _pause == PauseStage.None;

    /// <summary>True once a completion or a failure has started.</summary>
    public bool HasEnded => _ending != Ending.None;

    private static int Level => MenuManager.CheckLevel;

    private static adsplugin? Ads => adsplugin.instance.IsLive() ? adsplugin.instance : null;

    protected override void Awake()
    {
        if (At(PlayerPositions, Level) is { } start && MainPlayer is not null)
            MainPlayer.transform.eulerAngles = start.transform.eulerAngles;
        foreach (var d in Descriptions) d.SetActive(false);
        At(Descriptions, Level)?.SetActive(true);
    }

    protected override void Start()
    {
        var camera = Camera.main;
        var named = camera?.gameObject.GetComponent<ICameraController>()?.player;
        fps_player = named?.GetComponent<IPlayerCharacter>() ?? fps_player;
        grenadevalue ??= named?.GetComponentInChildren<IGrenadeWeapon>(includeInactive: true);

        Cfpanel?.SetActive(false);
        AllLevels?.SetActive(false);
        foreach (var l in Levels) l.SetActive(false);
        At(Levels, Level)?.SetActive(true);
        if (At(PlayerPositions, Level) is { } start && Player is not null)
            Player.transform.position = start.transform.position;
        Description?.SetActive(true);
        if (Level < 0 || Level >= TotalEnemy.Count)
            Log.Error($"Gamemanager: this scene has no mission {Level + 1}");
        enemycounter = TotalOf(Level);
        // Binds the banner's delayed hide now rather than at the first kill (the banner is hidden already).
        Invoke(nameof(disablekillimage), 0f);
        if (EnemyCount is not null) EnemyCount.text = KillText(Enemykillcounts);
        if (MediText is not null) MediText.text = Number(PlayerPrefs.GetInt(StoreKeys.MediKit));
        var grenades = PlayerPrefs.GetInt(StoreKeys.Grenade);
        if (grenadevalue is not null) grenadevalue.ammo = grenades;
        if (GrenadeText is not null) GrenadeText.text = Number(grenades);
        Ads?.HideMediumBanner();
        MissionAttempts.Begin(MenuManager.CheckEnv, Level + 1);
        // The win stores the unlock and the pay, either of which may be a key the store has never held.
        PlayerPrefs.Reserve(2);
        AnalyticsEvents.PrepareLevelNames(Level);
        _completionAhead = PrepareCoroutine(LevelCompleted());
        _failureAhead = PrepareCoroutine(LevelFailAD());
        _pauseAhead = PrepareCoroutine(PauseAD());
    }

    // The sequences' waits, made once: a wait holds nothing but its length.
    private static readonly WaitForSeconds HalfSecond = new(0.5f);
    private static readonly WaitForSeconds OneSecond = new(1f);
    private static readonly WaitForSeconds TwoSeconds = new(2f);
    private static readonly WaitForSeconds TwoAndAHalfSeconds = new(2.5f);

    protected override void Update()
    {
        if (checkcompleter == 1)
        {
            if (_ending == Ending.None)
            {
                _ending = Ending.Completing;
                _endedAfter = SecondsPlayed;
                CancelPendingPause();
                if (_completionAhead is { } ahead) StartCoroutine(ahead);
                else StartCoroutine(LevelCompleted());
                _completionAhead = null;
            }
            checkcompleter = 0;
        }

        // Escape never quits from inside a mission: it pauses, resumes, or leaves a finished one.
        var page = OpenPausePage;
        if (_pausePageOpen && page is null)
        {
            // Back from a settings page to the pause: its rectangle, kept off the page, comes back.
            _pausePageOpen = false;
            if (_pause == PauseStage.Paused) Ads?.ShowMediumBanner();
        }
        // A page reading keys (a key being bound) has Escape to itself.
        if (page?.GetComponent<Armory.ControlsSettings>() is { TakesKeys: true }) { }
        else if (BackKey.Pressed && page is not null && BackKey.Consume()) ClosePausePage();
        else if (BackKey.Pressed && BackKey.Consume())
        {
            if (_pause == PauseStage.Paused) Resume();
            else if (IsPlaying) Pause();
            else if (!_briefingLeft || EndPanelUp) Home();
        }
        else if (Input.GetKeyDown(KeyCode.Return) && !_briefingLeft && Description is { activeInHierarchy: true }) OnDesStartClick();
        // The med-kit's key is the player's bind, read with the rest of the controls (see PlayerControls.MedKit).
        else if (fps_player is null && Input.GetKeyDown(KeyCode.H) && IsPlaying) Medikit();
        if (_completePanelShown) ShowDoubleOffer();
    }

    /// <summary>The complete or fail panel is on screen and its sequence has finished with the ads.</summary>
    private bool EndPanelUp =>
        _ending != Ending.None && AdLoadingPanel is not { activeSelf: true } &&
        (CompletePanel is { activeInHierarchy: true } || FailPanel is { activeInHierarchy: true });

    // ---- Briefing and play ------------------------------------------------------------------

    /// <summary>The briefing's start button: hide the briefing, show the level and the controls.</summary>
    public void OnDesStartClick()
    {
        Description?.SetActive(false);
        Description2?.SetActive(false);
        var hud = fpscanvas?.GetComponent<Canvas>();
        if (hud is not null) hud.enabled = true;
        AllLevels?.SetActive(true);
        Cfpanel?.SetActive(true);
        _briefingLeft = true;
        _playStartedAt = Time.timeAsDouble;
    }

    public void CountingEnemies()
    {
        if (EnemyCount is not null) EnemyCount.text = KillText(Enemykillcounts);
    }

    public void WaveCalled() => At(waves, Level)?.SetActive(true);

    public void ShowKillImage()
    {
        DeathKillImage?.SetActive(true);
        XP?.SetActive(true);
        if (KillBannerText is not null) KillBannerText.text = headshot ? KillBannerHead : KillBannerBody;
        PlaySound(headshot ? HeadShotObject : EnemyDownObject);
        headshot = false;
        Invoke(nameof(disablekillimage), 1.5f);
        XpCount += 5;
    }

    // ---- The kits' hooks (ILevelController), each with its steps in their fixed order ----

    public void CombatKitEnemyDied()
    {
        ShowKillImage();
        enemycounter -= 1;
        if (enemycounter == 0) checkcompleter = 1;
        waveCounter += 1;
        if (waveCounter == 3) WaveCalled();
        Enemykillcounts += 1;
        CountingEnemies();
    }

    public void TacticalEnemyDied()
    {
        ShowKillImage();
        enemycounter -= 1;
        if (enemycounter == 0) checkcompleter = 1;
    }

    public void HeadKill()
    {
        headshot = true;
        headshotcount += 1;
        BonusCount += 20;
    }

    public void disablekillimage()
    {
        DeathKillImage?.SetActive(false);
        XP?.SetActive(false);
    }

    public void Headshot()
    {
        PlaySound(HeadShotObject);
        headshotcount++;
    }

    /// <summary>Uses one saved med-kit: full health for a living player. Spent even on a dead one, never at full health.</summary>
    public void Medikit()
    {
        if (fps_player is { health: >= 100f }) return;
        var kits = PlayerPrefs.GetInt(StoreKeys.MediKit);
        if (kits >= 1)
        {
            if (fps_player is { health: > 0f }) fps_player.health = 100f;
            PlayerPrefs.SetInt(StoreKeys.MediKit, PlayerPrefs.GetInt(StoreKeys.MediKit) - 1);
        }
        if (MediText is not null) MediText.text = Number(PlayerPrefs.GetInt(StoreKeys.MediKit));
    }

    public void GrenadeCount()
    {
        if (GrenadeText is not null) GrenadeText.text = Number(PlayerPrefs.GetInt(StoreKeys.Grenade));
    }

    public void Calling() => Log.Info("Kacha Para");

    // ---- Completion ---------------------------------------------------------------------------

    /// <summary>The completion sequence: unlock, payout, the complete panel, an ad, the event.</summary>
    public IEnumerator LevelCompleted()
    {
        var key = MenuManager.CheckEnv == 1 ? StoreKeys.Unlocked : StoreKeys.Unlocked2;
        // The pay is the player's from the moment the mission is won: stored with the unlock in one
        // write, so neither a kill nor closing the window before the panels lose it. The panels
        // still show it when they come.
        using (PlayerPrefs.BeginChange())
        {
            var unlocked = Progress.Unlocked(key);
            if (unlocked <= Level) PlayerPrefs.SetInt(key, unlocked + 1);
            Progress.Add(StoreKeys.Cash, CompletionCash);
        }
        yield return TwoAndAHalfSeconds;

        Cfpanel?.SetActive(false);
        yield return HalfSecond;

        AdLoadingPanel?.SetActive(true);
        CompletePanel?.SetActive(true);
        checkcompleter = 0;
        TotalCount = BonusCount + XpCount + MissionPoints;
        SetText(MissionPointsText, MissionPoints);
        SetText(Total, TotalCount);
        SetText(Bonus, BonusCount);
        SetText(Xp, XpCount);
        doubletotal = 2 * TotalCount;
        SetText(doubletext, doubletotal);
        SetText(headshotcountpanel, headshotcount);
        SetText(KillcountPanel, Enemykillcounts);
        OfferDoubleReward();
        yield return TwoSeconds;

        Ads?.Showinterstial();
        yield return HalfSecond;

        AdLoadingPanel?.SetActive(false);
        Ads?.ShowMediumBanner();
        AnalyticsEvents.SendLevel(AnalyticsEvents.CompletedPrefix, Level, Known(_endedAfter));
    }

    // ---- Failure ------------------------------------------------------------------------------

    /// <summary>The player-death hook: the mission is lost, unless it has already ended.</summary>
    public void LevelFailed()
    {
        if (_ending != Ending.None) return;
        _ending = Ending.Failing;
        _endedAfter = SecondsPlayed;
        CancelPendingPause();
        Cfpanel?.SetActive(false);
        checkcompleter = 0;
        if (_failureAhead is { } ahead) StartCoroutine(ahead);
        else StartCoroutine(LevelFailAD());
        _failureAhead = null;
        AnalyticsEvents.SendLevel(AnalyticsEvents.FailedPrefix, Level, Known(_endedAfter));
    }

    public IEnumerator LevelFailAD()
    {
        yield return OneSecond;
        FailPanel?.SetActive(true);
        AdLoadingPanel?.SetActive(true);
        AllLevels?.SetActive(false);
        yield return TwoSeconds;
        var ads = Ads;
        ads?.ShowMediumBanner();
        ads?.Showinterstial();
        AdLoadingPanel?.SetActive(false);
    }

    // ---- Pause --------------------------------------------------------------------------------

    public void Pause()
    {
        // A pause already on its way, or an ending mission, takes no second pause.
        if (_ending != Ending.None || _pause != PauseStage.None) return;
        _pause = PauseStage.Starting;
        Cfpanel?.SetActive(false);
        // The pause starts in a frame of play: its sequence was made before (at the start, or when the last pause ended).
        _pauseRoutine = _pauseAhead is { } ahead ? StartCoroutine(ahead) : StartCoroutine(PauseAD());
        _pauseAhead = null;
        AnalyticsEvents.SendLevel(AnalyticsEvents.PausedPrefix, Level, Known(SecondsPlayed));
    }

    public IEnumerator PauseAD()
    {
        AdLoadingPanel?.SetActive(true);
        yield return OneSecond;
        var ads = Ads;
        ads?.Showinterstial();
        ads?.ShowMediumBanner();
        yield return HalfSecond;
        Time.timeScale = 0f;
        PausePanel?.SetActive(true);
        AdLoadingPanel?.SetActive(false);
        _pause = PauseStage.Paused;
        _pauseRoutine = null;
    }

    private GameObject? OpenPausePage
    {
        get
        {
            foreach (var p in PausePages)
                if (p.IsLive() && p.activeSelf) return p;
            return null;
        }
    }

    /// <summary>A settings page over the pause: the pause card and its rectangle make way for it.</summary>
    public void OpenPauseSettings(int page)
    {
        if (_pause != PauseStage.Paused || page < 0 || page >= PausePages.Length) return;
        PausePanel?.SetActive(false);
        PausePages[page].SetActive(true);
        _pausePageOpen = true;
        Ads?.HideMediumBanner();
    }

    private void ClosePausePage()
    {
        foreach (var p in PausePages)
            if (p.IsLive()) p.SetActive(false);
        PausePanel?.SetActive(true);
    }

    public void Resume()
    {
        foreach (var p in PausePages)
            if (p.IsLive()) p.SetActive(false);
        _pausePageOpen = false;
        CancelPendingPause();
        Time.timeScale = 1f;
        Ads?.HideMediumBanner();
        PausePanel?.SetActive(false);
        Cfpanel?.SetActive(true);
        _pause = PauseStage.None;
        _pauseAhead ??= PrepareCoroutine(PauseAD());
    }

    /// <summary>
    /// A mission that ends while its pause is still on the way (play goes on under the overlay
    /// for 1.5 s) must not freeze in the middle of its payout or its fail panel.
    /// </summary>
    private void CancelPendingPause()
    {
        if (_pause != PauseStage.Starting) return;
        StopCoroutine(_pauseRoutine);
        _pauseRoutine = null;
        _pause = PauseStage.None;
        AdLoadingPanel?.SetActive(false);
    }

    // ---- Ways out -----------------------------------------------------------------------------

    public void Next()
    {
        MenuManager.CheckLevel++;
        waveCounter = 0;
        SceneManager.LoadScene(MenuManager.CheckLevel == 10 ? SceneNames.MainMenu : FrontScene);
        Time.timeScale = 1f;
        Ads?.HideMediumBanner();
    }

    public void Restart()
    {
        PausePanel?.SetActive(false);
        SceneManager.LoadScene(FrontScene);
        waveCounter = 0;
        Ads?.HideMediumBanner();
    }

    public void Home()
    {
        waveCounter = 0;
        SceneManager.LoadScene(SceneNames.MainMenu);
        Time.timeScale = 1f;
        Ads?.HideMediumBanner();
    }

    /// <summary>Kept for the scenes that bind it; the double reward has its own button.</summary>
    public void showRewardedad() { }

    // ---- Double reward --------------------------------------------------------------------------

    /// <summary>
    /// The "double reward" button: a rewarded ad watched to the end pays the completion's cash a
    /// second time, once per completion. Without a loaded ad the button says so and pays nothing.
    /// </summary>
    public void DoubleReward()
    {
        if (!_completePanelShown || _doublePaid || PlayerPrefs.GetInt(StoreKeys.RemoveAds) != 0) return;
        var ads = Ads;
        if (ads is not null && ads.IsRewardedAvailable())
        {
            _doubleRewardGiven ??= DoubleRewardGiven;
            ads.OnwatchvideoAd.RemoveAllListeners();
            ads.OnwatchvideoAd.AddListener(_doubleRewardGiven);
            ads.ShowRewardedAd();
            if (ads.rewardedAd?.State == FullScreenAdState.Showing) return;
        }
        _offerReady = null;
        ShowDoubleOffer();
        RequestRewardedAd();
    }

    private void DoubleRewardGiven()
    {
        // The listener may outlive this scene on the facade; a later reward elsewhere pays nothing here.
        if (IsDestroyed || _doublePaid || !_completePanelShown) return;
        _doublePaid = true;
        Progress.Add(StoreKeys.Cash, CompletionCash);
        if (Reward is not null) Reward.text = "+" + Number(2 * CompletionCash);
        SetOffer(DoubleRewardPaid, pressable: false);
        if (_doubleRewardGiven is not null) Ads?.OnwatchvideoAd.RemoveListener(_doubleRewardGiven);
    }

    private void OfferDoubleReward()
    {
        _completePanelShown = true;
        // The facade shows no rewarded ad once ads are removed (any non-zero flag), so none can pay.
        var offered = PlayerPrefs.GetInt(StoreKeys.RemoveAds) == 0;
        _offerReady = null;
        if (offered)
        {
            RequestRewardedAd();
            ShowDoubleOffer();
        }
        else SetOffer(DoubleRewardNoAds, pressable: false);
    }

    private bool? _offerReady;

    /// <summary>
    /// The double-reward tile follows the ad: a green button while one is loaded, a grey notice
    /// that cannot be pressed while none is, so nobody presses for nothing.
    /// </summary>
    private void ShowDoubleOffer()
    {
        if (!_completePanelShown || _doublePaid || PlayerPrefs.GetInt(StoreKeys.RemoveAds) != 0) return;
        var ready = Ads?.IsRewardedAvailable() == true;
        if (ready == _offerReady) return;
        _offerReady = ready;
        SetOffer(ready ? DoubleRewardReady : DoubleRewardNoAd, ready);
    }

    private void SetOffer(string text, bool pressable)
    {
        if (DoubleRewardText is not null) DoubleRewardText.text = text;
        if (DoubleRewardButton is null) return;
        DoubleRewardButton.interactable = pressable;
        if (DoubleRewardButton.GetComponent<Image>() is { } face)
        {
            face.color = pressable ? OfferGreen : OfferGrey;
            face.outlineWidth = pressable ? 2 : 0;
        }
    }

    private static readonly Color OfferGreen = Color.Hex(0x2F7D4F);
    private static readonly Color OfferGrey = new(0.2f, 0.22f, 0.25f, 0.9f);

    /// <summary>Asks for a rewarded ad unless one is loaded or on its way.</summary>
    private static void RequestRewardedAd()
    {
        var ads = Ads;
        if (ads is null || ads.IsRewardedAvailable() || ads.rewardedAd?.State == FullScreenAdState.Loading) return;
        ads.CreateAndLoadRewardedAd();
    }

    // ---- Helpers --------------------------------------------------------------------------------

    /// <summary>Game seconds since play began (pauses stand still); not a number before the briefing is left.</summary>
    private double SecondsPlayed => Time.timeAsDouble - _playStartedAt;

    private static double? Known(double seconds) => double.IsNaN(seconds) ? null : seconds;

    private static string FrontScene => MenuManager.CheckEnv == 1 ? SceneNames.Front1 : SceneNames.Front2;

    private int TotalOf(int level) => level >= 0 && level < TotalEnemy.Count ? TotalEnemy[level] : 0;

    // The counter changes on every kill: its texts are made once, for the whole mission.
    private string[]? _killTexts;

    private string KillText(int kills)
    {
        var total = TotalOf(Level);
        if (_killTexts is null || _killTexts.Length != Math.Max(0, total) + 1)
        {
            _killTexts = new string[Math.Max(0, total) + 1];
            for (var i = 0; i < _killTexts.Length; i++) _killTexts[i] = Number(i) + "/" + Number(total);
        }
        return kills >= 0 && kills < _killTexts.Length ? _killTexts[kills] : Number(kills) + "/" + Number(total);
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Text? t, int n)
    {
        if (t is not null) t.text = Number(n);
    }

    private static void PlaySound(string objectName) =>
        GameObject.Find(objectName)?.GetComponent<AudioSource>()?.Play();

    private static GameObject? At(List<GameObject> list, int i) => i >= 0 && i < list.Count ? list[i] : null;
}
