/*
 * Runs the whole game in a GameTestHost with autoplay on, and checks that a full-screen ad is
 * closed without any click from the test. The host steps to the main menu, waits for the
 * interstitial, shows it and waits for it to vanish. Frame counts taken around the ad prove that
 * game frames stop under it and go on afterwards.
 */
using Basalt.Platform.Ads.Presentation;
using BasaltStrike.Ads;
using BasaltStrike.Tests.TestSupport;

namespace BasaltStrike.Tests.Ads;

[Collection("Engine")]
public sealed class AutoplayAdsTests
{
    /// <summary>The built-in player closes a full-screen ad after a pause, and the game goes on.</summary>
    [Fact]
    public void Autoplay_closes_a_full_screen_ad_and_the_game_resumes()
    {
        using var host = new GameTestHost(autoplay: true, configJson: TestConfig.With(root =>
        {
            // The published sample interstitial id, which always fills.
            var samples = root["ads"]!["network"]!["testUnitIds"]!.AsArray();
            root["ads"]!["facade"]!["interstitialId"] = samples[2]!.GetValue<string>();
        }));
        host.StepUntil(() => host.ActiveScene == "MainMenu", 1500, "main menu active");
        var ads = adsplugin.instance!;
        host.StepUntil(ads.IsInterstitialAvailable, 600, "interstitial loaded");

        ads.Showinterstial();
        host.StepUntil(() => host.IsActive(AdObjectNames.FullScreen), 10, "interstitial on screen");
        var gameFrame = Basalt.Engine.Time.frameCount;
        host.StepUntil(() => !host.IsActive(AdObjectNames.FullScreen), 600, "interstitial closed by the autoplay");

        Assert.Equal(1, host.Lines.Count("HandleAdClosed event received"));
        // One frame of slack allows for the step on which the ad closes; the three further steps
        // must then pass that mark.
        Assert.True(Basalt.Engine.Time.frameCount - gameFrame <= 1, "the game's frames stood still under the ad");
        host.Step(3);
        Assert.True(Basalt.Engine.Time.frameCount > gameFrame + 1, "the game's frames go on afterwards");
        host.AssertNoErrors();
    }
}
