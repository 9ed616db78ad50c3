using Basalt.Engine;
using Basalt.Platform.Ads;
using Basalt.Platform.Ads.Network;
using BasaltStrike.Config;

namespace BasaltStrike.Ads;

/// <summary>Configures the mobile ads stand-in for this run and places the ads facade in the first scene.</summary>
public static class AdsSetup
{
    public const string FacadeObjectName = "adsplugin";

    /// <summary>The ad network's seed under the built-in player when neither --seed nor the configuration sets one.</summary>
    public const int AutoplaySeed = 1;

    /// <summary>Called once at boot, before the first scene is built.</summary>
    public static void Configure(GameConfig config, SessionOptions options)
    {
        Reset();
        var ads = config.Ads;
        var network = ads.Network ?? new AdNetworkOptions();
        network.ApplicationId = ads.ApplicationId;
        network.TestMode |= ads.TestMode;
        var from = options.Seed is not null ? "--seed" : network.Seed is not null ? "configuration" : options.Autoplay ? "built-in player" : "drawn for this run";
        // The built-in player replays the same run; a player sees the network vary from launch to launch.
        network.Seed = options.Seed ?? network.Seed ?? (options.Autoplay ? AutoplaySeed : null);
        var simulated = new SimulatedAdNetwork(network);
        MobileAds.Use(simulated, network);
        Log.Info($"[Ads] Simulated ad network seed {simulated.Seed} ({from})");
        adsplugin.BuildIds = IdsOf(config);
        Tiered.TieredAdsSetup.Configure(config.Ads.Tiered);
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
        MobileAds.Reset();
    }

    private static FacadeAdUnitIds IdsOf(GameConfig config)
    {
        var f = config.Ads.Facade;
        return new FacadeAdUnitIds(f.BannerId ?? "", f.MediumRectangleId ?? "", f.InterstitialId ?? "",
            f.AppOpenId ?? "", f.RewardedId ?? "");
    }
}
