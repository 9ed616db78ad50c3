using Raylib_cs;
using EngineTexture = Basalt.Engine.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace BasaltStrike.Desktop.Rendering;

/// <summary>
/// Uploads the engine's textures to the GPU on first draw and again when their pixels change.
/// The GPU copy lives in the texture's host slot; textures the game dropped are released in sweeps.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly List<Entry> _entries = [];

    public GpuTexture Get(EngineTexture texture)
    {
        if (texture.HostHandle is Entry e)
        {
            if (texture.HostVersion != texture.Version) Update(e, texture);
            return e.Gpu;
        }
        e = new Entry(new WeakReference<EngineTexture>(texture));
        Upload(e, texture);
        texture.HostHandle = e;
        _entries.Add(e);
        return e.Gpu;
    }

    private static void Upload(Entry e, EngineTexture texture)
    {
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = texture.width,
                Height = texture.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            e.Gpu = Raylib.LoadTextureFromImage(image);
        }
        e.Smooth = texture.Smooth;
        Raylib.SetTextureFilter(e.Gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        texture.HostVersion = texture.Version;
    }

    private static void Update(Entry e, EngineTexture texture)
    {
        fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(e.Gpu, p);
        if (e.Smooth != texture.Smooth)
        {
            e.Smooth = texture.Smooth;
            Raylib.SetTextureFilter(e.Gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        }
        texture.HostVersion = texture.Version;
    }

    /// <summary>Frees GPU copies of textures nothing refers to any more (after a scene change).</summary>
    public void Sweep()
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            if (_entries[i].Owner.TryGetTarget(out _)) continue;
            Raylib.UnloadTexture(_entries[i].Gpu);
            _entries.RemoveAt(i);
        }
    }

    /// <summary>
    /// Frees every GPU copy and forgets it on the textures that outlive this window, so a later
    /// window uploads them afresh instead of drawing whatever now holds the old texture id.
    /// </summary>
    public void Dispose()
    {
        foreach (var e in _entries)
        {
            Raylib.UnloadTexture(e.Gpu);
            if (e.Owner.TryGetTarget(out var texture)) texture.HostHandle = null;
        }
        _entries.Clear();
    }

    private sealed class Entry(WeakReference<EngineTexture> owner)
    {
        public readonly WeakReference<EngineTexture> Owner = owner;
        public GpuTexture Gpu;
        public bool Smooth;
    }
}
