using Basalt.Engine;
using BasaltStrike.Config;

namespace BasaltStrike.Ads.Tiered;

/// <summary>
/// Sets the tiered ads front up for a run and places its objects. Where each piece sits (and
/// why no two ads ever stack or cover a control) is listed in the README.
/// </summary>
public static class TieredAdsSetup
{
    public const string ManagerObjectName = "AdsManager";
    public const string HolderObjectName = "PlayerPrefManager";

    /// <summary>Pictures the overlay can name in the configuration.</summary>
    private static readonly Dictionary<string, Func<Sprite>> Pictures = new(StringComparer.Ordinal)
    {
        ["Backdrop"] = () => Art.StartArt.Shared.Backdrop,
    };

    /// <summary>Called once at boot, before the first scene is built.</summary>
    public static void Configure(TieredAdsConfig config)
    {
        Reset();
        AdsManager.BuildConfig = config;
        DeviceFacts.SystemMemoryOverride = config.Device.SystemMemoryMB;
        DeviceFacts.GraphicsMemoryOverride = config.Device.GraphicsMemoryMB;
        DeviceFacts.ReachabilityOverride = config.Device.Reachability;
        AdsManager.BuildLoadingBg = null;
        if (config.LoadingBg.Length > 0)
        {
            if (Pictures.TryGetValue(config.LoadingBg, out var picture)) AdsManager.BuildLoadingBg = picture();
            else Log.Error($"Configuration: ads.tiered loadingBg \"{config.LoadingBg}\" is not a known picture ({string.Join(", ", Pictures.Keys)}); the loading overlay is plain black.");
        }
    }

    /// <summary>The start-up scene: the manager and the remove-ads holder, both kept for the whole run.</summary>
    public static void PlaceServices()
    {
        new GameObject(ManagerObjectName).AddComponent<AdsManager>();
        new GameObject(HolderObjectName).AddComponent<PlayerPrefManager>();
    }

    /// <summary>A new process: no manager, no triggers, the configuration of nothing.</summary>
    public static void Reset()
    {
        AdsManager.Instance = null;
        AdsManager.BuildConfig = new TieredAdsConfig().Normalised();
        AdsManager.BuildLoadingBg = null;
        Show_Admob_InterstitialAd.Instance = null;
        ShowRewardedAd.instance = null;
        ShowBannerAds.instance = null;
        PlayerPrefManager._instance = null;
        DeviceFacts.Reset();
    }
}
