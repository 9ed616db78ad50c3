using System.Runtime.InteropServices;
using Raylib_cs;

namespace BasaltStrike.Desktop.Rendering;

/// <summary>
/// Clears colour, depth and stencil in one go. raylib's clear leaves the stencil alone, and a
/// software rasteriser then keeps those bits of the packed depth-stencil buffer with a read,
/// mask and write for every pixel, every frame; clearing all of it is a plain fill.
/// </summary>
internal static unsafe class FullClear
{
    private const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;
    private static readonly delegate* unmanaged<uint, void> GlClear = Load();

    public static void Clear(Color color)
    {
        if (GlClear is null)
        {
            Raylib.ClearBackground(color);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        GlClear(ColorBit | DepthBit | StencilBit);
    }

    private static delegate* unmanaged<uint, void> Load()
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in libraries)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glClear", out var fn))
                return (delegate* unmanaged<uint, void>)fn;
        return null;
    }
}
