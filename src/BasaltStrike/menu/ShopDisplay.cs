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

    /// <summary>How far left of the middle the stand is drawn in a 16:9 or wider window, in canvas units.</summary>
    public const float StandFromMiddle = 318f;

    /// <summary>The gun controls kept under the stand.</summary>
    public RectTransform[] underStand = [];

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
        // The camera's view is as high as the window: in a window narrower than 16:9 the canvas
        // scales by the width, so the same angle takes more canvas units.
        var narrow = Math.Max(1f, Screen.height * 16f / (9f * Math.Max(1, Screen.width)));
        foreach (var r in underStand) r.anchoredPosition = new Vector2(-StandFromMiddle * narrow, r.anchoredPosition.Y);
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
