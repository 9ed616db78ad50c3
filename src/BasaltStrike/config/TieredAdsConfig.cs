using Basalt.Engine;

namespace BasaltStrike.Config;

/// <summary>
/// The "ads.tiered" section of config/game.json: everything the tiered ads manager is set up
/// with. Without it every switch is off and every id is empty, so the manager loads nothing.
/// </summary>
public sealed class TieredAdsConfig
{
    /// <summary>The ads application id the build writes into the platform manifest.</summary>
    public string AppId { get; set; } = "";

    public bool IsTestAds { get; set; }
    public AdsEcpm Ecpm { get; set; } = new();
    public GoogleAdmob GoogleAdmob { get; set; } = new();
    public GameLinks Links { get; set; } = new();

    /// <summary>The production app-open unit id.</summary>
    public string AppOpenAdId { get; set; } = "";

    public TieredTestIds TestIds { get; set; } = new();

    /// <summary>Picture behind the loading overlay, by name ("Backdrop"); empty for plain black.</summary>
    public string LoadingBg { get; set; } = "";

    /// <summary>Stand-ins for the device's facts, to try the low-memory and offline paths.</summary>
    public DeviceFactsConfig Device { get; set; } = new();

    /// <summary>Which of the scenes' ad places the tiered manager takes.</summary>
    public TieredPlacements Placements { get; set; } = new();

    /// <summary>Null records (written as null in the file) become their defaults.</summary>
    public TieredAdsConfig Normalised()
    {
        AppId ??= "";
        Ecpm ??= new();
        GoogleAdmob ??= new();
        GoogleAdmob.AdmobBannerIds ??= new();
        GoogleAdmob.AdmobMediumRectangleIds ??= new();
        GoogleAdmob.AdmobinterstitalIds ??= new();
        GoogleAdmob.AdmobRewardedIds ??= new();
        GoogleAdmob.AdmobRewardedInterstitialIds ??= new();
        Links ??= new();
        AppOpenAdId ??= "";
        TestIds ??= new();
        LoadingBg ??= "";
        Device ??= new();
        Placements ??= new();
        return this;
    }
}

/// <summary>The ads SDK's published sample unit ids, one per format; they always fill.</summary>
public sealed class TieredTestIds
{
    public string TestBannerID { get; set; } = "ca-app-pub-3940256099942544/6300978111";
    public string TestMediumRectangleID { get; set; } = "ca-app-pub-3940256099942544/6300978111";
    public string TestAppOpenID { get; set; } = "ca-app-pub-3940256099942544/9257395921";
    public string TestInterstitalID { get; set; } = "ca-app-pub-3940256099942544/1033173712";
    public string TestRewardedInterstitialID { get; set; } = "ca-app-pub-3940256099942544/5354046379";
    public string TestRewardedID { get; set; } = "ca-app-pub-3940256099942544/5224354917";
}

/// <summary>Each value left out (null) is read from the host.</summary>
public sealed class DeviceFactsConfig
{
    public int? SystemMemoryMB { get; set; }
    public int? GraphicsMemoryMB { get; set; }
    public NetworkReachability? Reachability { get; set; }

    public bool OverridesAnything => SystemMemoryMB is not null || GraphicsMemoryMB is not null || Reachability is not null;
}
