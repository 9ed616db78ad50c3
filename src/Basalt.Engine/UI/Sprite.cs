namespace Basalt.Engine;

/// <summary>A picture for an image: a texture, whole.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, string name = "")
    {
        this.texture = texture;
        this.name = name;
        // Its pixels are done by now: a window puts it on the device before it is first shown.
        HostUploads.Offer(texture);
    }

    public Texture2D texture { get; }
    public string name { get; }
}
