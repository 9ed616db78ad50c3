using Basalt.Engine;
using BasaltStrike.Art;

namespace BasaltStrike.Scenes;

/// <summary>The menu's recurring pieces: cards, the three button kinds, icons drawn from shapes.</summary>
public static class MenuWidgets
{
    public static readonly Color Shade = new(0.02f, 0.03f, 0.05f, 0.72f);
    public static readonly Color CardFill = Palette.Basalt.WithAlpha(0.97f);
    public static readonly Color Gold = Color.Hex(0xF4C247);
    public static readonly Color Go = Color.Hex(0x4FB36A);
    public static readonly Color Danger = Color.Hex(0xD8453B);

    /// <summary>A full-screen panel that stops the pointer, dimming what is behind it.</summary>
    public static GameObject Modal(Transform parent, string name, Color? shade = null)
    {
        // Covering the whole parent is what makes the buttons behind unreachable: MenuNavigation
        // raycasts at a button's centre and skips it when something else is hit.
        var panel = UiObjects.Panel(parent, name, shade ?? Shade).Fill();
        return panel.gameObject;
    }

    /// <summary>A dialog's card, centred on its panel unless pinned elsewhere.</summary>
    public static Image Card(Transform parent, string name, float width, float height, Anchor at = Anchor.Center, float inX = 0f, float inY = 0f)
    {
        var card = UiObjects.Panel(parent, name, CardFill, 24).Pin(at, width, height, inX, inY);
        card.outlineColor = Palette.Ember.WithAlpha(0.5f);
        card.outlineWidth = 3;
        return card;
    }

    public static Text Title(Transform parent, string name, string text, float y, float width, int size = 56)
    {
        var t = UiObjects.Label(parent, name, text, size, Palette.Bone, TextAnchor.MiddleCenter, FontStyle.Bold)
            .Pin(Anchor.Top, width, size * 1.4f, inY: y);
        t.shadowColor = new Color(0, 0, 0, 0.5f);
        return t;
    }

    public static Text Body(Transform parent, string name, string text, float y, float width, float height, int size = 34)
    {
        return UiObjects.Label(parent, name, text, size, Palette.Mist, TextAnchor.UpperCenter)
            .Pin(Anchor.Top, width, height, inY: y);
    }

    /// <summary>A button with no label of its own: its content is laid out by the caller.</summary>
    public static Button Plain(Transform parent, string name, Color fill, Action onClick, float radius = 18f)
    {
        var img = UiObjects.Panel(parent, name, fill, radius);
        // The button sits on the image's own object, so the whole face takes the click, and a hit
        // on content placed under it still resolves to this button through its parents.
        var b = img.gameObject.AddComponent<Button>();
        b.onClick.AddPersistentListener(onClick);
        return b;
    }

    /// <summary>The main call to action of a panel.</summary>
    public static Button Primary(Transform parent, string name, string label, Action onClick, int fontSize = 40) =>
        UiObjects.Button(parent, name, label, fontSize, Palette.Ember, Color.white, onClick, 18);

    public static Button Secondary(Transform parent, string name, string label, Action onClick, int fontSize = 36)
    {
        var b = UiObjects.Button(parent, name, label, fontSize, Palette.Slate, Palette.Bone, onClick, 18);
        var face = b.GetComponent<Image>()!;
        face.outlineColor = Palette.Steel.WithAlpha(0.45f);
        face.outlineWidth = 2;
        return b;
    }

    /// <summary>A round close or back control in a corner.</summary>
    public static Button Close(Transform parent, string name, Action onClick, string glyph = "X")
    {
        var b = UiObjects.Button(parent, name, glyph, 40, Palette.Slate, Palette.Bone, onClick, 40);
        var face = b.GetComponent<Image>()!;
        face.outlineColor = Palette.Steel.WithAlpha(0.5f);
        face.outlineWidth = 2;
        return b;
    }

    /// <summary>A back arrow with its word, top-left of a full-screen panel.</summary>
    public static Button Back(Transform parent, string name, Action onClick)
    {
        var b = Secondary(parent, name, "<  BACK", onClick, 34)
            .Pin(Anchor.TopLeft, 230, 84, inX: 60, inY: 50);
        return b;
    }

    /// <summary>A coin: a gold disc with a darker rim and a bright mark.</summary>
    public static GameObject Coin(Transform parent, string name, float size)
    {
        // The size only sets proportions; the returned object is not sized here. It has to be
        // placed as a square of that same size for the half-size radius to form a circle.
        var rim = UiObjects.Panel(parent, name, Color.Hex(0xB8871F), size / 2f);
        rim.raycastTarget = false;
        // The inset takes 0.12 of the size from each side, leaving 0.76, and 0.38 is half of that,
        // so the face stays round: a size of 50 gives a 38-wide face with radius 19.
        var face = UiObjects.Panel(rim.transform, name + "Face", Gold, size * 0.38f).Fill(size * 0.12f);
        face.raycastTarget = false;
        UiObjects.Label(rim.transform, name + "Mark", "$", (int)(size * 0.55f), Color.Hex(0x7A5410), TextAnchor.MiddleCenter, FontStyle.Bold)
            .rectTransform.Stretch();
        return rim.gameObject;
    }

    /// <summary>A med-kit: a white case with a red cross.</summary>
    public static GameObject MedKit(Transform parent, string name, float size)
    {
        var box = UiObjects.Panel(parent, name, Palette.Bone, size * 0.18f);
        box.raycastTarget = false;
        Bar(box.transform, name + "CrossH", Danger, size * 0.62f, size * 0.2f);
        Bar(box.transform, name + "CrossV", Danger, size * 0.2f, size * 0.62f);
        return box.gameObject;
    }

    /// <summary>A grenade: an olive body, a lever and a ring.</summary>
    public static GameObject Grenade(Transform parent, string name, float size)
    {
        var root = GameObject.CreateUI(name, parent);
        var body = UiObjects.Panel(root.transform, name + "Body", Color.Hex(0x5E6B3C), size * 0.36f)
            .Pin(Anchor.Bottom, size * 0.72f, size * 0.78f);
        body.raycastTarget = false;
        for (var i = 0; i < 2; i++)
            UiObjects.Panel(body.transform, name + "Band" + i, Color.Hex(0x414B29), 2)
                .Pin(Anchor.Top, size * 0.72f, size * 0.05f, inY: size * (0.26f + 0.2f * i))
                .raycastTarget = false;
        var cap = UiObjects.Panel(root.transform, name + "Cap", Palette.Steel, 4)
            .Pin(Anchor.Top, size * 0.34f, size * 0.2f, inY: size * 0.04f);
        cap.raycastTarget = false;
        var ring = UiObjects.Panel(root.transform, name + "Ring", Color.clear, size * 0.1f)
            .Pin(Anchor.Top, size * 0.2f, size * 0.2f, inX: size * 0.24f);
        ring.outlineColor = Palette.Steel;
        ring.outlineWidth = Math.Max(2, size * 0.04f);
        ring.raycastTarget = false;
        return root;
    }

    /// <summary>A padlock: a shackle over a solid body with a keyhole.</summary>
    public static GameObject Lock(Transform parent, string name, float size, Color color)
    {
        var root = GameObject.CreateUI(name, parent);
        var shackle = UiObjects.Panel(root.transform, name + "Shackle", Color.clear, size * 0.24f)
            .Pin(Anchor.Center, size * 0.5f, size * 0.6f, inY: -size * 0.2f);
        shackle.outlineColor = color;
        shackle.outlineWidth = Math.Max(3, size * 0.09f);
        shackle.raycastTarget = false;
        var body = UiObjects.Panel(root.transform, name + "Body", color, size * 0.1f)
            .Pin(Anchor.Center, size * 0.78f, size * 0.56f, inY: size * 0.17f);
        body.raycastTarget = false;
        var hole = UiObjects.Panel(body.transform, name + "Keyhole", Palette.Night, size * 0.06f)
            .Pin(Anchor.Center, size * 0.12f, size * 0.22f);
        hole.raycastTarget = false;
        return root;
    }

    /// <summary>A white picture tinted, letting the pointer through; a square centred on its parent.</summary>
    public static Image Icon(Transform parent, string name, Sprite sprite, Color tint, float size) =>
        UiObjects.Picture(parent, name, sprite, tint).Pin(Anchor.Center, size, size);

    /// <summary>A small rounded bar, for crosses and rules, centred on its parent.</summary>
    public static Image Bar(Transform parent, string name, Color color, float width, float height)
    {
        var bar = UiObjects.Panel(parent, name, color, Math.Min(width, height) * 0.25f).Pin(Anchor.Center, width, height);
        bar.raycastTarget = false;
        return bar;
    }

    /// <summary>A horizontal gauge: a dark track and a filled bar on it, pinned by its top-left corner.</summary>
    public static Image Gauge(Transform parent, string name, float width, float height, float inX, float inY, Color fill)
    {
        var track = UiObjects.Panel(parent, name + "Track", Palette.Night.WithAlpha(0.85f), height / 2f)
            .Pin(Anchor.TopLeft, width, height, inX, inY);
        track.raycastTarget = false;
        var bar = UiObjects.Panel(track.transform, name, fill, height / 2f).Fill();
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.raycastTarget = false;
        return bar;
    }
}
