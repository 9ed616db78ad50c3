using Basalt.Engine;
using Basalt.Platform.Ads;
using Basalt.Platform.Ads.Testing;
using BasaltStrike.Ads;
using BasaltStrike.Config;
using BasaltStrike.Tests.TestSupport;

namespace BasaltStrike.Tests.Ads;

/// <summary>
/// A bare process with the ads facade on the test double: fresh engine, memory-only store,
/// a window of 1600x800 (2 pixels per dp, so pixel sizes are round numbers).
/// </summary>
internal sealed class FacadeRig : EngineTestHost
{
    public static readonly FacadeAdUnitIds Ids = new("ca-app-pub-1/1000000001", "ca-app-pub-1/1000000002",
        "ca-app-pub-1/1000000003", "ca-app-pub-1/1000000004", "ca-app-pub-1/1000000005");

    public FakeAdsBackend Ads { get; } = new();

    /// <summary>The test's log lines; undeclared error lines fail the test.</summary>
    public TestLog Log => Lines;

    public FacadeRig(int removeAds = 0) : base(screenWidth: 1600, screenHeight: 800, fileStore: false)
    {
        StaticState.Reset();
        PlayerPrefs.Open(null);
        if (removeAds != 0) PlayerPrefs.SetInt(StoreKeys.RemoveAds, removeAds);
        Screen.SetSize(1600, 800);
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

    /// <summary>Lines the facade logged, without the SDK's own [Ads] trace.</summary>
    public List<string> FacadeLines() => Log.Texts.Where(t => !t.StartsWith("[Ads]")).ToList();

    protected override void Release()
    {
        base.Release();
        StaticState.Reset();
    }
}
