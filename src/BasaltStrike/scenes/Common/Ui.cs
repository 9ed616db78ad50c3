using Basalt.Engine;

namespace BasaltStrike.Scenes;

/// <summary>The scenes' own layout rules beside the engine's builders (<see cref="UiObjects"/>, <see cref="UiLayout"/>): room for the bottom banner.</summary>
public static class Ui
{
    /// <summary>
    /// The share of the screen's height a bottom banner ad can take (an adaptive banner is 60 dp of
    /// the 400 dp short side, a standard one 50): screens keep their buttons above it, so an ad
    /// never covers what the player must press.
    /// </summary>
    public const float BannerShare = 0.15f;

    /// <summary>The part of the screen above the bottom banner's strip, for content that must stay clear of it.</summary>
    public static GameObject AboveBanner(Transform canvas, string name)
    {
        var go = GameObject.CreateUI(name, canvas);
        go.rectTransform.Share(0f, 0f, 1f, 1f - BannerShare);
        return go;
    }
}
