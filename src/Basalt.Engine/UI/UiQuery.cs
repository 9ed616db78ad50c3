using System.Numerics;
using System.Text;

namespace Basalt.Engine;

/// <summary>
/// Finds what a person could press on screen: a visible, interactable button, by its object name
/// or by the words on it, that the pointer would actually hit (not one under a dialog). The
/// built-in player, the script driver and the tests all look buttons up here.
/// </summary>
public static class UiQuery
{
    /// <summary>The layout's reference space, in which scripts and dumps give positions.</summary>
    public static readonly Vector2 ReferenceSize = new(1920, 1080);

    /// <summary>A pressable button of that object name, or null.</summary>
    public static Button? FindPressableByName(string name)
    {
        var go = GameObject.Find(name);
        var button = go?.GetComponent<Button>();
        return button is not null && IsPressable(button) ? button : null;
    }

    /// <summary>A pressable button whose label reads <paramref name="label"/> (case and markup ignored), or null.</summary>
    public static Button? FindPressableByLabel(string label)
    {
        Button? found = null;
        Walk((go, _) =>
        {
            if (found is not null) return false;
            var button = go.GetComponent<Button>();
            if (button is not null && LabelMatches(go, label) && IsPressable(button)) found = button;
            return true;
        });
        return found;
    }

    /// <summary>By name first, then by label.</summary>
    public static Button? FindPressable(string nameOrLabel) =>
        FindPressableByName(nameOrLabel) ?? FindPressableByLabel(nameOrLabel);

    /// <summary>Interactable, enabled, with some size on screen, and what the pointer hits at its centre.</summary>
    public static bool IsPressable(Button button)
    {
        if (!button.interactable || !button.isActiveAndEnabled) return false;
        var r = button.gameObject.rectTransform.GetScreenRect().Pixels;
        if (r.Width < 1 || r.Height < 1) return false;
        var hit = EventSystem.Raycast(r.Center, FrameLoop.IsGameFrozen);
        return hit is not null && ReferenceEquals(hit.gameObject.GetComponentInParent<Button>(), button);
    }

    /// <summary>The words of the first text at or under the object, without markup; null when it has none.</summary>
    public static string? LabelOf(GameObject go)
    {
        var text = go.GetComponent<Text>() ?? go.GetComponentInChildren<Text>();
        return text is null ? null : StripMarkup(text.text);
    }

    private static bool LabelMatches(GameObject go, string label)
    {
        var words = LabelOf(go);
        return words is not null && string.Equals(words.Trim(), label.Trim(), StringComparison.OrdinalIgnoreCase);
    }

    public static string StripMarkup(string text)
    {
        if (text.IndexOf('<') < 0) return text;
        var sb = new StringBuilder(text.Length);
        var inTag = false;
        foreach (var c in text)
        {
            if (c == '<') inTag = true;
            else if (c == '>' && inTag) inTag = false;
            else if (!inTag) sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Visits every active UI object, canvases from the bottom of the draw order to the top,
    /// parents before children; the visitor gets the object and its hierarchy path and returns
    /// false to skip the object's children.
    /// </summary>
    public static void Walk(Func<GameObject, string, bool> visit)
    {
        var canvases = Canvas.DrawOrder.ToArray();
        foreach (var c in canvases)
        {
            if (!c.gameObject.activeInHierarchy) continue;
            WalkTree(c.transform, c.gameObject.name, visit);
        }
    }

    private static void WalkTree(Transform t, string path, Func<GameObject, string, bool> visit)
    {
        if (!t.gameObject.activeSelf) return;
        if (!visit(t.gameObject, path)) return;
        foreach (var child in t.Children.ToArray()) WalkTree(child, path + "/" + child.gameObject.name, visit);
    }

    /// <summary>Screen pixels to the reference space.</summary>
    public static Vector2 ToReference(Vector2 pixels) => pixels * ReferenceSize / Screen.Size;

    /// <summary>The reference space to screen pixels.</summary>
    public static Vector2 FromReference(Vector2 reference) => reference * Screen.Size / ReferenceSize;

    public static RectF ToReference(RectF px)
    {
        var s = ReferenceSize / Screen.Size;
        return new RectF(px.X * s.X, px.Y * s.Y, px.Width * s.X, px.Height * s.Y);
    }
}
