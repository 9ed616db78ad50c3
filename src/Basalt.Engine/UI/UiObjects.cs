namespace Basalt.Engine;

/// <summary>The canvas objects every screen is made of, created with their usual settings in one call.</summary>
public static class UiObjects
{
    /// <summary>A coloured rect, optionally with rounded corners.</summary>
    public static Image Panel(Transform? parent, string name, Color color, float radius = 0f)
    {
        var go = GameObject.CreateUI(name, parent);
        var img = go.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        return img;
    }

    /// <summary>A picture that lets the pointer through to what is under it.</summary>
    public static Image Picture(Transform? parent, string name, Sprite sprite, Color? tint = null, float radius = 0f)
    {
        var img = Panel(parent, name, tint ?? Color.white, radius);
        img.sprite = sprite;
        img.raycastTarget = false;
        return img;
    }

    public static Text Label(Transform? parent, string name, string text, int size, Color color,
        TextAnchor anchor = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal)
    {
        var go = GameObject.CreateUI(name, parent);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = anchor;
        t.fontStyle = style;
        return t;
    }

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

    /// <summary>An empty rect, for grouping.</summary>
    public static GameObject Group(Transform parent, string name)
    {
        var go = GameObject.CreateUI(name, parent);
        go.rectTransform.Stretch();
        return go;
    }

    /// <summary>A rounded button with a bold centred label; <paramref name="onClick"/> is its persistent listener.</summary>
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
}
