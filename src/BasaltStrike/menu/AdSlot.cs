using System.Numerics;
using Basalt.Engine;
using Basalt.Platform.Ads.Presentation;

namespace BasaltStrike.Menu;

/// <summary>
/// Frames the place where the medium rectangle is drawn (300x250 at the bottom-left), whatever
/// the window's shape: the ad's size follows the window's short side, the canvas its own rule.
/// </summary>
public sealed class AdSlot : Behaviour
{
    public Vector2 sizeDp = new(300, 250);
    public float marginUnits = 14f;

    protected override void Update()
    {
        var canvas = gameObject.rectTransform.root.gameObject.GetComponent<Canvas>();
        var scale = canvas?.ScaleFactor ?? 1f;
        var size = sizeDp * AdMetrics.PixelsPerDp / scale;
        gameObject.rectTransform.Pin(Anchor.BottomLeft, size.X + marginUnits, size.Y + marginUnits);
    }
}
