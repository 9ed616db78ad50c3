using Basalt.Engine;
using Basalt.Platform.Ads;
using BasaltStrike.Autoplay;
using BasaltStrike.Config;
using BasaltStrike.Menu;
using BasaltStrike.Scenes;

namespace BasaltStrike.Shell;

/// <summary>
/// One run of the game: data directory, log, store, configuration, platform stand-ins and the
/// scenes, booted into the first scene. Hosts only feed it frames, input and focus.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly DataDirectoryLock _dataLock;
    private readonly TextLogSink _fileLog = null!;
    private readonly TextLogSink? _consoleLog;

    /// <exception cref="DataDirectoryException">The data directory or its log cannot be used, or another game holds it.</exception>
    public GameSession(SessionOptions options, IPlatformServices services, bool logToConsole = true)
    {
        Options = options;
        _dataLock = DataDirectoryLock.Acquire(options.DataDirectory);
        try
        {
            // A new process, whatever ran before in this one: the same reset every test goes through.
            ProcessReset.ResetAll();
            _fileLog = OpenLog(options.DataDirectory, options.Headless);
        }
        catch
        {
            _dataLock.Dispose();
            throw;
        }
        Log.AddSink(_fileLog);
        if (logToConsole)
        {
            _consoleLog = new TextLogSink(Console.Out, ownsWriter: false);
            Log.AddSink(_consoleLog);
        }

        Application.Services = services;
        Application.persistentDataPath = options.DataDirectory;
        Config = GameConfig.Load(options.ConfigPath);
        PlayerPrefs.Open(Path.Combine(options.DataDirectory, "prefs.json"));
        // The player's last graphics and sound choices hold from the first frame.
        Armory.GameSettingS.ApplyStored();
        Armory.GunsSelection.RestoreEquipped();
        // Before the splash can store the acceptance: is this the very first launch?
        Ads.AppOpenGreeting.Remember();

        Autoplay = options.Autoplay ? new BuiltInPlayer() : null;
        Services = new PlatformStandIns(Config, options, Autoplay);

        SceneManager.sceneLoaded += s => Log.Info($"Scene \"{s.name}\" activated at frame {FrameLoop.HostFrameCount}");
        var scenes = GameScenes.BuildOrder(Config);
        SceneManager.SetBuildOrder(scenes);
        // The armory's selection, as if the player had picked that gun; the mission's starting-gun hook hands it over.
        if (options.Gun is { } gun) Armory.GunsSelection.CheckGun = gun;
        if (options.Level is { } level)
        {
            // Straight into a mission: the menu's choices are made as if the player had made them.
            MenuManager.CheckEnv = level.Front;
            MenuManager.CheckLevel = level.Mission - 1;
            var name = level.Front == 1 ? GamePlayScene.Front1 : GamePlayScene.Front2;
            SceneManager.Boot(scenes.ToList().FindIndex(s => s.Name == name));
        }
        else SceneManager.Boot(0);
    }

    private static TextLogSink OpenLog(string dataDirectory, bool headless)
    {
        var path = Path.Combine(dataDirectory, "player.log");
        // Headless frames run on a virtual clock: their log keeps that time, so a replayed run's log matches line for line.
        try { return TextLogSink.ForFile(path, headless ? static () => Time.unscaledTimeAsDouble : null); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataDirectoryException(dataDirectory, $"its log {path} cannot be written ({e.Message})", e);
        }
    }

    public SessionOptions Options { get; }
    public GameConfig Config { get; }
    public BuiltInPlayer? Autoplay { get; }
    private CombatBot? _bot;

    /// <summary>The built-in player of the mission in progress, if it is playing one.</summary>
    public CombatBot? Bot => _bot;
    public PlatformStandIns Services { get; }

    /// <summary>A test script playing this run (--script); its input replaces the window's.</summary>
    public ScriptRunner? Script { get; set; }

    /// <summary>The run is over because its script ended; the host stops and exits with <see cref="ExitCode"/>.</summary>
    public bool ExitRequested => Script is { Finished: true };

    public int ExitCode => Script?.ExitCode ?? 0;

    /// <summary>One host frame. With the autoplay or a script on, its made-up input replaces the real one.</summary>
    public void Frame(in InputSnapshot realInput, float unscaledDeltaTime, Action? render = null)
    {
        var input = Autoplay is not null ? Autoplay.Next() : Script is not null ? Script.Next(unscaledDeltaTime) : realInput;
        // In a mission the built-in player fights; on panels and menus the button rules play.
        if (Autoplay is { TakesControl: false } && Combat.CombatDirector.Current is { isActiveAndEnabled: true } director && director.Level is { HasEnded: false })
            input = (_bot ??= new CombatBot(Options.Seed ?? 7, new BotSkill(Options.Skill))).Next(director);
        else _bot = null;
        FrameLoop.Frame(input, unscaledDeltaTime, render);
    }

    /// <summary>Window focus, lost or regained; only changes reach the app-state notifier.</summary>
    public void SetFocus(bool focused) => AppStateEventNotifier.ReportFocus(focused);

    public void Dispose()
    {
        Services.Dispose();
        Log.RemoveSink(_fileLog);
        _fileLog.Dispose();
        _dataLock.Dispose();
        if (_consoleLog is not null) Log.RemoveSink(_consoleLog);
        AppStateEventNotifier.Reset();
    }
}
