/*
 * Keeps one optional behaviour per ad format, set through mutable properties, and picks among them
 * by format at the moment of the call.
 */
namespace Basalt.Platform.Ads.Network;

/// <summary>The network's behaviour per format.</summary>
public sealed class AdFormatBehaviours
{
    public AdUnitBehaviour? Banner { get; set; }
    public AdUnitBehaviour? MediumRectangle { get; set; }
    public AdUnitBehaviour? Interstitial { get; set; }
    public AdUnitBehaviour? Rewarded { get; set; }
    public AdUnitBehaviour? RewardedInterstitial { get; set; }
    public AdUnitBehaviour? AppOpen { get; set; }

    /// <summary>
    /// Null means the format was left unset or has no arm here; a new AdFormat member needs its own
    /// property and arm, or it silently reads as unset.
    /// </summary>
    public AdUnitBehaviour? For(AdFormat format) => format switch
    {
        AdFormat.Banner => Banner,
        AdFormat.MediumRectangle => MediumRectangle,
        AdFormat.Interstitial => Interstitial,
        AdFormat.Rewarded => Rewarded,
        AdFormat.RewardedInterstitial => RewardedInterstitial,
        AdFormat.AppOpen => AppOpen,
        _ => null,
    };
}
