using System.Numerics;
using Basalt.Engine;

namespace BasaltStrike.Menu;

/// <summary>
/// The armory's 3D display comes and goes with its panel, always opening in the normal view,
/// with the menu's stage put away behind it. The coin beside the price shows only with a price.
/// </summary>
public sealed class ShopDisplay : Behaviour
{
    public GameObject[] display = [];
    public GameObject[] hide = [];
    public GameObject? fullViewOff;
    public GameObject? ui;
    public GameObject? gunsParent;
    public GameObject? priceCoin;
    public GameObject? lockBtn;
    public RectTransform? priceText;
    public Vector3 displayAt;

    protected override void OnEnable()
    {
        foreach (var d in display) d.SetActive(true);
        foreach (var h in hide) h.SetActive(false);
        fullViewOff?.SetActive(false);
        ui?.SetActive(true);
        if (gunsParent is not null) gunsParent.transform.position = displayAt;
    }

    protected override void Update()
    {
        if (priceCoin is null || lockBtn is null) return;
        var priced = lockBtn.activeSelf;
        if (priceCoin.activeSelf == priced) return;
        priceCoin.SetActive(priced);
        // Without the coin the word starts where the coin would.
        if (priceText is not null) priceText.anchoredPosition = new Vector2(priced ? 60 : 0, 0);
    }

    protected override void OnDisable()
    {
        foreach (var d in display)
            if (d.IsLive()) d.SetActive(false);
        foreach (var h in hide)
            if (h.IsLive()) h.SetActive(true);
    }
}
