namespace Basalt.Engine;

/// <summary>Surface of a mesh: a tint, an optional texture, and whether light shades it.</summary>
public sealed class Material
{
    public Color color = Color.white;
    public Texture2D? mainTexture;
    public bool unlit;
}
