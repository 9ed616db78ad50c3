namespace Basalt.Engine;

/// <summary>A picture for an image: a texture, whole.</summary>
public sealed class Sprite(Texture2D texture, string name = "")
{
    public Texture2D texture { get; } = texture;
    public string name { get; } = name;
}
