/*
 * Building the hub configures the static ads setup at once from the config, options and optional
 * autoplay; disposing it shuts that same setup down, so the two calls belong in pairs.
 */
namespace BasaltStrike.Shell;

/// <summary>Sets up the platform stand-ins (consent, analytics, ads) from the configuration.</summary>
public sealed class PlatformServicesHub : IDisposable
{
    public PlatformServicesHub(GameConfig config, SessionOptions options, Autoplay? autoplay)
    {
        Config = config;
        Options = options;
        Autoplay = autoplay;
        Ads.AdsSetup.Configure(config, options, autoplay);
    }

    public GameConfig Config { get; }
    public SessionOptions Options { get; }
    public Autoplay? Autoplay { get; }

    public void Dispose()
    {
        Ads.AdsSetup.Shutdown();
    }
}
