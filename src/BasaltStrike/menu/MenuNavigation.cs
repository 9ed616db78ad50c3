using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Ads.Tiered;

namespace BasaltStrike.Menu;

/// <summary>
/// The menu's keyboard: Escape goes back one step (the topmost open panel's close control, the
/// exit dialog on the main panel); arrow keys and Tab move a visible focus between the buttons
/// a pointer could press, and Return or Space press the focused one. A gamepad does the same:
/// the pad or the left stick moves the focus, the bottom face button presses, the right one goes back.
/// </summary>
public sealed class MenuNavigation : Behaviour
{
    public Canvas canvas = null!;

    /// <summary>While one of these is up, Escape is taken and does nothing (loading, ad overlay).</summary>
    public GameObject[] swallowWhile = [];

    /// <summary>Topmost first: when the panel is open, Escape presses its button.</summary>
    public List<(GameObject Panel, Button Back)> backChain = [];

    /// <summary>While this says so, a page is reading keys itself (a key being rebound): the menu's keys wait.</summary>
    public Func<bool>? keysTaken;

    private readonly List<Button> _all = [];
    private readonly List<Button> _pressable = [];
    private Button? _focus;
    private Image? _ring;

    public Button? Focused => _focus;

    protected override void Awake()
    {
        // Its own canvas, over every panel of the menu.
        var layer = UiObjects.Canvas("FocusCanvas", canvas.sortingOrder + 10);
        var ringGo = GameObject.CreateUI("FocusRing", layer.transform);
        _ring = ringGo.AddComponent<Image>();
        _ring.color = Color.clear;
        _ring.outlineColor = Color.white;
        _ring.outlineWidth = 4;
        _ring.cornerRadius = 20;
        _ring.raycastTarget = false;
        ringGo.SetActive(false);
    }

    /// <summary>How far the stick must lean to count as a step of the focus.</summary>
    public const float StickStep = 0.6f;

    protected override void Update()
    {
        if (keysTaken?.Invoke() == true)
        {
            PlaceRing();
            return;
        }
        if (BackKey.Pressed) HandleBack(fromKey: true);
        else if (Input.GetGamepadButtonDown(GamepadButton.East)) HandleBack(fromKey: false);
        if (Input.GetMouseButtonDown(0)) _focus = null;

        var stick = StickDirection(Input.gamepad.LeftStick);
        var stickStep = stick != StickDirection(Input.gamepadBefore.LeftStick) ? stick : Vector2.Zero;
        if (Input.GetKeyDown(KeyCode.Tab)) MoveInOrder(Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift) ? -1 : 1);
        else if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadRight) || stickStep.X > 0) MoveTowards(new Vector2(1, 0));
        else if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadLeft) || stickStep.X < 0) MoveTowards(new Vector2(-1, 0));
        else if (Input.GetKeyDown(KeyCode.DownArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadDown) || stickStep.Y > 0) MoveTowards(new Vector2(0, 1));
        else if (Input.GetKeyDown(KeyCode.UpArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadUp) || stickStep.Y < 0) MoveTowards(new Vector2(0, -1));
        else if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space) || Input.GetGamepadButtonDown(GamepadButton.South))
        {
            if (_focus is not null && IsPressable(_focus)) _focus.Press();
            else if (Input.GetGamepadButtonDown(GamepadButton.South)) MoveInOrder(1); // a pad has no pointer: the first press shows the focus
        }

        if (_focus is not null && !IsPressable(_focus)) _focus = null;
        PlaceRing();
    }

    /// <summary>The stick as one of four screen directions (Y down), or zero near the centre.</summary>
    private static Vector2 StickDirection(Vector2 stick)
    {
        if (MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) < StickStep) return Vector2.Zero;
        return MathF.Abs(stick.X) >= MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, -MathF.Sign(stick.Y));
    }

    /// <summary>
    /// Escape, or the pad's back button. Escape is claimed from the back-key chain (an unclaimed one
    /// quits the game); the pad's button has nothing to claim and never quits.
    /// </summary>
    private void HandleBack(bool fromKey)
    {
        foreach (var s in swallowWhile)
        {
            if (!s.activeInHierarchy) continue;
            if (fromKey) BackKey.Consume();
            return;
        }
        foreach (var (panel, back) in backChain)
        {
            if (!panel.activeInHierarchy) continue;
            if (!back.isActiveAndEnabled || !back.interactable) return;
            if (!fromKey || BackKey.Consume()) back.Press();
            return;
        }
    }

    private void Collect()
    {
        _all.Clear();
        _pressable.Clear();
        canvas.gameObject.GetComponentsInChildren(_all);
        foreach (var b in _all)
            if (IsPressable(b)) _pressable.Add(b);
    }

    /// <summary>Interactable, shown, and what a click at its centre would reach (not under a dialog).</summary>
    private static bool IsPressable(Button b)
    {
        if (!b.interactable || !b.isActiveAndEnabled) return false;
        var center = b.gameObject.rectTransform.GetScreenRect().Pixels.Center;
        var hit = EventSystem.Raycast(center);
        return hit is not null && ReferenceEquals(hit.gameObject.GetComponentInParent<Button>(), b);
    }

    private static Vector2 Center(Button b) => b.gameObject.rectTransform.GetScreenRect().Pixels.Center;

    private void MoveInOrder(int step)
    {
        Collect();
        if (_pressable.Count == 0) return;
        // Reading order: rows from the top, then left to right.
        _pressable.Sort(static (a, b) =>
        {
            Vector2 ca = Center(a), cb = Center(b);
            if (MathF.Abs(ca.Y - cb.Y) > 24f) return ca.Y.CompareTo(cb.Y);
            return ca.X.CompareTo(cb.X);
        });
        var i = _focus is null ? -1 : _pressable.IndexOf(_focus);
        i = i < 0 ? (step > 0 ? 0 : _pressable.Count - 1) : (i + step + _pressable.Count) % _pressable.Count;
        _focus = _pressable[i];
    }

    private void MoveTowards(Vector2 direction)
    {
        Collect();
        if (_pressable.Count == 0) return;
        if (_focus is null || !_pressable.Contains(_focus))
        {
            MoveInOrder(1);
            return;
        }
        var from = Center(_focus);
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in _pressable)
        {
            if (ReferenceEquals(b, _focus)) continue;
            var d = Center(b) - from;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            var across = MathF.Abs(direction.X != 0 ? d.Y : d.X);
            // Prefer what lies straight ahead over what is merely near.
            var score = along + across * 2.5f;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        if (best is not null) _focus = best;
    }

    private void PlaceRing()
    {
        if (_ring is null) return;
        if (_focus is null)
        {
            if (_ring.gameObject.activeSelf) _ring.gameObject.SetActive(false);
            return;
        }
        var px = _focus.gameObject.rectTransform.GetScreenRect().Pixels;
        var f = _ring.gameObject.rectTransform.root.gameObject.GetComponent<Canvas>()!.ScaleFactor;
        const float pad = 8f;
        _ring.rectTransform.Pin(Anchor.TopLeft, px.Width / f + 2 * pad, px.Height / f + 2 * pad, inX: px.X / f - pad, inY: px.Y / f - pad);
        if (!_ring.gameObject.activeSelf) _ring.gameObject.SetActive(true);
    }
}
