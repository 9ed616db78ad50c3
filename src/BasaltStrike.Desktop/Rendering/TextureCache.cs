/*
 * Keeps one raylib texture per slot for an engine texture: Get returns the one held by its current
 * slot, and Upload creates it or overwrites its pixels. A zero texture id marks a slot with
 * nothing created yet.
 */
using Raylib_cs;
using EngineTexture = Basalt.Engine.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace BasaltStrike.Desktop.Rendering;

/// <summary>GPU copies of the engine's textures.</summary>
internal sealed unsafe class TextureCache : DeviceCache<EngineTexture, TextureCache.Entry>
{
    internal sealed class Entry(EngineTexture owner) : DeviceSlot<EngineTexture>(owner)
    {
        public GpuTexture Gpu;
        /// <summary>
        /// Filter choice last applied to Gpu, so a pixel-only update can skip setting it again.
        /// </summary>
        public bool Smooth;
    }

    public GpuTexture Get(EngineTexture texture) => Current(texture).Gpu;

    protected override Entry NewSlot(EngineTexture texture) => new(texture);

    protected override void Upload(Entry e, EngineTexture texture)
    {
        fixed (byte* p = texture.Pixels)
        {
            // The update takes its dimensions from e.Gpu, so the pixel array must still match the
            // size given at creation.
            if (e.Gpu.Id != 0)
            {
                // Same size, new pixels: update in place.
                Raylib.UpdateTexture(e.Gpu, p);
                if (e.Smooth == texture.Smooth) return;
            }
            else
            {
                // Data borrows the pinned managed array, so the image is used only inside the
                // fixed block and must not go to UnloadImage, which would free that memory.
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
        }
        e.Smooth = texture.Smooth;
        if (texture.Map) Raylib.SetTextureWrap(e.Gpu, TextureWrap.Clamp);
        Raylib.SetTextureFilter(e.Gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
    }

    protected override void Release(Entry e) => Raylib.UnloadTexture(e.Gpu);
}
