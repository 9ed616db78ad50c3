using Basalt.Engine;
using Basalt.Platform.Ads;
using Basalt.Platform.Ads.Testing;
using Basalt.Platform.Analytics;
using BasaltStrike.Ads;
using BasaltStrike.Config;
using BasaltStrike.Menu;
using BasaltStrike.Scenes;
using BasaltStrike.Tests.Ads;

namespace BasaltStrike.Tests.Menu;

/// <summary>
/// The main menu scene on its own: a memory store seeded by the test, optionally the ads facade
/// on the test double, analytics ready, a 1600x900 window, frames of 1/60 s.
/// </summary>
internal sealed class MenuRig : EngineTestHost
{
    public FakeAdsBackend Ads { get; } = new();
    public RecordingPlatformServices Services { get; } = new();
    public adsplugin? Facade { get; }

    public MenuRig(bool withAds = false, Dictionary<string, int>? prefs = null, int width = 1600, int height = 900)
        : base(screenWidth: width, screenHeight: height, fileStore: false)
    {
        foreach (var (k, v) in prefs ?? []) PlayerPrefs.SetInt(k, v);
        Application.Services = Services;
        MobileAds.Use(Ads);
        adsplugin.BuildIds = FacadeRig.Ids;
        AnalyticsSdk.Configure(null, DependencyStatus.Available, 0);
        FirebaseInitialization.firebaseCheck = true;
        if (withAds)
        {
            Facade = new GameObject("adsplugin").AddComponent<adsplugin>();
            Step();
        }
        SceneManager.SetBuildOrder(GameScenes.BuildOrder(new GameConfig
        {
            Links = new LinksConfig { Store = "https://store.example.com/game", PrivacyPolicy = "https://example.com/privacy" },
        }));
        // As the headless host does: preparation never outruns the virtual clock by much.
        SceneManager.PreparationDeadlineFrames = 30;
        SceneManager.LoadScene(MainMenuScene.SceneName);
        Step();
    }

    public MenuManager Menu => Find("MenuManager").GetComponent<MenuManager>()!;

    public static string ActiveScene => SceneManager.GetActiveScene().name;

    /// <summary>Past the five seconds of the loading cover: the main panel is up.</summary>
    public MenuRig Ready()
    {
        StepUntilActive("MainMenu", 400);
        return this;
    }

    public static GameObject Find(string name) =>
        GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"no active object \"{name}\"");

    public static string TextOf(string name) => Find(name).GetComponent<Text>()!.text;

    /// <summary>What the facade and the menu logged, without the SDK's own trace.</summary>
    public List<string> GameLines() => Lines.Texts.Where(t => !t.StartsWith("[Ads]")).ToList();

    protected override void Release()
    {
        base.Release();
        AnalyticsSdk.Shutdown();
    }
}
