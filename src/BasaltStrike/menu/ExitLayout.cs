using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Config;

namespace BasaltStrike.Menu;

/// <summary>
/// Lays the exit dialog out for the player's ads: beside the medium rectangle's frame while ads run,
/// alone in the middle once they are removed (an empty "SPONSORED" frame would only look broken).
/// </summary>
public sealed class ExitLayout : Behaviour
{
    public GameObject slot = null!;
    public RectTransform card = null!;
    public Vector2 besideAd = new(-60, 0);

    protected override void OnEnable() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        var removed = PlayerPrefs.GetInt(StoreKeys.RemoveAds, 0) != 0;
        if (slot.activeSelf == removed) slot.SetActive(!removed);
        var size = card.sizeDelta;
        if (removed) card.Pin(Anchor.Center, size.X, size.Y);
        else card.Pin(Anchor.Right, size.X, size.Y, inX: -besideAd.X, inY: besideAd.Y);
    }
}
