using System.Globalization;
using System.Numerics;
using Basalt.Engine;
using Basalt.Platform.Ads;
using Basalt.Platform.Ads.Testing;
using Basalt.Platform.Analytics;
using Basalt.Testing;
using BasaltStrike.Ads;
using BasaltStrike.Combat;
using BasaltStrike.Gameplay;
using BasaltStrike.Menu;
using BasaltStrike.Scenes;

namespace BasaltStrike.Tests.Gameplay;

/// <summary>
/// A bare process with the two gameplay scenes built from the real controller and panels over a
/// stand-in world (player, grenade weapon, camera controller, ten missions), the ads facade on
/// the test double, a memory-only store and analytics recorded in memory. Frames are 1/64 s,
/// so waits land on exact instants.
/// </summary>
internal sealed class GameplayRig : EngineTestHost
{
    public const float Dt = 1f / 64f;
    public const string BootScene = "Boot";

    public FakeAdsBackend Ads { get; } = new();
    public RecordingAudio Audio { get; } = new();
    public Timeline Timeline { get; private set; } = null!;
    private readonly IAudioBackend _audioBefore = AudioSource.Backend;

    /// <param name="totals">Enemy totals of the ten missions; 12 each unless given.</param>
    /// <param name="width">The window's width in pixels; with <paramref name="height"/> its size.</param>
    public GameplayRig(bool withAds = true, bool analytics = true, int[]? totals = null, int width = 1920, int height = 1080)
        : base(Dt, width, height, fileStore: false)
    {
        AnalyticsSdk.Configure(null, DependencyStatus.Available, 0);
        FirebaseInitialization.firebaseCheck = analytics;
        AudioSource.Backend = Audio;
        MobileAds.Use(Ads);
        adsplugin.BuildIds = BasaltStrike.Tests.Ads.FacadeRig.Ids;
        Totals = totals ?? Enumerable.Repeat(12, 10).ToArray();
        SceneManager.SetBuildOrder(
        [
            new RigScene(BootScene, () =>
            {
                if (withAds) new GameObject(AdsSetup.FacadeObjectName).AddComponent<adsplugin>();
                var t = new GameObject("Timeline");
                GameObject.DontDestroyOnLoad(t);
                Timeline = t.AddComponent<Timeline>();
            }),
            new RigScene(MainMenuScene.SceneName, () => new GameObject("Main Camera").AddComponent<Camera>()),
            new StandInFrontScene(1, Totals),
            new StandInFrontScene(2, Totals),
        ]);
        SceneManager.Boot();
        Step();
        Timeline.LogLines = () => Lines.Texts;
        if (withAds && Ads.PendingOf(AdFormat.MediumRectangle) is { } mrec) Ads.Fill(mrec, Basalt.Platform.Ads.Testing.CompletionThread.Main);
        Step();
    }

    public int[] Totals { get; }

    /// <summary>Loads a mission's scene, as the menu does, and runs its start-up.</summary>
    public GameplayRig Enter(int level = 0, int env = 1)
    {
        MenuManager.CheckLevel = level;
        MenuManager.CheckEnv = env;
        SceneManager.LoadScene(env == 1 ? GamePlayScene.Front1 : GamePlayScene.Front2);
        Step(2);
        return this;
    }

    /// <summary>Enters and leaves the briefing.</summary>
    public GameplayRig Play(int level = 0, int env = 1)
    {
        Enter(level, env);
        Press(nameof(Gamemanager.OnDesStartClick));
        return this;
    }

    public Gamemanager Gm => GameObject.Find("Gamemanager")!.GetComponent<Gamemanager>()!;
    public StandInPlayer Player => GameObject.Find("Player")!.GetComponent<StandInPlayer>()!;
    public StandInGrenade Grenade => GameObject.Find("Player")!.GetComponentInChildren<StandInGrenade>(true)!;
    public adsplugin? Facade => adsplugin.instance;
    public string Scene => SceneManager.GetActiveScene().name;
    public bool MediumShown => Facade?.MediumRectangleView?.IsVisible == true;

    /// <summary>Combat-kit soldiers shot dead through the torso.</summary>
    public void Kill(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            var s = KitEnemies.Soldier(Gm);
            s.Torso.TakeHit(KitEnemies.Shot(s.Torso));
        }
    }

    /// <summary>A combat-kit soldier shot dead through the head, from <paramref name="distance"/> units.</summary>
    public void HeadKill(float distance = 5f)
    {
        var s = KitEnemies.Soldier(Gm);
        s.Head.TakeHit(KitEnemies.Shot(s.Head, distance));
    }

    /// <summary>Tactical squad soldiers killed.</summary>
    public void TacticalKill(int count = 1)
    {
        for (var i = 0; i < count; i++)
            KitEnemies.Tactical(Gm).ApplyDamage(new BasaltStrike.Combat.DamageInfo { Amount = 1000f, FromPlayer = true }, null);
    }

    /// <summary>Runs the action inside the next frame's updates (the frame is stepped).</summary>
    public void InFrame(Action action)
    {
        Timeline.Next = action;
        Step();
    }

    public bool Shown(string name) => GameObject.Find(name) is not null;

    public string TextOf(string name) => GameObject.Find(name)?.GetComponent<Text>()?.text
        ?? throw new Xunit.Sdk.XunitException($"no active text \"{name}\"");

    public void AssertNoErrors() => Lines.AssertNoErrors();

    protected override void Release()
    {
        AudioSource.Backend = _audioBefore;
        AnalyticsSdk.Shutdown();
        TestProcess.Reset();
        base.Release();
    }

    private sealed class RigScene(string name, Action build) : SceneDefinition
    {
        public override string Name => name;
        protected override void Build() => build();
    }
}

/// <summary>
/// A gameplay scene as the real one is put together (controller, world, then panels), with a
/// stand-in world: every mission a content object with its wave and a start point of its own.
/// </summary>
internal sealed class StandInFrontScene(int front, int[] totals) : SceneDefinition
{
    public override string Name => front == 1 ? GamePlayScene.Front1 : GamePlayScene.Front2;

    protected override void Build()
    {
        var gm = new GameObject("Gamemanager").AddComponent<Gamemanager>();
        var player = new GameObject("Player");
        player.AddComponent<StandInPlayer>();
        var view = new GameObject("MainPlayer");
        view.transform.SetParent(player.transform);
        new GameObject("GrenadeWeapon").AddComponent<StandInGrenade>().transform.SetParent(view.transform);
        var cam = new GameObject("Main Camera");
        cam.transform.SetParent(view.transform);
        cam.AddComponent<Camera>();
        cam.AddComponent<StandInCameraController>().player = player;
        gm.Player = player;
        gm.MainPlayer = view;

        var all = new GameObject("AllLevels");
        gm.AllLevels = all;
        var briefings = new List<MissionBriefing>();
        for (var i = 0; i < totals.Length; i++)
        {
            var n = (i + 1).ToString(CultureInfo.InvariantCulture);
            var level = new GameObject("Level" + n);
            level.transform.SetParent(all.transform);
            var wave = new GameObject("Wave" + n);
            wave.transform.SetParent(level.transform);
            wave.SetActive(false);
            var start = new GameObject("Start" + n);
            start.transform.position = new Vector3(10 * i, 0, -3 * i);
            start.transform.eulerAngles = new Vector3(0, 20 * i, 0);
            gm.Levels.Add(level);
            gm.waves.Add(wave);
            gm.PlayerPositions.Add(start);
            gm.TotalEnemy.Add(totals[i]);
            briefings.Add(new MissionBriefing($"Front {front} test {n}", "Clear the test range."));
        }
        GameplayPanels.Build(gm, front, briefings);
    }
}
