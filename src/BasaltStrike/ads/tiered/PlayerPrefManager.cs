using Basalt.Engine;

namespace BasaltStrike.Ads.Tiered;

/// <summary>Holder of the remove-ads operation; one registered per process.</summary>
public sealed class PlayerPrefManager : Behaviour
{
    public static PlayerPrefManager? _instance;

    /// <summary>Switches ads off for good.</summary>
    public void RemoveAds() => PlayerPrefs.SetInt("RemoveAds", 1);
}
