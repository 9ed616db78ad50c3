using Basalt.Engine;

namespace BasaltStrike.Menu;

/// <summary>
/// Keeps a page's ads up exactly while the page is up and none of the panels or dialogs that
/// open over it is: an ad never sits on a control the player is using. Lives on an object that
/// stays active, so it can also take the ads down.
/// </summary>
public sealed class PageAdsGate : Behaviour
{
    public GameObject? page;
    public GameObject? ads;
    public GameObject[] covers = [];

    public bool Open
    {
        get
        {
            if (page is not { activeInHierarchy: true }) return false;
            foreach (var c in covers)
                if (c.IsLive() && c.activeInHierarchy) return false;
            return true;
        }
    }

    protected override void LateUpdate()
    {
        if (!ads.IsLive()) return;
        var open = Open;
        if (ads!.activeSelf != open) ads.SetActive(open);
    }
}
