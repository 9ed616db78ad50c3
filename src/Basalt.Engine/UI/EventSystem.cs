using System.Numerics;

namespace Basalt.Engine;

/// <summary>
/// Routes the pointer to the UI: the topmost hit target on the topmost canvas gets it. A press
/// and release over the same interactable button clicks it. Runs before the Updates.
/// </summary>
public static class EventSystem
{
    private static Button? _hover;
    private static Button? _pressed;

    /// <summary>True while the pointer is over some UI target (the game should not shoot then).</summary>
    public static bool IsPointerOverUI { get; private set; }

    internal static void Dispatch(bool overlayOnly)
    {
        var hit = Input.pointerPresent ? Raycast(Input.mousePosition, overlayOnly) : null;
        IsPointerOverUI = hit is not null;
        var target = hit?.gameObject.GetComponentInParent<Button>();
        if (target is not null && !target.isActiveAndEnabled) target = null;

        if (!ReferenceEquals(_hover, target))
        {
            if (_hover is not null && !ReferenceEquals(_hover, _pressed)) _hover.State = ButtonState.Normal;
            _hover = target;
        }

        if (Input.GetMouseButtonDown(0)) _pressed = target;

        if (Input.GetMouseButtonUp(0))
        {
            var clicked = _pressed is not null && ReferenceEquals(_pressed, target) ? _pressed : null;
            if (_pressed is not null) _pressed.State = ButtonState.Normal;
            _pressed = null;
            if (clicked is not null)
            {
                try { clicked.Press(); }
                catch (Exception e)
                {
                    // A faulty click handler must not take the frame (and the game) down.
                    Log.Error($"Exception in click of {clicked}: {e}");
                }
            }
        }

        if (_hover is not null)
            _hover.State = ReferenceEquals(_hover, _pressed) && Input.GetMouseButton(0) ? ButtonState.Pressed : ButtonState.Highlighted;
    }

    /// <summary>The topmost pointer target at a screen position, or null.</summary>
    public static Graphic? Raycast(Vector2 screenPoint, bool overlayOnly = false)
    {
        var canvases = Canvas.DrawOrder;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (overlayOnly && !c.isSystemOverlay) continue;
            if (!c.gameObject.activeInHierarchy) continue;
            var hit = RaycastTree(c.transform, screenPoint);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static Graphic? RaycastTree(Transform t, Vector2 p)
    {
        if (!t.gameObject.activeSelf) return null;
        // Children draw over their parent, later siblings over earlier ones.
        var children = t.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = RaycastTree(children[i], p);
            if (hit is not null) return hit;
        }
        var g = t.gameObject.GetComponent<Graphic>();
        if (g is null || !g.raycastTarget || t is not RectTransform rt) return null;
        return rt.GetScreenRect().Pixels.Contains(p) ? g : null;
    }

    internal static void Reset()
    {
        _hover = _pressed = null;
        IsPointerOverUI = false;
        Canvas.Reset();
    }
}
