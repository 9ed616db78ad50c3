using Basalt.Engine;

namespace Basalt.Testing;

/// <summary>
/// A fresh engine without the game: reset process, a temporary data directory with its own store,
/// a screen of the given size. Tests build scenes of their own and step frames on a virtual clock.
/// </summary>
public class EngineTestHost : FrameDriver
{
    private readonly float _frameSeconds;

    public EngineTestHost(float frameSeconds = 1f / 60f, int screenWidth = 1280, int screenHeight = 720, bool fileStore = true)
    {
        _frameSeconds = frameSeconds;
        // An engine-only test owns the log: no sink left over from an earlier test writes on.
        Log.ClearSinks();
        Log.AddSink(Lines);
        TestProcess.Reset();
        DataDir = TestProcess.NewDataDirectory("basalt-engine-test-");
        Application.persistentDataPath = DataDir;
        PrefsPath = Path.Combine(DataDir, "prefs.json");
        PlayerPrefs.Open(fileStore ? PrefsPath : null);
        Screen.SetSize(screenWidth, screenHeight);
    }

    public override float FrameSeconds => _frameSeconds;

    public string DataDir { get; }

    public string PrefsPath { get; }

    protected override void RunFrame(in InputSnapshot input, float seconds) => FrameLoop.Frame(input, seconds);

    /// <summary>One frame of a chosen length, with the given input and renderer.</summary>
    public void StepWith(in InputSnapshot input, float seconds, Action? render = null) => FrameLoop.Frame(input, seconds, render);

    /// <summary>Registers the scenes and builds the first one, as the host does at start-up.</summary>
    public void Boot(params SceneDefinition[] scenes)
    {
        SceneManager.SetBuildOrder(scenes);
        SceneManager.Boot();
    }

    protected override void Release()
    {
        PlayerPrefs.Open(null);
        TestProcess.DeleteQuietly(DataDir);
    }
}
