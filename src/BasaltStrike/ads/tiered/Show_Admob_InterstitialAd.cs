using Basalt.Engine;

namespace BasaltStrike.Ads.Tiered;

#pragma warning disable IDE1006

/// <summary>Asks for a tiered interstitial the moment its object becomes active, optionally behind the loading overlay.</summary>
public sealed class Show_Admob_InterstitialAd : Behaviour
{
    /// <summary>Bring up the loading overlay (for 5 s) with the interstitial.</summary>
    public bool ShowLoading;

    /// <summary>While the overlay is up, show the medium rectangle on it.</summary>
    public bool MediumRectangle_Ads;

    public static Show_Admob_InterstitialAd? Instance;

    protected override void OnEnable()
    {
        Instance = this;
        if (!AdsManager.Instance.IsLive()) return;
        if (ShowLoading) AdsManager.Instance!.ShowLoading();
        AdsManager.Instance!.ShowInterstitialAd();
    }

    protected override void OnDisable()
    {
        if (Instance is not null) Instance = null;
    }
}
