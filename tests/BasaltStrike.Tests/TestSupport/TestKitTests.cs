/*
 * Exercises the test hosts themselves, since other tests can only be believed if a press, a wait
 * or a logged error behaves as expected. The game tests drive a host frame by frame and then check
 * its scene, consent state, store and files. The error tests use the engine host alone and look at
 * what disposing it throws. All share the engine's static state, so they run in the non-parallel
 * "Engine" collection.
 */
using Basalt.Engine;
using Basalt.Platform.Consent;

namespace BasaltStrike.Tests.TestSupport;

/// <summary>The test kit itself: presses by label through the pointer, and error lines that fail a test.</summary>
[Collection("Engine")]
public sealed class TestKitTests
{
    [Fact]
    public void Buttons_found_by_their_words_are_pressed_through_the_pointer_down_the_start_up_road()
    {
        using var host = new GameTestHost();
        host.ClickLabel("Consent");
        Assert.Equal(ConsentStatus.Obtained, ConsentInformation.ConsentStatus);
        // At 1/60 s a frame, 900 frames allow 15 s of virtual time.
        host.StepUntilScene("Splash", 900);
        host.ClickLabel("accept"); // case does not matter
        host.StepUntilScene("MainMenu", 900);

        Assert.Equal(1, host.Store["GameOpenFirstTime"]);
        Assert.Equal(1, host.StoreOnDisk()["GameOpenFirstTime"]);
        Assert.Contains("Scene \"MainMenu\" activated", host.LogFile());
    }

    [Fact]
    public void A_press_waits_for_its_button_and_fails_naming_it_when_none_comes()
    {
        using var host = new GameTestHost();
        host.Click("Do not consent", maxFrames: 300); // appears after the form has loaded
        Assert.Equal(ConsentStatus.Obtained, ConsentInformation.ConsentStatus);
        // Refusing also ends as Obtained, so only the saved file shows which answer was given.
        Assert.Contains("doNotConsent", File.ReadAllText(Path.Combine(host.DataDir, "consent.json")));

        var ex = Assert.Throws<Xunit.Sdk.XunitException>(() => host.Click("NoSuchButton", maxFrames: 10));
        Assert.Contains("\"NoSuchButton\"", ex.Message);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void An_error_line_fails_the_test_unless_it_was_declared(bool declare, bool fails)
    {
        // No using here: disposal is the step that may throw, and Record.Exception has to catch
        // it.
        var host = new EngineTestHost();
        if (declare) host.Lines.ExpectError("broken on purpose");
        Log.Error("Something broken on purpose");
        var ex = Record.Exception(host.Dispose);
        Assert.Equal(fails, ex is Xunit.Sdk.XunitException);
        if (fails) Assert.Contains("Something broken on purpose", ex!.Message);
    }

    [Fact]
    public void A_failing_test_keeps_its_own_failure_when_error_lines_were_logged_too()
    {
        static void FailingTest()
        {
            // Disposal runs while the exception below unwinds; anything thrown from it would
            // replace that exception and hide the real cause.
            using var host = new EngineTestHost();
            Log.Error("Something broken on the way");
            throw new InvalidOperationException("the test's own failure");
        }
        var ex = Record.Exception(FailingTest);
        Assert.Equal("the test's own failure", Assert.IsType<InvalidOperationException>(ex).Message);
    }

    [Fact]
    public void A_returning_player_goes_past_consent_and_the_privacy_panel_by_themselves()
    {
        using var host = new GameTestHost(returningPlayer: true);
        host.StepUntilScene("MainMenu", 1500);
        Assert.False(ConsentForm.IsShowing);
    }

    [Fact]
    public void A_test_can_start_straight_in_a_scene()
    {
        using var host = new GameTestHost(returningPlayer: true, startScene: "MainMenu");
        // No frame has been stepped yet, so the constructor alone must have activated the scene.
        Assert.Equal("MainMenu", host.ActiveScene);
        host.StepUntilActive("MenuTitle", 900);
    }
}
