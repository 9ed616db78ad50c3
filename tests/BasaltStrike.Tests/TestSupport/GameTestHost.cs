using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Shell;

namespace BasaltStrike.Tests.TestSupport;

/// <summary>
/// A fresh game in a temporary data directory, run headless on a virtual clock of 1/60 s frames.
/// Steps frames, presses buttons by name through the real pointer path, and reads the log.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>The ad network's seed in every test unless one asks for another: the same ads every run.</summary>
    public const int TestSeed = 20240611;

    public GameTestHost(bool autoplay = false, string? configJson = null, string? dataDir = null,
        Action<string>? prepareDataDir = null, int? seed = TestSeed)
    {
        StaticState.Reset();
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "basalt-test-" + Guid.NewGuid().ToString("N"));
        OwnsDataDir = dataDir is null;
        Directory.CreateDirectory(DataDir);
        prepareDataDir?.Invoke(DataDir);
        var configPath = Path.Combine(AppContext.BaseDirectory, "config", "game.json");
        if (configJson is not null)
        {
            configPath = Path.Combine(DataDir, "test-config.json");
            File.WriteAllText(configPath, configJson);
        }
        Log.AddSink(Lines);
        Services = new RecordingPlatformServices();
        Session = new GameSession(new SessionOptions(DataDir, configPath, autoplay, Headless: true, Seed: seed), Services, logToConsole: false);
    }

    public string DataDir { get; }
    private bool OwnsDataDir { get; }
    public MemoryLogSink Lines { get; } = new();
    public RecordingPlatformServices Services { get; }
    public GameSession Session { get; }

    public string ActiveScene => SceneManager.GetActiveScene().name;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Session.Frame(default, FrameSeconds);
    }

    /// <summary>Steps until the condition holds; fails with the label after <paramref name="maxFrames"/>.</summary>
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

    /// <summary>Presses and releases the pointer over the named button, as a player would.</summary>
    public void Press(string buttonName)
    {
        var go = GameObject.Find(buttonName) ?? throw new Xunit.Sdk.XunitException($"no active object \"{buttonName}\"");
        var at = go.rectTransform.GetScreenRect().Pixels.Center;
        Session.Frame(Pointer(at, held: true), FrameSeconds);
        Session.Frame(Pointer(at, held: false), FrameSeconds);
    }

    private static InputSnapshot Pointer(Vector2 at, bool held)
    {
        var input = new InputSnapshot { PointerPresent = true, PointerPosition = at };
        input.SetButton(MouseButton.Left, held);
        return input;
    }

    /// <summary>Waits for the consent dialog and agrees, as a player passing it would.</summary>
    public void AnswerConsent()
    {
        StepUntil(() => IsActive(Basalt.Platform.Consent.ConsentForm.AgreeButtonName), 300, "consent form shown");
        Press(Basalt.Platform.Consent.ConsentForm.AgreeButtonName);
    }

    public bool IsActive(string objectName) => GameObject.Find(objectName) is not null;

    /// <summary>Fails when any error line was logged, showing them.</summary>
    public void AssertNoErrors()
    {
        var errors = Lines.Errors;
        Assert.True(errors.Count == 0, "errors logged:\n" + string.Join("\n", errors));
    }

    public void Dispose()
    {
        Session.Dispose();
        Log.RemoveSink(Lines);
        StaticState.Reset();
        if (OwnsDataDir)
        {
            try { Directory.Delete(DataDir, recursive: true); }
            catch (IOException) { }
        }
    }
}
