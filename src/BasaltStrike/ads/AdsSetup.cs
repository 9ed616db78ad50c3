using Basalt.Engine;
using Basalt.Platform.Ads;
using Basalt.Platform.Ads.Network;
using Basalt.Platform.Ads.Presentation;
using BasaltStrike.Shell;

namespace BasaltStrike.Ads;

/// <summary>Configures the mobile ads stand-in for this run and places the ads facade in the first scene.</summary>
public static class AdsSetup
{
    public const string FacadeObjectName = "adsplugin";

    /// <summary>Called once at boot, before the first scene is built.</summary>
    public static void Configure(GameConfig config, SessionOptions options, Autoplay? autoplay)
    {
        Reset();
        var ads = config.Ads;
        var network = ads.Network ?? new AdNetworkOptions();
        network.ApplicationId = ads.ApplicationId;
        network.TestMode |= ads.TestMode;
        MobileAds.Use(new SimulatedAdNetwork(network), network);
        adsplugin.BuildIds = IdsOf(config);
        Tiered.TieredAdsSetup.Configure(config.Ads.Tiered);

        // A person looks at the ad for a moment before closing it.
        autoplay?.AddRule(AdObjectNames.CloseButton, 60, 150);
    }

    /// <summary>Called while the first scene is being built: creates the facade's scene object.</summary>
    public static void CreateFacadeObject(GameConfig config)
    {
        adsplugin.BuildIds = IdsOf(config);
        new GameObject(FacadeObjectName).AddComponent<adsplugin>();
    }

    /// <summary>Called when the session ends.</summary>
    public static void Shutdown() => Reset();

    /// <summary>The ads side of a new process: no facade, an unconfigured SDK.</summary>
    public static void Reset()
    {
        adsplugin.ResetStatics();
        Tiered.TieredAdsSetup.Reset();
        MobileAds.Reset();
    }

    private static FacadeAdUnitIds IdsOf(GameConfig config)
    {
        var f = config.Ads.Facade;
        return new FacadeAdUnitIds(f.BannerId ?? "", f.MediumRectangleId ?? "", f.InterstitialId ?? "",
            f.AppOpenId ?? "", f.RewardedId ?? "");
    }
}
