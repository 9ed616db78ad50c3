/*
 * Requests banner-type ads from up to three price tiers, trying a cheaper tier when a dearer one
 * fails to load. ShowBannerads turns a placement name into a size and position, LoadBanner stores
 * both and starts the first enabled tier, and each failure handler passes the stored pair to the
 * next one. Banner loads end in KeepOnlyBanner, which checks _bannerWanted before letting the new
 * banner stay up. Medium rectangles walk the tiers the same way, but a load only sets a flag, and
 * ShowMediumRectangleads later uses the flags to pick the view to show. Hiding a rectangle also
 * starts the next preload.
 */
using Basalt.Engine;
using Basalt.Platform.Ads;
using BasaltStrike.Config;

namespace BasaltStrike.Ads.Tiered;

// Banners (visible once loaded) and medium rectangles (preloaded hidden, shown on request,
// reloaded on every hide), each through the price tiers with no delay between them.
public sealed partial class AdsManager
{
    private AdmobBannerIDs BannerIds => googleAdmob.AdmobBannerIds;
    private AdmobMediumRectangleIDs MediumRectangleIds => googleAdmob.AdmobMediumRectangleIds;

    /// <summary>Requests a banner at one of the ten named placements (exact, case-sensitive names).</summary>
    public void ShowBannerads(string position)
    {
        // Connection, ad status and the banner switch must all pass; otherwise nothing is
        // requested and a banner already up is left alone.
        if (!InternetStatus() || !CheckAdsStatus() || !BannerIds.IsShowBanner) return;
        var adaptive = AdSize.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(AdSize.FullWidth);
        // The names come from the BannerPosition members, so renaming a member changes the string
        // callers must pass. An unknown name or null matches no case and requests nothing.
        switch (position)
        {
            case nameof(BannerPosition.TopSmartBanner): LoadBanner(AdSize.SmartBanner, AdPosition.Top); break;
            case nameof(BannerPosition.BottomSmartBanner): LoadBanner(AdSize.SmartBanner, AdPosition.Bottom); break;
            case nameof(BannerPosition.TopCenter): LoadBanner(AdSize.Banner, AdPosition.Top); break;
            case nameof(BannerPosition.TopRight): LoadBanner(AdSize.Banner, AdPosition.TopRight); break;
            case nameof(BannerPosition.TopLeft): LoadBanner(AdSize.Banner, AdPosition.TopLeft); break;
            case nameof(BannerPosition.BottomCenter): LoadBanner(AdSize.Banner, AdPosition.Bottom); break;
            case nameof(BannerPosition.BottomRight): LoadBanner(AdSize.Banner, AdPosition.BottomRight); break;
            case nameof(BannerPosition.BottomLeft): LoadBanner(AdSize.Banner, AdPosition.BottomLeft); break;
            case nameof(BannerPosition.AdaptiveTop): LoadBanner(adaptive, AdPosition.Top); break;
            case nameof(BannerPosition.AdaptiveBottom): LoadBanner(adaptive, AdPosition.BottomLeft); break;
        }
    }

    /// <summary>
    /// Starts a walk at the first enabled tier. With high off and medium on, the walk begins at
    /// medium and reaches normal only if medium fails; with all three off, nothing is requested.
    /// </summary>
    private void LoadBanner(AdSize size, AdPosition position)
    {
        if (!BannerIds.IsShowBanner) return;
        // Set before the request goes out, since the load can land on another thread and
        // KeepOnlyBanner hides a banner that arrives while this is false.
        _bannerWanted = true;
        // Size and position are kept because the failure events carry only an error: the next tier
        // reads them back to ask for the same placement.
        BannerTempadSize = size;
        BannerTemppos = (int)position;
        if (Ecpm.HighEcpmAds) RequestBannerHighPrice(size, position);
        else if (Ecpm.MediumEcpmAds) RequestBannerMediumPrices(size, position);
        else if (Ecpm.NormalEcpmAds) RequestBannerNormalPrices(size, position);
    }

    /// <summary>
    /// Replaces this tier's view with a new one and starts its load. The other tiers' views are
    /// untouched here; they are hidden in KeepOnlyBanner once this one has loaded, so an older
    /// banner can stay up in the meantime.
    /// </summary>
    private void RequestBannerHighPrice(AdSize size, AdPosition position)
    {
        // Tested again although ShowBannerads has tested it, because the lower tiers' twins of
        // this method also run later, from a failure event, when either answer may have changed.
        if (!InternetStatus() || !CheckAdsStatus()) return;
        var id = isTestAds ? TestBannerID : BannerIds.HighPricesAdmobBannerID;
        // The old view goes first: once the field is overwritten, this class could no longer hide
        // or destroy it.
        HighPricesbannerView?.Destroy();
        // The local is what the load handler captures. The field may point to a newer view by the
        // time the event comes, and KeepOnlyBanner must be told which view really loaded.
        var view = HighPricesbannerView = new BannerView(id ?? "", size, position);
        view.OnAdLoaded += () => HandleBannerOnAdLoadedHighPrices(view);
        view.OnAdFailedToLoad += HandleBannerOnAdFailedHighPrices;
        // Loading starts after both handlers are attached, so neither outcome can be missed.
        view.LoadAd(new AdRequest());
    }

    /// <summary>
    /// Runs as the first tier when high is off, or from the high tier's failure with the stored
    /// size and position. It replaces only the medium view.
    /// </summary>
    private void RequestBannerMediumPrices(AdSize size, AdPosition position)
    {
        if (!InternetStatus() || !CheckAdsStatus()) return;
        var id = isTestAds ? TestBannerID : BannerIds.MediumPricesAdmobBannerID;
        MediumPricesbannerView?.Destroy();
        var view = MediumPricesbannerView = new BannerView(id ?? "", size, position);
        view.OnAdLoaded += () => HandleBannerOnAdLoadedMediumPrices(view);
        view.OnAdFailedToLoad += HandleBannerOnAdFailedMediumPrices;
        view.LoadAd(new AdRequest());
    }

    /// <summary>
    /// Last banner tier, reached directly when it is the only one enabled or after a failure above
    /// it.
    /// </summary>
    private void RequestBannerNormalPrices(AdSize size, AdPosition position)
    {
        if (!InternetStatus() || !CheckAdsStatus()) return;
        var id = isTestAds ? TestBannerID : BannerIds.NormalPricesAdmobBannerID;
        NormalPricesbannerView?.Destroy();
        var view = NormalPricesbannerView = new BannerView(id ?? "", size, position);
        view.OnAdLoaded += () => HandleBannerOnAdLoadedNormalPrices(view);
        view.OnAdFailedToLoad += HandleBannerOnAdFailedNormalPrices;
        view.LoadAd(new AdRequest());
    }

    /// <summary>
    /// Falls back to the standard banner size while no request has stored one.
    /// </summary>
    private AdSize StoredBannerSize => BannerTempadSize ?? AdSize.Banner;
    /// <summary>
    /// The position is stored as an int by LoadBanner, so it is cast back here.
    /// </summary>
    private AdPosition StoredBannerPosition => (AdPosition)BannerTemppos;

    private void HandleBannerOnAdLoadedHighPrices(BannerView loaded)
    {
        Log.Info("Banner HandleAdLoaded event received High Prices");
        KeepOnlyBanner(loaded);
    }

    /// <summary>
    /// Moves the walk down one enabled tier: to medium if it is on, straight to normal if medium is
    /// off, and nowhere if both are off.
    /// </summary>
    private void HandleBannerOnAdFailedHighPrices(LoadAdError error)
    {
        Log.Info("Banner HandleAd Failed event received High Prices");
        // The store and the tests below belong to the main loop: off it, the next tier waits a frame.
        OnMainLoop(() =>
        {
            if (Ecpm.MediumEcpmAds) RequestBannerMediumPrices(StoredBannerSize, StoredBannerPosition);
            else if (Ecpm.NormalEcpmAds) RequestBannerNormalPrices(StoredBannerSize, StoredBannerPosition);
        });
    }

    private void HandleBannerOnAdLoadedMediumPrices(BannerView loaded)
    {
        Log.Info("Banner HandleAdLoaded event received Medium Prices");
        KeepOnlyBanner(loaded);
    }

    /// <summary>
    /// Only normal is left below this tier; with normal off the walk ends without a banner.
    /// </summary>
    private void HandleBannerOnAdFailedMediumPrices(LoadAdError error)
    {
        OnMainLoop(() =>
        {
            if (Ecpm.NormalEcpmAds) RequestBannerNormalPrices(StoredBannerSize, StoredBannerPosition);
        });
        Log.Info("Banner HandleAd Failed event received Medium Prices");
    }

    private void HandleBannerOnAdLoadedNormalPrices(BannerView loaded)
    {
        Log.Info("Banner HandleAdLoaded event received Normal Prices");
        KeepOnlyBanner(loaded);
    }

    /// <summary>
    /// Nothing is retried from here: after a failed normal tier, it takes a new request to start
    /// another walk.
    /// </summary>
    private void HandleBannerOnAdFailedNormalPrices(LoadAdError error) =>
        Log.Info("Banner HandleAd Failed event received Normal Prices");

    /// <summary>
    /// Makes the wanted check and the hiding of the other tiers one step when loads land on
    /// different threads.
    /// </summary>
    private readonly object _bannerGate = new();

    // Whether a page still wants the banner: loads land on the network's thread, after the page may have gone.
    private volatile bool _bannerWanted;

    /// <summary>
    /// The banner that just loaded is the one on show: a lower tier's banner left from an earlier
    /// request would otherwise stay up beside it, or under it at the same place. Runs on the
    /// network's thread, at the moment of the load (showing and hiding are thread-safe), and
    /// under a lock, so of two loads landing together the later one stays up.
    /// </summary>
    private void KeepOnlyBanner(BannerView loaded)
    {
        lock (_bannerGate)
        {
            // A newer request or DestroyBannerAd may have destroyed this view before its event was
            // handled. Going on would hide the other tiers' banners in favour of one that no
            // longer exists.
            if (loaded.IsDestroyed) return;
            // Hidden since it was asked for (its page closed while a lower tier was still loading).
            if (!_bannerWanted)
            {
                // The view is hidden, not destroyed, and stays in its tier's field until the next
                // request for that tier replaces it.
                loaded.Hide();
                return;
            }
            // Tiers still loading are skipped: when their own load lands they come through this
            // method and are compared then. For example, if high loads while a normal banner from
            // an earlier request is up, normal is hidden and high stays.
            foreach (var other in (ReadOnlySpan<BannerView?>)[HighPricesbannerView, MediumPricesbannerView, NormalPricesbannerView])
                if (other is not null && !ReferenceEquals(other, loaded) && other.IsLoaded) other.Hide();
        }
    }

    public void HideBannerAd()
    {
        // Cleared before the views are hidden, so a load that lands during the calls below finds
        // the flag false and hides itself.
        _bannerWanted = false;
        HighPricesbannerView?.Hide();
        MediumPricesbannerView?.Hide();
        NormalPricesbannerView?.Hide();
    }

    /// <summary>
    /// Also withdraws the wish for a banner, like HideBannerAd, but ends the views. The fields keep
    /// their references, so a non-null field does not mean a usable banner.
    /// </summary>
    public void DestroyBannerAd()
    {
        _bannerWanted = false;
        HighPricesbannerView?.Destroy();
        MediumPricesbannerView?.Destroy();
        NormalPricesbannerView?.Destroy();
    }

    // ---- Medium rectangles ----------------------------------------------------------------

    private void LoadMediumRectangle()
    {
        // With the rectangle switch off, no connection or a failed ad status, no preload starts
        // and existing views stay as they are.
        if (!MediumRectangleIds.IsShowMediumRectangleAds || !InternetStatus() || !CheckAdsStatus()) return;
        // Translates the configured corner to the SDK's position; a value not listed here is
        // placed in the centre.
        var position = MediumRectangleIds.MediumRectanglePosition switch
        {
            MediumAdsPosition.TopLeft => AdPosition.TopLeft,
            MediumAdsPosition.TopRight => AdPosition.TopRight,
            MediumAdsPosition.BottomLeft => AdPosition.BottomLeft,
            MediumAdsPosition.BottomRight => AdPosition.BottomRight,
            _ => AdPosition.Center,
        };
        LoadMediumRectangle(AdSize.MediumRectangle, position);
    }

    /// <summary>
    /// Stores the pair for the lower tiers, then starts the first enabled one, as LoadBanner does
    /// for banners.
    /// </summary>
    private void LoadMediumRectangle(AdSize size, AdPosition position)
    {
        MediumRectangleTempadSize = size;
        MediumRectangleTemppos = (int)position;
        if (Ecpm.HighEcpmAds) RequestMediumRectangleHighPrices(size, position);
        else if (Ecpm.MediumEcpmAds) RequestMediumRectangleMediumPrices(size, position);
        else if (Ecpm.NormalEcpmAds) RequestMediumRectangleNormalPrices(size, position);
    }

    /// <summary>
    /// Builds this tier's rectangle in place of the old one. The handlers need no reference to the
    /// view, because a load only sets a flag and the view is later read from the field.
    /// </summary>
    private void RequestMediumRectangleHighPrices(AdSize size, AdPosition position)
    {
        if (!MediumRectangleIds.IsShowMediumRectangleAds || !InternetStatus() || !CheckAdsStatus()) return;
        var id = isTestAds ? TestMediumRectangleID : MediumRectangleIds.HighPricesAdmobMediumRectangleID;
        HighPricesbannerViewMediumRectangle?.Destroy();
        HighPricesbannerViewMediumRectangle = new BannerView(id ?? "", size, position);
        HighPricesbannerViewMediumRectangle.OnAdLoaded += HandleOnMediumBannerAdLoadedHighPrices;
        HighPricesbannerViewMediumRectangle.OnAdFailedToLoad += HandleOnMediumBannerAdFailedToLoadHighPrices;
        HighPricesbannerViewMediumRectangle.LoadAd(new AdRequest());
        // Hidden straight after the load is started, so the preloaded rectangle does not appear by
        // itself; ShowMediumRectangleads calls Show when a page asks for it.
        HighPricesbannerViewMediumRectangle.Hide();
    }

    /// <summary>
    /// Runs first when high is off, or after a high failure, and tests the gates again because time
    /// has passed since the walk began.
    /// </summary>
    private void RequestMediumRectangleMediumPrices(AdSize size, AdPosition position)
    {
        if (!MediumRectangleIds.IsShowMediumRectangleAds || !InternetStatus() || !CheckAdsStatus()) return;
        var id = isTestAds ? TestMediumRectangleID : MediumRectangleIds.MediumPricesAdmobMediumRectangleID;
        MediumPricesbannerViewMediumRectangle?.Destroy();
        MediumPricesbannerViewMediumRectangle = new BannerView(id ?? "", size, position);
        MediumPricesbannerViewMediumRectangle.OnAdLoaded += HandleOnMediumBannerAdLoadedMediumPrices;
        MediumPricesbannerViewMediumRectangle.OnAdFailedToLoad += HandleOnMediumBannerAdFailedToLoadMediumPrices;
        MediumPricesbannerViewMediumRectangle.LoadAd(new AdRequest());
        MediumPricesbannerViewMediumRectangle.Hide();
    }

    /// <summary>
    /// Ends the rectangle walk. If this load fails, no flag changes and no other tier is tried
    /// until the next LoadMediumRectangle.
    /// </summary>
    private void RequestMediumRectangleNormalPrices(AdSize size, AdPosition position)
    {
        if (!MediumRectangleIds.IsShowMediumRectangleAds || !InternetStatus() || !CheckAdsStatus()) return;
        var id = isTestAds ? TestMediumRectangleID : MediumRectangleIds.NormalPricesAdmobMediumRectangleID;
        NormalPricesbannerViewMediumRectangle?.Destroy();
        NormalPricesbannerViewMediumRectangle = new BannerView(id ?? "", size, position);
        // The last tier: a failure has no handler.
        NormalPricesbannerViewMediumRectangle.OnAdLoaded += HandleOnMediumBannerAdLoadedNormalPrices;
        NormalPricesbannerViewMediumRectangle.LoadAd(new AdRequest());
        NormalPricesbannerViewMediumRectangle.Hide();
    }

    /// <summary>
    /// Same fallback as for banners: the standard rectangle size until a request has stored one.
    /// </summary>
    private AdSize StoredMediumRectangleSize => MediumRectangleTempadSize ?? AdSize.MediumRectangle;
    private AdPosition StoredMediumRectanglePosition => (AdPosition)MediumRectangleTemppos;

    private void HandleOnMediumBannerAdLoadedHighPrices()
    {
        Log.Info(" High PricesMedium Banner Loaded");
        // The flags are written on the main loop, since the load event may come on another thread.
        OnMainLoop(() => MarkMediumRectangleLoaded(high: true, medium: false, normal: false));
    }

    /// <summary>
    /// Logs the error's type name rather than its message, then asks the next enabled tier for the
    /// same size and position.
    /// </summary>
    private void HandleOnMediumBannerAdFailedToLoadHighPrices(LoadAdError error)
    {
        Log.Info("MediumBannerLoadError: " + error.GetType().FullName);
        OnMainLoop(() =>
        {
            if (Ecpm.MediumEcpmAds) RequestMediumRectangleMediumPrices(StoredMediumRectangleSize, StoredMediumRectanglePosition);
            else if (Ecpm.NormalEcpmAds) RequestMediumRectangleNormalPrices(StoredMediumRectangleSize, StoredMediumRectanglePosition);
        });
    }

    private void HandleOnMediumBannerAdLoadedMediumPrices()
    {
        Log.Info("MediumBanner:Loaded");
        OnMainLoop(() => MarkMediumRectangleLoaded(high: false, medium: true, normal: false));
    }

    /// <summary>
    /// Tries normal if it is enabled; otherwise the walk stops and the loaded flags keep their
    /// values.
    /// </summary>
    private void HandleOnMediumBannerAdFailedToLoadMediumPrices(LoadAdError error)
    {
        Log.Info("MediumBannerLoadError: " + error.GetType().FullName);
        OnMainLoop(() =>
        {
            if (Ecpm.NormalEcpmAds) RequestMediumRectangleNormalPrices(StoredMediumRectangleSize, StoredMediumRectanglePosition);
        });
    }

    private void HandleOnMediumBannerAdLoadedNormalPrices()
    {
        Log.Info("MediumBanner:Loaded");
        OnMainLoop(() => MarkMediumRectangleLoaded(high: false, medium: false, normal: true));
    }

    /// <summary>
    /// Sets all three flags together, so a load in one tier also clears the others. After high
    /// fails and medium loads, the flags are false, true, false and the medium view is the one to
    /// show.
    /// </summary>
    private void MarkMediumRectangleLoaded(bool high, bool medium, bool normal)
    {
        IsLoadHighMediumRectangle = high;
        IsLoadMediumMediumRectangle = medium;
        IsLoadNormalMediumRectangle = normal;
    }

    public void ShowMediumRectangleads()
    {
        // The last test makes a second call do nothing while a rectangle is already marked as
        // displayed.
        if (!MediumRectangleIds.IsShowMediumRectangleAds || !InternetStatus() || !CheckAdsStatus() || IsDisPlayMediumRectangle) return;
        BannerView? view = null;
        // A tier needs both its price switch and its loaded flag. With high enabled but not loaded
        // and medium loaded, the medium view is chosen.
        if (Ecpm.HighEcpmAds && IsLoadHighMediumRectangle) view = HighPricesbannerViewMediumRectangle;
        else if (Ecpm.MediumEcpmAds && IsLoadMediumMediumRectangle) view = MediumPricesbannerViewMediumRectangle;
        else if (Ecpm.NormalEcpmAds && IsLoadNormalMediumRectangle) view = NormalPricesbannerViewMediumRectangle;
        // Nothing is preloaded yet: the call is dropped without starting a load, and the displayed
        // flag stays false so a later call can succeed.
        if (view is null) return;
        view.Show();
        IsDisPlayMediumRectangle = true;
    }

    /// <summary>
    /// Hides every existing tier, since it does not track which one was shown, and clears the
    /// displayed flag so the next show can pass.
    /// </summary>
    public void HideMediumRectangleAd()
    {
        foreach (var view in (ReadOnlySpan<BannerView?>)[HighPricesbannerViewMediumRectangle,
                     MediumPricesbannerViewMediumRectangle, NormalPricesbannerViewMediumRectangle])
        {
            if (view is null) continue;
            view.Hide();
            IsDisPlayMediumRectangle = false;
        }
        // Starts the next preload even if nothing was on show. The first enabled tier destroys its
        // hidden view and builds a new one, provided the gates pass.
        LoadMediumRectangle();
    }

    /// <summary>
    /// Unlike hiding, this starts no new preload, and it does nothing while the rectangle switch is
    /// off.
    /// </summary>
    public void DestroyMediumRectangleAd()
    {
        if (!MediumRectangleIds.IsShowMediumRectangleAds) return;
        HighPricesbannerViewMediumRectangle?.Destroy();
        MediumPricesbannerViewMediumRectangle?.Destroy();
        NormalPricesbannerViewMediumRectangle?.Destroy();
    }
}
