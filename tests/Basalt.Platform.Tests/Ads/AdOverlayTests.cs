/*
 * Checks the ads that the overlay puts in the window by finding its objects by name, reading their
 * texts and pressing their buttons. Each test gets its backend and rig from the Rig helper, loads
 * an ad and then answers the request by hand through Fill or Succeed, so the test decides when and
 * with what an ad is filled. Steps of the rig then let the overlay build or change its objects
 * before they are inspected. Time is counted in these steps, 60 to the second.
 */
using Basalt.Engine;
using Basalt.Platform.Ads;
using Basalt.Platform.Ads.Network;
using Basalt.Platform.Ads.Presentation;
using Basalt.Platform.Ads.Testing;

namespace Basalt.Platform.Tests.Ads;

/// <summary>What the player sees and can press of the ads the overlay puts in the window.</summary>
[Collection("Engine")]
public sealed class AdOverlayTests
{
    /// <summary>
    /// Passes the close delay to the SDK once the rig exists. The caller owns the rig and has to
    /// dispose it, which the tests do with a using block.
    /// </summary>
    private static FakeAdsBackend Rig(out SdkRig rig, float closeDelay)
    {
        var fake = new FakeAdsBackend();
        rig = new SdkRig(fake);
        MobileAds.Use(fake, new AdNetworkOptions { CloseDelaySeconds = closeDelay });
        return fake;
    }

    /// <summary>
    /// Even with no close delay configured, a press on a full-screen ad in its first half second
    /// (one meant for the panel it opened over) is not taken; after it, the close works.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Interstitial, 0f)]
    [InlineData(AdFormat.AppOpen, 0f)]
    [InlineData(AdFormat.Interstitial, 0.2f)]
    public void A_full_screen_ad_takes_no_press_in_its_first_half_second(AdFormat format, float closeDelay)
    {
        var fake = Rig(out var rig, closeDelay);
        using (rig)
        {
            FullScreenAd? ad = null;
            // An app-open ad arrives through the load callback, so the variable stays null until
            // the request is filled. An interstitial exists before it is loaded.
            if (format == AdFormat.AppOpen)
                AppOpenAd.Load("ca-app-pub-9/6666666666", ScreenOrientation.Landscape, new AdRequest(), (a, _) => ad = a);
            else
            {
                var i = new InterstitialAd("ca-app-pub-9/6666666666");
                i.LoadAd(new AdRequest());
                ad = i;
            }
            // Answered on the main thread, so that the callback has set the ad before it is used
            // below.
            fake.Fill(format, CompletionThread.Main);
            var closed = 0;
            ad!.OnAdClosed += () => closed++;
            ad.Show();
            rig.Step(18); // 0.3 s on screen
            // Seen once: the line the owner's report counts impressions by.
            Assert.Equal(1, rig.Log.Count($"[Ads] {format} impression for \"ca-app-pub-9/6666666666\""));
            // At this point the button may be missing or already there; both are accepted, as long
            // as a press closes nothing.
            var close = GameObject.Find(AdObjectNames.CloseButton);
            close?.GetComponent<Button>()!.Press();
            rig.Step();
            Assert.Equal(0, closed);
            Assert.True(FrameLoop.IsGameFrozen);

            // Now 18 + 1 + 18 = 37 steps, about 0.62 s, have passed, so the button has to exist
            // and work.
            rig.Step(18); // past half a second
            GameObject.Find(AdObjectNames.CloseButton)!.GetComponent<Button>()!.Press();
            rig.Step();
            Assert.Equal(1, closed);
            Assert.False(FrameLoop.IsGameFrozen);
        }
    }

    [Fact]
    public void Two_ads_on_screen_never_show_the_same_creative_and_a_lone_one_keeps_what_it_was_served()
    {
        var fake = Rig(out var rig, 1f);
        using (rig)
        {
            var served = HouseAdCatalog.All[1];
            var top = new BannerView("ca-app-pub-9/7777777777", AdSize.Banner, AdPosition.Top);
            var corner = new BannerView("ca-app-pub-9/8888888888", AdSize.MediumRectangle, AdPosition.BottomLeft);
            top.LoadAd(new AdRequest());
            // The last pending request is the one just made, so each load is answered before the
            // next one starts.
            fake.Pending[^1].Succeed(served);
            rig.Step();
            corner.LoadAd(new AdRequest());
            fake.Pending[^1].Succeed(served);
            rig.Step();
            // Looks the object up on each call, so a view that was rebuilt by a later load is
            // still found.
            string Headline(string name) => TextOf(GameObject.Find(name)!, "Headline");
            Assert.Equal(served.Headline, Headline(AdObjectNames.Banner));
            Assert.NotEqual(served.Headline, Headline(AdObjectNames.MediumRectangle));

            // With the other one gone, a fresh load of the same creative shows as served.
            top.Destroy();
            rig.Step();
            // Another creative is served first and must appear unchanged; then the once shared one
            // is served again, now with no other ad showing it.
            corner.LoadAd(new AdRequest());
            fake.Pending[^1].Succeed(HouseAdCatalog.All[3]);
            rig.Step();
            Assert.Equal(HouseAdCatalog.All[3].Headline, Headline(AdObjectNames.MediumRectangle));
            corner.LoadAd(new AdRequest());
            fake.Pending[^1].Succeed(served);
            rig.Step();
            Assert.Equal(served.Headline, Headline(AdObjectNames.MediumRectangle));
        }
    }

    /// <summary>
    /// Single throws when no text or more than one has the name, so a missing or doubled label
    /// fails the test.
    /// </summary>
    private static string TextOf(GameObject root, string name)
    {
        var texts = new List<Text>();
        root.GetComponentsInChildren(texts);
        return texts.Single(t => t.gameObject.name == name).text;
    }

    [Theory]
    [InlineData(true, "Welcome to Basalt Strike")]
    [InlineData(false, "Welcome back to Basalt Strike")]
    public void The_app_open_ad_of_a_first_launch_welcomes_rather_than_welcoming_back(bool firstLaunch, string title)
    {
        var fake = Rig(out var rig, 1f);
        using (rig)
        {
            AppOpenAd? ad = null;
            AppOpenAd.Load("ca-app-pub-9/6666666666", ScreenOrientation.Landscape, new AdRequest(), (a, _) => ad = a);
            fake.Fill(AdFormat.AppOpen, CompletionThread.Main);
            // Set after the fill but before Show, so the title must not be fixed when the ad is
            // loaded.
            ad!.FirstLaunch = firstLaunch;
            ad.Show();
            rig.Step();
            Assert.Equal(title, TextOf(GameObject.Find(AdObjectNames.FullScreen)!, "Title"));
        }
    }
}
