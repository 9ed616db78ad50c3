using System.Numerics;
using Basalt.Engine;
using Basalt.Platform.Ads;
using Basalt.Platform.Ads.Testing;
using Basalt.Platform.Analytics;
using BasaltStrike.Ads;
using BasaltStrike.Scenes;
using BasaltStrike.Shell;
using BasaltStrike.Tests.Ads;
using BasaltStrike.Tests.TestSupport;

namespace BasaltStrike.Tests.Menu;

/// <summary>
/// The main menu scene on its own: memory store seeded by the test, optionally the ads facade on
/// the test double, analytics ready, a 1600x900 window. Frames of 1/60 s.
/// </summary>
internal sealed class MenuRig : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    public FakeAdsBackend Ads { get; } = new();
    public MemoryLogSink Log { get; } = new();
    public RecordingPlatformServices Services { get; } = new();
    public adsplugin? Facade { get; }

    public MenuRig(bool withAds = false, Dictionary<string, int>? prefs = null)
    {
        StaticState.Reset();
        PlayerPrefs.Open(null);
        foreach (var (k, v) in prefs ?? []) PlayerPrefs.SetInt(k, v);
        Screen.SetSize(1600, 900);
        Application.Services = Services;
        Basalt.Engine.Log.AddSink(Log);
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
        SceneManager.LoadScene(MainMenuScene.SceneName);
        Step();
    }

    public MenuManager Menu => Find("MenuManager").GetComponent<MenuManager>()!;

    public string ActiveScene => SceneManager.GetActiveScene().name;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Engine.Frame(default, FrameSeconds);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds * 60f));

    /// <summary>Past the five seconds of the loading cover: the main panel is up.</summary>
    public MenuRig Ready()
    {
        StepUntil(() => IsActive("MainMenu"), 400, "main panel shown");
        return this;
    }

    public int StepUntil(Func<bool> condition, int maxFrames, string label)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Step();
        }
        if (condition()) return maxFrames;
        throw new Xunit.Sdk.XunitException($"not reached within {maxFrames} frames: {label}");
    }

    public static GameObject Find(string name) =>
        GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"no active object \"{name}\"");

    public static bool IsActive(string name) => GameObject.Find(name) is not null;

    /// <summary>Presses and releases the pointer over the named button; fails if something else would take the click.</summary>
    public void Press(string name)
    {
        var go = Find(name);
        var at = go.rectTransform.GetScreenRect().Pixels.Center;
        var hit = EventSystem.Raycast(at);
        Assert.True(hit is not null && ReferenceEquals(hit.gameObject.GetComponentInParent<Button>(), go.GetComponent<Button>()),
            $"\"{name}\" is covered by {hit?.gameObject.name ?? "nothing"}");
        Engine.Frame(Pointer(at, true), FrameSeconds);
        Engine.Frame(Pointer(at, false), FrameSeconds);
    }

    public void Key(KeyCode key)
    {
        var down = new InputSnapshot();
        down.SetKey(key, true);
        Engine.Frame(down, FrameSeconds);
        Engine.Frame(default, FrameSeconds);
    }

    public static InputSnapshot Pointer(Vector2 at, bool held, Vector2 delta = default)
    {
        var input = new InputSnapshot { PointerPresent = true, PointerPosition = at, PointerDelta = delta };
        input.SetButton(MouseButton.Left, held);
        return input;
    }

    public static string TextOf(string name) => Find(name).GetComponent<Text>()!.text;

    public List<string> Lines() => Log.Texts.Where(t => !t.StartsWith("[Ads]")).ToList();

    public void Dispose()
    {
        Basalt.Engine.Log.RemoveSink(Log);
        StaticState.Reset();
    }
}
