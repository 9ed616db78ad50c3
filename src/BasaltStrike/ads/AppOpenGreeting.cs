using Basalt.Engine;
using Basalt.Platform.Ads;

namespace BasaltStrike.Ads;

/// <summary>
/// What the app-open ads say to the player: on the very first launch the first one welcomes
/// them, every other one welcomes them back. Whether this run is a first launch is read once,
/// when the ads start (before the privacy terms are accepted and the flag is stored).
/// </summary>
public static class AppOpenGreeting
{
    private static bool? _firstLaunch;
    private static bool _greeted;

    /// <summary>Reads, once per run, whether the privacy terms were ever accepted.</summary>
    public static void Remember() => _firstLaunch ??= PlayerPrefs.GetInt("GameOpenFirstTime") != 1;

    /// <summary>Marks an app-open ad about to show.</summary>
    public static void Mark(AppOpenAd ad)
    {
        Remember();
        ad.FirstLaunch = _firstLaunch == true && !_greeted;
        _greeted = true;
    }

    public static void Reset() => (_firstLaunch, _greeted) = (null, false);
}
