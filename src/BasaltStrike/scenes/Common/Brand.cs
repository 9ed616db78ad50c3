using System.Numerics;
using Basalt.Engine;

namespace BasaltStrike.Scenes;

/// <summary>The title block (emblem, name, tagline) the start-up scenes share.</summary>
public static class Brand
{
    public const string Title = "BASALT STRIKE";
    public const string Tagline = "COMMANDO  OPERATIONS";

    /// <summary>Builds the block centred at <paramref name="centerY"/> (layout units from the top).</summary>
    public static (GameObject Root, RectTransform Emblem, Image Glow) Build(Transform parent, string name, float centerY,
        Sprite emblem, Sprite glow)
    {
        var root = GameObject.CreateUI(name, parent);
        root.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, centerY), new Vector2(1200, 420), new Vector2(0.5f, 0.5f));

        var glowImg = UiObjects.Picture(root.transform, name + "Glow", glow, Palette.Ember.WithAlpha(0.35f))
            .At(new Vector2(0.5f, 0f), new Vector2(0, 95), new Vector2(380, 380));
        var emblemImg = UiObjects.Picture(root.transform, name + "Emblem", emblem, Palette.Bone)
            .At(new Vector2(0.5f, 0f), new Vector2(0, 95), new Vector2(200, 200));

        var title = UiObjects.Label(root.transform, name + "Title", Title, 128, Palette.Bone, TextAnchor.MiddleCenter, FontStyle.Bold)
            .At(new Vector2(0.5f, 0f), new Vector2(0, 275), new Vector2(1200, 150));
        title.shadowColor = new Color(0, 0, 0, 0.6f);
        UiObjects.Label(root.transform, name + "Tagline", Tagline, 36, Palette.EmberLight, TextAnchor.MiddleCenter, FontStyle.Bold)
            .At(new Vector2(0.5f, 0f), new Vector2(0, 398), new Vector2(1200, 50));
        return (root, emblemImg.rectTransform, glowImg);
    }
}
