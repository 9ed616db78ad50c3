using BasaltStrike.Shell;

namespace BasaltStrike.Ads;

/// <summary>Configures the mobile ads stand-in for this run and places the ads facade in the first scene.</summary>
public static class AdsSetup
{
    /// <summary>Called once at boot, before the first scene is built.</summary>
    public static void Configure(GameConfig config, SessionOptions options, Autoplay? autoplay) { }

    /// <summary>Called while the first scene is being built: creates the facade's scene object.</summary>
    public static void CreateFacadeObject(GameConfig config) { }

    /// <summary>Called when the session ends.</summary>
    public static void Shutdown() { }
}
