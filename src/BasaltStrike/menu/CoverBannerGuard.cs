using Basalt.Engine;
using BasaltStrike.Ads.Tiered;

namespace BasaltStrike.Menu;

/// <summary>
/// Keeps the tiered banner off the loading cover: the one asked for at start-up would sit over
/// the cover's words in a small window. The main page asks for it again when it opens.
/// Checked every frame, since a banner load can land at any moment while the cover is up.
/// </summary>
public sealed class CoverBannerGuard : Behaviour
{
    protected override void OnEnable() => HideTieredBanner();

    protected override void LateUpdate() => HideTieredBanner();

    private static void HideTieredBanner()
    {
        var ads = AdsManager.Instance;
        if (!ads.IsLive()) return;
        if (Visible(ads!.HighPricesbannerView) || Visible(ads.MediumPricesbannerView) || Visible(ads.NormalPricesbannerView))
            ads.HideBannerAd();
    }

    private static bool Visible(Basalt.Platform.Ads.BannerView? view) => view is { IsVisible: true };
}
