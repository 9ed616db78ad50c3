using Basalt.Engine;
using Basalt.Platform.Ads;
using Basalt.Platform.Ads.Network;
using Basalt.Platform.Ads.Presentation;
using BasaltStrike.Ads;
using BasaltStrike.Tests.TestSupport;
using Xunit.Abstractions;

namespace BasaltStrike.Tests.Ads;

/// <summary>
/// The facade over the simulated network for twenty simulated minutes: scenes come and go (one
/// of them places a facade each time, as the start-up scene does), the instance is sometimes
/// destroyed, ads are removed and restored, the window loses focus, and the game calls every
/// operation at random, while answers arrive up to 30 s late, often as failures, sometimes twice.
/// </summary>
[Collection("Engine")]
public sealed class AdsFacadeSoakTests(ITestOutputHelper output)
{
    private sealed class Scene(string name, bool placesFacade) : SceneDefinition
    {
        public override string Name => name;

        protected override void Build()
        {
            new GameObject(name + "Root");
            if (placesFacade) new GameObject("adsplugin").AddComponent<adsplugin>();
        }
    }

    [Fact]
    public void Late_failed_and_doubled_answers_across_scene_changes_never_throw_or_corrupt_the_facade()
    {
        StaticState.Reset();
        var log = new MemoryLogSink();
        var rewards = 0;
        var network = new SimulatedAdNetwork(new AdNetworkOptions
        {
            Seed = 7,
            Defaults = new AdUnitBehaviour { FillRate = 0.6, MinLatencySeconds = 0f, MaxLatencySeconds = 30f, DuplicateRate = 0.2 },
        });
        Log.AddSink(log);
        try
        {
            PlayerPrefs.Open(null);
            Screen.SetSize(1280, 720);
            MobileAds.Use(network);
            adsplugin.BuildIds = FacadeRig.Ids;
            SceneManager.SetBuildOrder([new Scene("Start", placesFacade: true), new Scene("Menu", false), new Scene("Level", false)]);
            SceneManager.Boot(0);

            var dice = new Random(4321);
            int sceneLoads = 0, instancesDestroyed = 0, calls = 0, removals = 0;
            const int frames = 20 * 60 * 60;
            for (var frame = 0; frame < frames; frame++)
            {
                if (dice.Next(15) == 0) { Call(dice.Next(12)); calls++; }
                if (dice.Next(1200) == 0) { SceneManager.LoadScene(dice.Next(3)); sceneLoads++; }
                if (dice.Next(6000) == 0 && adsplugin.instance.IsLive())
                {
                    EngineObject.Destroy(adsplugin.instance!.gameObject);
                    instancesDestroyed++;
                }
                if (dice.Next(3000) == 0)
                {
                    PlayerPrefs.SetInt("RemoveAds", PlayerPrefs.GetInt("RemoveAds") == 0 ? 1 : 0);
                    removals++;
                }
                if (dice.Next(1500) == 0) AppStateEventNotifier.ReportFocus(dice.Next(2) == 0);
                if (GameObject.Find(AdObjectNames.CloseButton) is { } close && dice.Next(30) == 0) close.GetComponent<Button>()!.Press();
                Frame();
            }
            // Let the last answers land.
            for (var i = 0; i < 31 * 60; i++) Frame();
            Assert.True(AdsDiagnostics.Filled + AdsDiagnostics.Failed >= AdsDiagnostics.LoadsStarted, "every load answered");
            FrameLoop.Frame(default, 1f / 60f);

            output.WriteLine($"simulated minutes:        {frames / 3600}");
            output.WriteLine($"scene loads:              {sceneLoads} (facade instances destroyed: {instancesDestroyed})");
            output.WriteLine($"facade calls:             {calls}, ads removed/restored {removals} times");
            output.WriteLine($"loads started:            {AdsDiagnostics.LoadsStarted}");
            output.WriteLine($"filled / failed:          {AdsDiagnostics.Filled} / {AdsDiagnostics.Failed}");
            output.WriteLine($"doubled answers dropped:  {AdsDiagnostics.DuplicateCompletions}");
            output.WriteLine($"late answers dropped:     {AdsDiagnostics.StaleCompletions}");
            output.WriteLine($"rewards:                  {rewards}");
            output.WriteLine($"handler faults / errors:  {AdsDiagnostics.CallbackFaults} / {log.Errors.Count}");

            Assert.Empty(log.Errors);
            Assert.Equal(0, AdsDiagnostics.CallbackFaults);
            Assert.True(sceneLoads > 10 && instancesDestroyed > 0 && rewards > 0, "the run exercised what it is for");
            // Whatever happened, the facade standing now is whole: one instance that survives loads.
            SceneManager.LoadScene("Start");
            FrameLoop.Frame(default, 1f / 60f);
            FrameLoop.Frame(default, 1f / 60f);
            Assert.True(adsplugin.instance.IsLive());
        }
        finally
        {
            Log.RemoveSink(log);
            StaticState.Reset();
        }

        // Frames run far faster than real time, and a busy machine starts the network's workers late: unchecked,
        // the simulated clock runs on and each rewarded ad is replaced before its answer lands, so the run plays
        // a different game on a loaded machine (down to no reward at all). The workers still race the frame
        // that handed them their answers, but none may fall behind it.
        void Frame()
        {
            FrameLoop.Frame(default, 1f / 60f);
            Assert.True(SpinWait.SpinUntil(() => network.InFlightCount == 0, TimeSpan.FromSeconds(10)), "the workers caught up");
        }

        void Call(int which)
        {
            var ads = adsplugin.instance;
            if (!ads.IsLive()) return;
            switch (which)
            {
                case 0: ads!.ShowBanner(); break;
                case 1: ads!.HideBanner(); break;
                case 2: ads!.ShowMediumBanner(); break;
                case 3: ads!.HideMediumBanner(); break;
                case 4: ads!.Showinterstial(); break;
                case 5:
                    ads!.OnwatchvideoAd.RemoveAllListeners();
                    ads.OnwatchvideoAd.AddListener(() => rewards++);
                    ads.CreateAndLoadRewardedAd();
                    break;
                case 6: ads!.ShowRewardedAd(); break;
                case 7: ads!.ShowAdIfAvailable(); break;
                case 8: ads!.RequestAdaptiveBanner(); break;
                case 9: ads!.ShowAdaptiveBanner(); break;
                case 10: ads!.RequestNormalBanner(); break;
                case 11: ads!.ShowNormalBanner(); break;
            }
        }
    }
}
