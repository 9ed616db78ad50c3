namespace BasaltStrike.Ads;

/// <summary>The five ad unit ids of the ads facade, as this build's configuration gives them.</summary>
public sealed record FacadeAdUnitIds(string Banner, string MediumRectangle, string Interstitial, string AppOpen, string Rewarded)
{
    public static readonly FacadeAdUnitIds None = new("", "", "", "", "");
}
