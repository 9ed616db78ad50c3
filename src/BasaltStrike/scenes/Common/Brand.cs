using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Art;

namespace BasaltStrike.Scenes;

/// <summary>The title block (emblem, name, tagline) the start-up scenes share.</summary>
public static class Brand
{
    public const string Title = "BASALT STRIKE";
    public const string Tagline = "COMMANDO  OPERATIONS";

    /// <summary>The block's size in layout units, before any scale.</summary>
    public static readonly Vector2 Size = new(1200, 420);

    /// <summary>Builds the block centred at <paramref name="centerY"/> (layout units from the top).</summary>
    public static (GameObject Root, RectTransform Emblem, Image Glow) Build(Transform parent, string name, float centerY,
        Sprite emblem, Sprite glow)
    {
        var block = Build(parent, name, emblem, glow);
        block.Root.rectTransform.Pin(Anchor.Top, Size.X, Size.Y, inY: centerY, pivot: Anchor.Center);
        return block;
    }

    /// <summary>Builds the block pinned at a named point of its parent, <paramref name="inY"/> units inward, at a scale.</summary>
    public static (GameObject Root, RectTransform Emblem, Image Glow) Build(Transform parent, string name, Anchor at, float inY,
        float scale, Sprite emblem, Sprite glow)
    {
        var block = Build(parent, name, emblem, glow);
        var rt = block.Root.rectTransform.Pin(at, Size.X, Size.Y, inY: inY);
        rt.localScale = new Vector3(scale, scale, 1f);
        return block;
    }

    private static (GameObject Root, RectTransform Emblem, Image Glow) Build(Transform parent, string name, Sprite emblem, Sprite glow)
    {
        var root = GameObject.CreateUI(name, parent);

        var glowImg = UiObjects.Picture(root.transform, name + "Glow", glow, Palette.Ember.WithAlpha(0.35f))
            .Pin(Anchor.Top, 380, 380, inY: 95);
        var emblemImg = UiObjects.Picture(root.transform, name + "Emblem", emblem, Palette.Bone)
            .Pin(Anchor.Top, 200, 200, inY: 95);

        var title = UiObjects.Label(root.transform, name + "Title", Title, 128, Palette.Bone, TextAnchor.MiddleCenter, FontStyle.Bold)
            .Pin(Anchor.Top, 1200, 150, inY: 275);
        title.shadowColor = new Color(0, 0, 0, 0.6f);
        UiObjects.Label(root.transform, name + "Tagline", Tagline, 36, Palette.EmberLight, TextAnchor.MiddleCenter, FontStyle.Bold)
            .Pin(Anchor.Top, 1200, 50, inY: 398);
        return (root, emblemImg.rectTransform, glowImg);
    }
}
