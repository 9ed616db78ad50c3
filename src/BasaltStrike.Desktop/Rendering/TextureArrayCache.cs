using EngineArray = Basalt.Engine.TextureArray;

namespace BasaltStrike.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's texture arrays, with their mipmaps, repeating. Made through the few
/// GL calls raylib does not wrap; where the system library lacks them, nothing is uploaded and
/// the surfaces draw without their patterns.
/// </summary>
internal sealed unsafe class TextureArrayCache : DeviceCache<EngineArray, TextureArrayCache.Entry>
{
    private const uint Texture2DArray = 0x8C1A, Rgba = 0x1908, Rgba8 = 0x8058, UnsignedByte = 0x1401;
    private const uint MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803;
    private const int Linear = 0x2601, LinearMipmapNearest = 0x2701, LinearMipmapLinear = 0x2703, Repeat = 0x2901;

    /// <summary>The unit the lit shader reads patterns from; raylib keeps its own pictures on unit 0.</summary>
    public const int Unit = 1;

    internal sealed class Entry(EngineArray owner) : DeviceSlot<EngineArray>(owner)
    {
        public uint Id;
    }

    /// <summary>
    /// A software rasteriser filters with the nearest mipmap (a lookup instead of two blended); a
    /// graphics card blends between mipmaps for free.
    /// </summary>
    public bool NearestMipmap { get; init; }

    /// <summary>The GL name of the uploaded array, or 0 where arrays cannot be made.</summary>
    public uint Get(EngineArray array) => GlDirect.HasTextureArrays ? Current(array).Id : 0;

    /// <summary>Binds the array to <see cref="Unit"/> (0 unbinds); the binding stays for the frame.</summary>
    public static void Bind(uint id)
    {
        if (!GlDirect.HasTextureArrays) return;
        GlDirect.ActiveTexture(0x84C0 + (uint)Unit);
        GlDirect.BindTexture(Texture2DArray, id);
        GlDirect.ActiveTexture(0x84C0);
    }

    protected override Entry NewSlot(EngineArray array) => new(array);

    protected override void Upload(Entry e, EngineArray array)
    {
        Release(e);
        uint id;
        GlDirect.GenTextures(1, &id);
        GlDirect.ActiveTexture(0x84C0 + (uint)Unit);
        GlDirect.BindTexture(Texture2DArray, id);
        var size = array.size;
        var layers = array.Layers.Length;
        GlDirect.TexImage3D(Texture2DArray, 0, (int)Rgba8, size, size, layers, 0, Rgba, UnsignedByte, null);
        var sub = (delegate* unmanaged<uint, int, int, int, int, int, int, int, uint, uint, void*, void>)GlTexSubImage3D;
        for (var l = 0; l < layers; l++)
            fixed (byte* p = array.Layers[l]) sub(Texture2DArray, 0, 0, 0, l, size, size, 1, Rgba, UnsignedByte, p);
        GlDirect.GenerateMipmap(Texture2DArray);
        GlDirect.TexParameteri(Texture2DArray, MinFilter, NearestMipmap ? LinearMipmapNearest : LinearMipmapLinear);
        GlDirect.TexParameteri(Texture2DArray, MagFilter, Linear);
        GlDirect.TexParameteri(Texture2DArray, WrapS, Repeat);
        GlDirect.TexParameteri(Texture2DArray, WrapT, Repeat);
        GlDirect.ActiveTexture(0x84C0);
        e.Id = id;
    }

    private static readonly nint GlTexSubImage3D = GlDirect.Address("glTexSubImage3D");

    protected override void Release(Entry e)
    {
        if (e.Id == 0) return;
        var id = e.Id;
        GlDirect.DeleteTextures(1, &id);
        e.Id = 0;
    }
}
