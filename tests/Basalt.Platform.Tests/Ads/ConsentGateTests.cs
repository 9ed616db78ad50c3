/*
 * Checks how ad requests and the consent flow act together, with a recording backend or the
 * simulated network behind the ads API. ConsentRig builds an SdkRig around the backend, then
 * configures consent on a file in a temporary directory. A test loads ads, starts the consent
 * flow, steps frames so that its callbacks can run, presses a button if the form needs an answer,
 * and reads what reached the backend or the log. This state is static, so the tests share one
 * collection, which xUnit runs one test at a time, and each disposes its rig.
 */
using Basalt.Engine;
using Basalt.Platform.Ads;
using Basalt.Platform.Ads.Network;
using Basalt.Platform.Ads.Testing;
using Basalt.Platform.Consent;

namespace Basalt.Platform.Tests.Ads;

/// <summary>No ad request reaches the network before the user's consent answer is known.</summary>
[Collection("Engine")]
public sealed class ConsentGateTests
{
    /// <summary>
    /// Ways to settle the consent question. The first two press a button on the form; the rest need
    /// no press, because consent is not required, an answer is stored, or the form fails to load.
    /// </summary>
    public enum Road { Consent, DoNotConsent, NotRequired, RefusedEarlier, GivenEarlier, FormFails }

    private sealed class ConsentRig : IDisposable
    {
        public readonly string Dir = Path.Combine(Path.GetTempPath(), "basalt-gate-" + Guid.NewGuid().ToString("N"));
        public readonly SdkRig Sdk;

        /// <summary>
        /// SdkRig comes first because it resets the process, and the answer file is written before
        /// Configure is given its path. A null storedConsent writes no file, so the player has not
        /// answered yet.
        /// </summary>
        public ConsentRig(IAdsBackend backend, bool required = true, bool formLoads = true, bool? storedConsent = null)
        {
            Sdk = new SdkRig(backend);
            Directory.CreateDirectory(Dir);
            if (storedConsent is { } c)
                File.WriteAllText(ConsentFile, $$"""{"status":"Obtained","choice":"{{(c ? "consent" : "doNotConsent")}}","answered":"2026-01-02T03:04:05Z"}""");
            ConsentInformation.Configure(ConsentFile, required, 0.1, formLoads);
        }

        public string ConsentFile => Path.Combine(Dir, "consent.json");

        /// <summary>What the game does at start: update, then load and show the form where it is required.</summary>
        public void AskForConsent()
        {
            // The steps nest because each needs the one before it to have finished, so frames must
            // be stepped after this call. A form that fails to load arrives as null and is passed
            // over; the status check keeps the form away from a player who has already answered.
            ConsentInformation.Update(new ConsentRequestParameters(), _ =>
            {
                if (!ConsentInformation.IsConsentFormAvailable()) return;
                ConsentForm.Load((form, error) =>
                {
                    if (form is not null && ConsentInformation.ConsentStatus == ConsentStatus.Required) form.Show(_ => { });
                });
            });
        }

        public void Press(string name)
        {
            var button = GameObject.Find(name)?.GetComponent<Button>() ?? throw new Xunit.Sdk.XunitException($"no {name}");
            // Calls the handlers directly, without pointer input or hit testing, so this does not
            // prove that the button can be clicked. Two frames then let the answer take effect.
            button.onClick.Invoke();
            Sdk.Step(2);
        }

        public void Dispose()
        {
            ConsentInformation.Shutdown();
            Sdk.Dispose();
            try { Directory.Delete(Dir, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// The flag is the expected marking. FormFails expects true: with no answer to be had, requests
    /// still go out, but non-personalised.
    /// </summary>
    [Theory]
    [InlineData(Road.Consent, false)]
    [InlineData(Road.DoNotConsent, true)]
    [InlineData(Road.NotRequired, false)]
    [InlineData(Road.RefusedEarlier, true)]
    [InlineData(Road.GivenEarlier, false)]
    [InlineData(Road.FormFails, true)]
    public void Requests_wait_for_the_answer_then_go_out_in_order_marked_by_it(Road road, bool nonPersonalised)
    {
        var backend = new FakeAdsBackend();
        using var rig = new ConsentRig(backend,
            required: road != Road.NotRequired,
            formLoads: road != Road.FormFails,
            storedConsent: road switch { Road.RefusedEarlier => false, Road.GivenEarlier => true, _ => null });
        // Both loads come before consent is even asked for, so they have to be held; two formats
        // let the order of release be checked.
        var banner = new BannerView("ca-app-pub-1/1", AdSize.Banner, AdPosition.Top);
        banner.LoadAd(new AdRequest());
        new InterstitialAd("ca-app-pub-1/2").LoadAd(new AdRequest());
        rig.AskForConsent();
        rig.Sdk.Step(3);
        Assert.Empty(backend.All); // the update has not completed yet

        rig.Sdk.Step(40); // update, form load and show are done: only an answer on the form is missing
        if (road is Road.Consent or Road.DoNotConsent)
        {
            Assert.Empty(backend.All);
            Assert.True(ConsentForm.IsShowing);
            rig.Press(road == Road.Consent ? ConsentForm.AgreeButtonName : ConsentForm.DeclineButtonName);
        }

        Assert.Equal([AdFormat.Banner, AdFormat.Interstitial], backend.All.Select(l => l.Format));
        Assert.All(backend.All, l => Assert.Equal(nonPersonalised, l.NonPersonalised));
        // "are personalised" is matched because "personalised" alone would also be found inside
        // "non-personalised".
        Assert.Contains(rig.Sdk.Log.Texts, l => l.StartsWith("[Ads] Consent answer known", StringComparison.Ordinal) &&
            l.Contains(nonPersonalised ? "non-personalised" : "are personalised", StringComparison.Ordinal));

        // Later requests go straight out, marked the same way.
        new RewardedAd("ca-app-pub-1/3").LoadAd(new AdRequest());
        // No frame is stepped after the load, so it must have reached the backend within the call.
        Assert.Equal(3, backend.All.Count);
        Assert.Equal(nonPersonalised, backend.All[2].NonPersonalised);
        Assert.Empty(rig.Sdk.Log.Errors); // the form's failure is the game's to report
    }

    [Fact]
    public void The_network_trace_marks_requests_sent_without_consent()
    {
        var network = new SimulatedAdNetwork(new AdNetworkOptions { Seed = 5 });
        using var rig = new ConsentRig(network);
        rig.AskForConsent();
        new InterstitialAd("ca-app-pub-1/2").LoadAd(new AdRequest());
        rig.Sdk.Step(40);
        Assert.DoesNotContain(rig.Sdk.Log.Texts, l => l.Contains("load requested", StringComparison.Ordinal));
        rig.Press(ConsentForm.DeclineButtonName);
        Assert.Contains(rig.Sdk.Log.Texts, l => l.StartsWith("[Ads] Interstitial load requested for \"ca-app-pub-1/2\"", StringComparison.Ordinal) &&
            l.EndsWith("(non-personalised)", StringComparison.Ordinal));
    }

    [Fact]
    public void A_held_request_replaced_or_withdrawn_before_the_answer_is_not_sent()
    {
        var backend = new FakeAdsBackend();
        using var rig = new ConsentRig(backend);
        rig.AskForConsent();
        var banner = new BannerView("ca-app-pub-1/1", AdSize.Banner, AdPosition.Top);
        banner.LoadAd(new AdRequest());
        // Of the three loads only this one may go out: it replaces the banner's first, and Destroy
        // withdraws the interstitial's.
        banner.LoadAd(new AdRequest { Keywords = ["newer"] });
        var gone = new InterstitialAd("ca-app-pub-1/2");
        gone.LoadAd(new AdRequest());
        gone.Destroy();
        rig.Sdk.Step(40);
        rig.Press(ConsentForm.AgreeButtonName);

        var sent = Assert.Single(backend.All);
        Assert.Equal(["newer"], sent.Request.Keywords);
        Assert.Equal(1, AdsDiagnostics.LoadsStarted);
    }

    [Fact]
    public void Changing_the_answer_later_changes_only_the_marking_of_later_requests()
    {
        var backend = new FakeAdsBackend();
        using var rig = new ConsentRig(backend, storedConsent: true);
        rig.AskForConsent();
        rig.Sdk.Step(40);
        new InterstitialAd("ca-app-pub-1/2").LoadAd(new AdRequest());
        Assert.False(backend.All[0].NonPersonalised);

        // The player opens the privacy choices and refuses.
        ConsentForm? again = null;
        // Loaded directly because AskForConsent shows the form only while the status is Required,
        // and here an answer is stored.
        ConsentForm.Load((f, _) => again = f);
        rig.Sdk.Step(20);
        Assert.NotNull(again);
        again.Show(_ => { });
        rig.Press(ConsentForm.DeclineButtonName);
        new InterstitialAd("ca-app-pub-1/3").LoadAd(new AdRequest());
        Assert.Equal([false, true], backend.All.Select(l => l.NonPersonalised));
    }

    [Fact]
    public void Without_a_consent_stand_in_requests_pass_at_once()
    {
        var backend = new FakeAdsBackend();
        using var rig = new SdkRig(backend);
        // With no ConsentRig, Configure is not called here, and Shutdown makes sure that no
        // consent set-up is in force.
        ConsentInformation.Shutdown();
        new InterstitialAd("ca-app-pub-1/2").LoadAd(new AdRequest());
        Assert.Single(backend.All);
    }
}
