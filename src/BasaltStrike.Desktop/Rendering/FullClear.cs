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

    public static void Clear(Color color)
    {
        if (GlDirect.Clear is null)
        {
            Raylib.ClearBackground(color);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        GlDirect.Clear(ColorBit | DepthBit | StencilBit);
    }
}
