/*
 * Checks the order of consent and ad loading by reading the host's log, where each ad request
 * leaves a line. A test runs the host up to the consent answer or the form's failure, then
 * compares the positions and endings of the load lines with the line announcing the answer. The
 * last test uses the same log to see which source supplied the ad network's seed.
 */
using Basalt.Platform.Consent;
using BasaltStrike.Tests.TestSupport;

namespace BasaltStrike.Tests.Shell;

/// <summary>The game asks for ads at once; none may reach the network before the consent answer.</summary>
[Collection("Engine")]
public sealed class ConsentBeforeAdsTests
{
    /// <summary>
    /// Shared by the searches for load lines, so the check for none before the answer and the check
    /// for some after it look for the same text.
    /// </summary>
    private const string Requested = " load requested for ";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_a_fresh_data_directory_no_ad_load_is_logged_before_the_answer(bool consent)
    {
        using var host = new GameTestHost();
        host.StepUntil(() => host.IsActive(ConsentForm.AgreeButtonName), 300, "consent form shown");
        host.Step(120); // the facade and the tiered manager keep asking meanwhile
        Assert.DoesNotContain(host.Lines.Texts, t => t.Contains(Requested, StringComparison.Ordinal));
        Assert.Contains(host.Lines.Texts, t => t.Contains("held until the consent answer is known", StringComparison.Ordinal));

        host.Press(consent ? ConsentForm.AgreeButtonName : ConsentForm.DeclineButtonName);
        host.StepUntil(() => host.ActiveScene == "Splash", 600, "splash active");

        // One snapshot keeps the indexes of the answer and of the loads comparable, since both are
        // positions in the same list.
        var texts = host.Lines.Texts.ToList();
        var answer = texts.FindIndex(t => t.StartsWith("[Ads] Consent answer known", StringComparison.Ordinal));
        Assert.True(answer >= 0, "the answer was never logged");
        var loads = texts.Select((t, i) => (t, i)).Where(x => x.t.Contains(Requested, StringComparison.Ordinal)).ToList();
        // Assert.All passes on an empty list, so without this line a run with no ad loads would
        // pass unnoticed.
        Assert.NotEmpty(loads);
        Assert.All(loads, x => Assert.True(x.i > answer, $"ad load before the consent answer: {x.t}"));
        // The suffix must be present exactly when consent was declined: with consent true, a line
        // that ends with it fails.
        Assert.All(loads, x => Assert.Equal(!consent, x.t.EndsWith("(non-personalised)", StringComparison.Ordinal)));
        host.AssertNoErrors();
    }

    [Fact]
    public void A_consent_form_that_fails_to_load_lets_the_requests_go_out_non_personalised()
    {
        var config = TestConfig.With(root => root["consent"]!["formLoads"] = false);
        using var host = new GameTestHost(configJson: config);
        host.StepUntil(() => host.Lines.Texts.Any(t => t.StartsWith("[Ads] Consent answer known", StringComparison.Ordinal)), 300, "answer known");
        // Gives the held requests a few frames to go out after the answer line appears.
        host.Step(10);
        var loads = host.Lines.Texts.Where(t => t.Contains(Requested, StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(loads);
        Assert.All(loads, t => Assert.EndsWith("(non-personalised)", t));
        Assert.Contains(host.Lines.Errors, e => e.Contains("could not be loaded", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null, null, "(drawn for this run)")]
    [InlineData(null, 42, "42 (configuration)")]
    [InlineData(7, 42, "7 (--seed)")]
    public void The_ad_network_seed_comes_from_the_option_then_the_configuration_else_it_is_drawn(int? option, int? configured, string expected)
    {
        var config = TestConfig.With(root =>
        {
            // A null leaves the configuration's seed untouched, which is the drawn case; with 7
            // and 42 both given, the option's 7 must win.
            if (configured is { } c) root["ads"]!["network"]!["seed"] = c;
        });
        using var host = new GameTestHost(configJson: config, seed: option);
        Assert.Contains(host.Lines.Texts, t => t.StartsWith("[Ads] Simulated ad network seed ", StringComparison.Ordinal) &&
            t.EndsWith(expected, StringComparison.Ordinal));
    }
}
