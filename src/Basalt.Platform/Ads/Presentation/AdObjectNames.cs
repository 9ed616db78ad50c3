namespace Basalt.Platform.Ads.Presentation;

/// <summary>Names of the ad objects the SDK puts in the window, for the autoplay and tests.</summary>
public static class AdObjectNames
{
    public const string BannerCanvas = "AdsBannerCanvas";
    public const string FullScreenCanvas = "AdsFullScreenCanvas";
    public const string Banner = "AdBanner";
    public const string MediumRectangle = "AdMediumRectangle";
    public const string FullScreen = "AdFullScreen";
    /// <summary>The close control of every full-screen ad (shown after the countdown on rewarded ones).</summary>
    public const string CloseButton = "AdCloseButton";
    public const string Countdown = "AdCountdown";
    public const string CallToAction = "AdCallToAction";
    public const string LandingPage = "AdLandingPage";
}
