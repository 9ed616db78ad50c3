using Basalt.Engine;
using Basalt.Platform.Ads;
using Basalt.Platform.Ads.Testing;
using BasaltStrike.Ads;
using BasaltStrike.Tests.TestSupport;

namespace BasaltStrike.Tests.Ads;

/// <summary>
/// A bare process with the ads facade on the test double: fresh engine, memory-only store,
/// a window of 1600x800 (2 pixels per dp, so pixel sizes are round numbers).
/// </summary>
internal sealed class FacadeRig : IDisposable
{
    public static readonly FacadeAdUnitIds Ids = new("ca-app-pub-1/1000000001", "ca-app-pub-1/1000000002",
        "ca-app-pub-1/1000000003", "ca-app-pub-1/1000000004", "ca-app-pub-1/1000000005");

    public FakeAdsBackend Ads { get; } = new();
    /// <summary>The test's log lines; undeclared error lines fail the test.</summary>
    public TestLog Log { get; } = new();

    public FacadeRig(int removeAds = 0)
    {
        StaticState.Reset();
        PlayerPrefs.Open(null);
        if (removeAds != 0) PlayerPrefs.SetInt("RemoveAds", removeAds);
        Screen.SetSize(1600, 800);
        Basalt.Engine.Log.AddSink(Log);
        MobileAds.Use(Ads);
        adsplugin.BuildIds = Ids;
    }

    public adsplugin AddFacade(string name = "adsplugin") => new GameObject(name).AddComponent<adsplugin>();

    /// <summary>A facade whose start-up has run (the frame after creation).</summary>
    public adsplugin StartFacade()
    {
        var f = AddFacade();
        Step();
        return f;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) FrameLoop.Frame(default, 1f / 60f);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60f) + 1);

    /// <summary>Clicks the named button as the pointer does, through the overlay's event path.</summary>
    public void Press(string name)
    {
        var go = GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"no active object \"{name}\"");
        var at = go.rectTransform.GetScreenRect().Pixels.Center;
        var down = new InputSnapshot { PointerPresent = true, PointerPosition = at };
        down.SetButton(MouseButton.Left, true);
        FrameLoop.Frame(down, 1f / 60f);
        FrameLoop.Frame(new InputSnapshot { PointerPresent = true, PointerPosition = at }, 1f / 60f);
    }

    /// <summary>Lines the facade logged, without the SDK's own [Ads] trace.</summary>
    public List<string> FacadeLines() => Log.Texts.Where(t => !t.StartsWith("[Ads]")).ToList();

    public void Dispose()
    {
        Basalt.Engine.Log.RemoveSink(Log);
        StaticState.Reset();
        Log.CheckAtEnd();
    }
}
