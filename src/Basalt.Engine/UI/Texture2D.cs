namespace Basalt.Engine;

/// <summary>
/// Pixels in RGBA order, top row first. Generated on any thread; the host uploads it to the
/// GPU lazily on the main loop whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture2D : IHostResource
{
    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        this.width = width;
        this.height = height;
        Pixels = new byte[width * height * 4];
    }

    public int width { get; }
    public int height { get; }
    public byte[] Pixels { get; }
    public int Version { get; private set; } = 1;

    /// <summary>Smooth filtering for photos and art; off for pixel patterns.</summary>
    public bool Smooth = true;

    /// <summary>
    /// Held at its edge rather than repeated: a map laid once over a level. It has no mipmaps: what
    /// it carries is broad (light and shade), and a software rasteriser reads a picture without
    /// them for about three fifths of the cost.
    /// </summary>
    public bool Map;

    public void SetPixel(int x, int y, Color c)
    {
        var i = (y * width + x) * 4;
        Pixels[i] = c.R8;
        Pixels[i + 1] = c.G8;
        Pixels[i + 2] = c.B8;
        Pixels[i + 3] = c.A8;
    }

    /// <summary>Marks the pixels changed so the host uploads them again.</summary>
    public void Apply() => Version++;

    /// <summary>Host-side cache slot (the GPU texture), so lookups cost nothing per frame.</summary>
    public object? HostHandle { get; set; }
    public int HostVersion { get; set; }
}
