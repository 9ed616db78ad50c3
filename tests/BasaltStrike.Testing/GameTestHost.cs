using System.Text.Json;
using Basalt.Engine;
using BasaltStrike.Config;
using BasaltStrike.Shell;

namespace BasaltStrike.Testing;

/// <summary>
/// The whole game on a temporary data directory, run headless on a virtual clock of 1/60 s frames,
/// from its first scene or from a named one. Reads back the log, the store and the analytics file.
/// </summary>
public sealed class GameTestHost : FrameDriver
{
    public const float Frame = 1f / 60f;

    /// <summary>The ad network's seed in every test unless one asks for another: the same ads every run.</summary>
    public const int TestSeed = 20240611;

    /// <summary>Frames a scene may prepare off the main loop before a frame waits for it.</summary>
    public const int PreparationDeadlineFrames = 30;

    /// <param name="autoplay">the built-in player presses the start-up buttons</param>
    /// <param name="configJson">the configuration to run on (see <see cref="TestConfig"/>); the shipped one when null</param>
    /// <param name="dataDir">an existing directory to use (kept afterwards); a new temporary one when null</param>
    /// <param name="prepareDataDir">writes files into the data directory before the game starts</param>
    /// <param name="seed">the simulated ad network's seed (null: the configuration's, else drawn)</param>
    /// <param name="startScene">after start-up, goes straight to this scene (e.g. "MainMenu")</param>
    /// <param name="returningPlayer">consent answered and privacy terms accepted on an earlier run</param>
    public GameTestHost(bool autoplay = false, string? configJson = null, string? dataDir = null,
        Action<string>? prepareDataDir = null, int? seed = TestSeed, string? startScene = null, bool returningPlayer = false)
    {
        GameTestProcess.ResetWithGame();
        DataDir = dataDir ?? TestProcess.NewDataDirectory();
        OwnsDataDir = dataDir is null;
        Directory.CreateDirectory(DataDir);
        if (returningPlayer) WriteReturningPlayer(DataDir);
        prepareDataDir?.Invoke(DataDir);
        var configPath = TestConfig.ShippedPath;
        if (configJson is not null)
        {
            configPath = Path.Combine(DataDir, "test-config.json");
            File.WriteAllText(configPath, configJson);
        }
        Services = new RecordingPlatformServices();
        Session = new GameSession(new SessionOptions(DataDir, configPath, autoplay, Headless: true, Seed: seed), Services, logToConsole: false);
        // A headless host on a virtual clock, as the game's headless host is. Set after the session, whose start resets it.
        FrameLoop.UseVirtualClock(PreparationDeadlineFrames);
        if (startScene is not null) GoTo(startScene);
    }

    public override float FrameSeconds => Frame;

    public string DataDir { get; }
    private bool OwnsDataDir { get; }
    public RecordingPlatformServices Services { get; }
    public GameSession Session { get; }

    public string ActiveScene => SceneManager.GetActiveScene().name;

    protected override void RunFrame(in InputSnapshot input, float seconds) => Session.Frame(input, seconds);

    /// <summary>Loads a scene by name and steps until it is the active one.</summary>
    public void GoTo(string sceneName, int maxFrames = 600)
    {
        SceneManager.LoadScene(sceneName);
        StepUntil($"scene \"{sceneName}\" active", maxFrames, () => ActiveScene == sceneName);
    }

    /// <summary>Steps until the named scene is active.</summary>
    public int StepUntilScene(string sceneName, int maxFrames) =>
        StepUntil($"scene \"{sceneName}\" active", maxFrames, () => ActiveScene == sceneName);

    /// <summary>Waits for the consent dialog and agrees, as a player passing it would.</summary>
    public void AnswerConsent(bool agree = true)
    {
        var name = agree ? Basalt.Platform.Consent.ConsentForm.AgreeButtonName : Basalt.Platform.Consent.ConsentForm.DeclineButtonName;
        Click(name, 300);
    }

    /// <summary>The store as the game sees it now.</summary>
    public IReadOnlyDictionary<string, int> Store => PlayerPrefs.Snapshot();

    public string PrefsPath => Path.Combine(DataDir, "prefs.json");

    /// <summary>The store as it is on disk now (empty when there is no file).</summary>
    public Dictionary<string, int> StoreOnDisk()
    {
        if (!File.Exists(PrefsPath)) return [];
        return JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(PrefsPath)) ?? [];
    }

    /// <summary>The names of the analytics events in analytics.jsonl, in the order written.</summary>
    public List<string> AnalyticsEvents()
    {
        var path = Path.Combine(DataDir, "analytics.jsonl");
        if (!File.Exists(path)) return [];
        var names = new List<string>();
        foreach (var line in File.ReadAllLines(path))
        {
            if (line.Length == 0) continue;
            using var doc = JsonDocument.Parse(line);
            names.Add(doc.RootElement.GetProperty("name").GetString() ?? "");
        }
        return names;
    }

    /// <summary>player.log as written so far.</summary>
    public string LogFile()
    {
        var path = Path.Combine(DataDir, "player.log");
        if (!File.Exists(path)) return "";
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var r = new StreamReader(fs);
        return r.ReadToEnd();
    }

    /// <summary>Fails when any error line was logged, declared or not, showing them.</summary>
    public void AssertNoErrors() => Lines.AssertNoErrors();

    /// <summary>Declares error lines containing this text as part of the test.</summary>
    public void ExpectError(string piece) => Lines.ExpectError(piece);

    /// <summary>A data directory as a player who has been through the start-up once leaves it.</summary>
    public static void WriteReturningPlayer(string dataDir)
    {
        File.WriteAllText(Path.Combine(dataDir, "consent.json"),
            $$"""{"status":"Obtained","choice":"consent","answered":"{{DateTime.UtcNow:O}}"}""");
        var prefs = Path.Combine(dataDir, "prefs.json");
        if (!File.Exists(prefs)) File.WriteAllText(prefs, """{"GameOpenFirstTime":1}""");
    }

    protected override void Release()
    {
        try { Session.Dispose(); }
        finally
        {
            GameTestProcess.ResetWithGame();
            if (OwnsDataDir) TestProcess.DeleteQuietly(DataDir);
        }
    }
}
