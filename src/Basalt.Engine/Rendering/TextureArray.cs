namespace Basalt.Engine;

/// <summary>
/// Pictures of one size stacked as layers, each tiling: the surface patterns a material repeats
/// over its meshes (concrete, rock, wood...), a vertex choosing its layer. One array serves every
/// surface of a merged level mesh, so the mesh stays one draw. RGBA, top row first; the host
/// uploads it with its mipmaps on the main loop.
/// </summary>
public sealed class TextureArray : IHostResource
{
    public TextureArray(int size, int layers)
    {
        if (size <= 0 || layers <= 0) throw new ArgumentOutOfRangeException(nameof(size));
        this.size = size;
        Layers = new byte[layers][];
        for (var i = 0; i < layers; i++) Layers[i] = new byte[size * size * 4];
    }

    /// <summary>Width and height of every layer, in pixels.</summary>
    public int size { get; }

    public byte[][] Layers { get; }

    public int Version { get; private set; } = 1;

    /// <summary>Marks the pixels changed so the host uploads them again.</summary>
    public void Apply() => Version++;

    public object? HostHandle { get; set; }
    public int HostVersion { get; set; }
}
