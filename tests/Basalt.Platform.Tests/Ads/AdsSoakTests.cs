using Basalt.Engine;
using Basalt.Platform.Ads;
using Basalt.Platform.Ads.Network;
using Basalt.Platform.Ads.Presentation;
using Xunit.Abstractions;

namespace Basalt.Platform.Tests.Ads;

[Collection("Engine")]
public sealed class AdsSoakTests(ITestOutputHelper output)
{
    /// <summary>
    /// Twenty simulated minutes of a game hammering the SDK: ads of every format created,
    /// loaded, shown, closed, replaced and destroyed at random while the network answers late
    /// (up to 30 s), often not at all, and sometimes twice, on pool threads racing the frames.
    /// </summary>
    [Fact]
    public void Random_latencies_failures_and_doubled_answers_never_throw_or_corrupt_state()
    {
        var options = new AdNetworkOptions
        {
            Seed = 99,
            Defaults = new AdUnitBehaviour { FillRate = 0.6, MinLatencySeconds = 0f, MaxLatencySeconds = 30f, DuplicateRate = 0.2 },
            TestUnitIds = ["ca-app-pub-3940256099942544/1033173712"],
        };
        var network = new SimulatedAdNetwork(options);
        using var rig = new SdkRig(network);
        var dice = new Random(1234);
        var banners = new BannerView?[4];
        var fulls = new FullScreenAd?[6];
        var appOpenAnswers = 0;
        long loadedEvents = 0, failedEvents = 0, rewards = 0, closes = 0, stateFaults = 0;
        const int frames = 20 * 60 * 60;

        for (var frame = 0; frame < frames; frame++)
        {
            if (dice.Next(20) == 0) ActOnce();
            // A close button, once the ad offers one, is pressed a little later.
            if (GameObject.Find(AdObjectNames.CloseButton) is { } close && dice.Next(30) == 0) close.GetComponent<Button>()!.Press();
            if (dice.Next(1500) == 0) AppStateEventNotifier.ReportFocus(dice.Next(2) == 0);
            if (dice.Next(900) == 0) Screen.SetSize(dice.Next(640, 2561), dice.Next(360, 1441));
            rig.Step();
            // Frames run far faster than real time: once a simulated second, let the workers catch up
            // with the answers already due, so a busy machine plays the same game as an idle one.
            if (frame % 60 == 59)
                SdkRig.WaitFor(() => network.InFlightCount == 0, "due answers run and raised");
        }
        // Let the stragglers land; none may still be in flight then.
        rig.Step(31 * 60);
        SdkRig.WaitFor(() => AdsDiagnostics.Filled + AdsDiagnostics.Failed >= AdsDiagnostics.LoadsStarted, "every load answered");
        // A worker counts its answer a moment before it raises the ad's event: let the last ones finish.
        SdkRig.WaitFor(() => AdsDiagnostics.Filled + AdsDiagnostics.Failed - AdsDiagnostics.StaleCompletions <=
            Interlocked.Read(ref loadedEvents) + Interlocked.Read(ref failedEvents) + Volatile.Read(ref appOpenAnswers), "every answer raised");
        rig.Step();

        void ActOnce()
        {
            var i = dice.Next(10);
            if (i < 4)
            {
                var b = banners[i];
                switch (dice.Next(5))
                {
                    case 0:
                        b?.Destroy();
                        var nb = new BannerView(UnitId(), i == 3 ? AdSize.MediumRectangle : AdSize.Banner, (AdPosition)dice.Next(7));
                        nb.OnAdLoaded += () => Interlocked.Increment(ref loadedEvents);
                        nb.OnAdFailedToLoad += _ => Interlocked.Increment(ref failedEvents);
                        banners[i] = nb;
                        nb.LoadAd(new AdRequest());
                        break;
                    case 1: b?.LoadAd(new AdRequest()); break;
                    case 2: b?.Show(); break;
                    case 3: b?.Hide(); break;
                    default: b?.Destroy(); break;
                }
                return;
            }
            var k = i - 4;
            var ad = fulls[k];
            switch (dice.Next(4))
            {
                case 0:
                    ad?.Destroy();
                    if (k == 5)
                    {
                        AppOpenAd.Load(UnitId(), ScreenOrientation.Landscape, new AdRequest(), (loaded, error) =>
                        {
                            Interlocked.Increment(ref appOpenAnswers);
                            if ((loaded is null) == (error is null)) Interlocked.Increment(ref stateFaults);
                            if (loaded is not null) MainLoop.Enqueue(() => fulls[5] = loaded);
                        });
                        fulls[k] = null;
                        break;
                    }
                    FullScreenAd na = k switch
                    {
                        0 or 1 => new InterstitialAd(UnitId()),
                        2 or 3 => new RewardedAd(UnitId()),
                        _ => new RewardedInterstitialAd(UnitId()),
                    };
                    na.OnAdLoaded += () => Interlocked.Increment(ref loadedEvents);
                    na.OnAdFailedToLoad += _ => Interlocked.Increment(ref failedEvents);
                    na.OnAdClosed += () => { closes++; if (!MainLoop.IsMainThread) Interlocked.Increment(ref stateFaults); };
                    if (na is RewardingAd r) r.OnUserEarnedReward += _ => { rewards++; if (!MainLoop.IsMainThread) Interlocked.Increment(ref stateFaults); };
                    fulls[k] = na;
                    na.LoadAd(new AdRequest());
                    break;
                case 1: ad?.LoadAd(new AdRequest()); break;
                case 2: ad?.Show(); break;
                default: if (dice.Next(4) == 0) ad?.Destroy(); break;
            }
        }

        string UnitId() => dice.Next(12) switch
        {
            0 => "",
            1 => "ca-app-pub-3940256099942544/1033173712",
            var n => $"ca-app-pub-7/{1000000000 + n}",
        };

        output.WriteLine($"simulated minutes:        {frames / 3600}");
        output.WriteLine($"loads started:            {AdsDiagnostics.LoadsStarted}");
        output.WriteLine($"filled / failed:          {AdsDiagnostics.Filled} / {AdsDiagnostics.Failed}");
        output.WriteLine($"doubled answers dropped:  {AdsDiagnostics.DuplicateCompletions}");
        output.WriteLine($"late answers dropped:     {AdsDiagnostics.StaleCompletions} (ad destroyed or reloaded meanwhile)");
        output.WriteLine($"loaded / failed events:   {loadedEvents} / {failedEvents}, app-open answers {appOpenAnswers}");
        output.WriteLine($"rewards / closes:         {rewards} / {closes}");
        output.WriteLine($"handler faults / errors:  {AdsDiagnostics.CallbackFaults} / {rig.Log.Errors.Count}");

        Assert.Empty(rig.Log.Errors);
        Assert.Equal(0, AdsDiagnostics.CallbackFaults);
        Assert.Equal(0, stateFaults);
        Assert.Equal(AdsDiagnostics.LoadsStarted, AdsDiagnostics.Filled + AdsDiagnostics.Failed);
        // Every counted answer raised exactly one event; doubled and stale ones raised none.
        Assert.Equal(AdsDiagnostics.Filled + AdsDiagnostics.Failed - AdsDiagnostics.StaleCompletions, loadedEvents + failedEvents + appOpenAnswers);
        Assert.True(AdsDiagnostics.DuplicateCompletions > 0 && AdsDiagnostics.StaleCompletions > 0 && closes > 0 && rewards > 0);
    }
}
