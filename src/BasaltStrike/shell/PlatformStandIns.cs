/*
 * The constructor gives consent and analytics their files in the data directory, installs the
 * autoplay rules only when a player is passed, then configures ads; Dispose shuts the three
 * services down in the reverse order, ads first.
 */
using Basalt.Engine;
using Basalt.Platform.Analytics;
using Basalt.Platform.Consent;
using BasaltStrike.Autoplay;
using BasaltStrike.Config;

namespace BasaltStrike.Shell;

/// <summary>Sets up the platform stand-ins (consent, analytics, ads) from the configuration.</summary>
public sealed class PlatformStandIns : IDisposable
{
    public PlatformStandIns(GameConfig config, SessionOptions options, BuiltInPlayer? autoplay)
    {
        var data = options.DataDirectory;
        ConsentInformation.Configure(Path.Combine(data, "consent.json"), config.Consent.ConsentRequired, config.Consent.UpdateSeconds, config.Consent.FormLoads);

        // Case is ignored, so "available" parses as Available; a word the enum lacks is logged and
        // becomes UnavailableOther, so a typing slip does not stop startup.
        if (!Enum.TryParse<DependencyStatus>(config.Analytics.DependencyStatus, ignoreCase: true, out var status))
        {
            Log.Error($"Configuration: analytics dependencyStatus \"{config.Analytics.DependencyStatus}\" is not a known status; using UnavailableOther.");
            status = DependencyStatus.UnavailableOther;
        }
        AnalyticsSdk.Configure(Path.Combine(data, "analytics.jsonl"), status, config.Analytics.CheckSeconds, GameVersion.Text);

        if (autoplay is not null) AutoplayRules.Install(autoplay);
        Ads.AdsSetup.Configure(config, options);
    }

    public void Dispose()
    {
        Ads.AdsSetup.Shutdown();
        AnalyticsSdk.Shutdown();
        ConsentInformation.Shutdown();
    }
}
