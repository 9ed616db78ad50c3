using Basalt.Engine;

namespace BasaltStrike.Ads.Tiered;

/// <summary>The tiered medium rectangle on show while this component is enabled; hidden (and reloaded) after.</summary>
public sealed class ShowMediumRectangle : Behaviour
{
    protected override void OnEnable()
    {
        if (AdsManager.Instance.IsLive()) AdsManager.Instance!.ShowMediumRectangleads();
    }

    protected override void OnDisable()
    {
        if (AdsManager.Instance.IsLive()) AdsManager.Instance!.HideMediumRectangleAd();
    }
}
