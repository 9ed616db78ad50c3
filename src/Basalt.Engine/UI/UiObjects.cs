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
}
