using Raylib_cs;

namespace Quarry.Desktop.Rendering;

/// <summary>
/// Clears colour, depth and stencil in one call. raylib clears colour and depth only; on the window's
/// packed depth-stencil buffer that makes a software rasteriser keep the stencil bits of every pixel in
/// a masked loop (a few ms a frame under llvmpipe at 1280×720), while clearing all three is a plain fill.
/// Nothing draws with the stencil, so clearing it changes no pixel. A frame that paints every pixel
/// itself (the sky gradient) clears only depth and stencil.
/// </summary>
internal static unsafe class ScreenClear
{
    private const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;
    private static readonly delegate* unmanaged<uint, void> s_clear = (delegate* unmanaged<uint, void>)SystemGl.Function("glClear");

    public static void Clear(Color color, bool colour = true)
    {
        if (s_clear is null)
        {
            Raylib.ClearBackground(color);
            return;
        }
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        s_clear((colour ? ColorBit : 0) | DepthBit | StencilBit);
    }
}
