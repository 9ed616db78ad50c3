using System.Numerics;
using Basalt.Engine;

namespace BasaltStrike.Scenes;

/// <summary>Small builders for the scenes' UI, so the scene files read as layout.</summary>
public static class Ui
{
    public static GameObject Canvas(string name, int sortingOrder)
    {
        var go = GameObject.CreateUI(name, null);
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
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
