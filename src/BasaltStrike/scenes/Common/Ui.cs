using System.Numerics;
using Basalt.Engine;

namespace BasaltStrike.Scenes;

/// <summary>Small builders for the scenes' UI, so the scene files read as layout.</summary>
public static class Ui
{
    /// <summary>
    /// The share of the screen's height a bottom banner ad can take (an adaptive banner is 60 dp of
    /// the 400 dp short side, a standard one 50): screens keep their buttons above it, so an ad
    /// never covers what the player must press.
    /// </summary>
    public const float BannerShare = 0.15f;

    /// <summary>
    /// A screen-space canvas laid out on 1920x1080 units that always fit whole on screen: a screen
    /// wider than 16:9 gets more units across, a taller one more units down.
    /// </summary>
    public static GameObject Canvas(string name, int sortingOrder)
    {
        var go = GameObject.CreateUI(name, null);
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>().screenMatchMode = ScreenMatchMode.Expand;
        return go;
    }

    /// <summary>The part of the screen above the bottom banner's strip, for content that must stay clear of it.</summary>
    public static GameObject AboveBanner(Transform canvas, string name)
    {
        var go = GameObject.CreateUI(name, canvas);
        var rt = go.rectTransform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = new Vector2(1f, 1f - BannerShare);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = Vector2.Zero;
        return go;
    }

    /// <summary>An empty rect, for grouping.</summary>
    public static GameObject Group(Transform parent, string name)
    {
        var go = GameObject.CreateUI(name, parent);
        go.rectTransform.Stretch();
        return go;
    }

    public static Button Button(Transform parent, string name, string label, int fontSize, Color fill, Color textColor,
        Action onClick, float radius = 12f)
    {
        var img = UiObjects.Panel(parent, name, fill, radius);
        var b = img.gameObject.AddComponent<Button>();
        b.onClick.AddPersistentListener(onClick);
        UiObjects.Label(img.transform, name + "Label", label, fontSize, textColor, TextAnchor.MiddleCenter, FontStyle.Bold)
            .rectTransform.Stretch();
        return b;
    }

    public static T At<T>(this T c, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) where T : Component
    {
        c.gameObject.rectTransform.Place(anchor, position, size, pivot);
        return c;
    }

    public static T Fill<T>(this T c, float inset = 0f) where T : Component
    {
        c.gameObject.rectTransform.Stretch(inset);
        return c;
    }
}
