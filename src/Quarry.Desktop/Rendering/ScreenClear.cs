using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quarry.Desktop.Rendering;

/// <summary>
/// Clears colour, depth and stencil in one call. raylib clears colour and depth only; on the window's
/// packed depth-stencil buffer that makes a software rasteriser keep the stencil bits of every pixel in
/// a masked loop (a few ms a frame under llvmpipe at 1280×720), while clearing all three is a plain fill.
/// Nothing draws with the stencil, so clearing it changes no pixel.
/// </summary>
internal static partial class ScreenClear
{
    private const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;
    private static bool s_fallback;

    public static void Clear(Color color)
    {
        if (!s_fallback)
        {
            try
            {
                Rlgl.ClearColor(color.R, color.G, color.B, color.A);
                if (OperatingSystem.IsWindows()) WindowsClear(ColorBit | DepthBit | StencilBit);
                else if (OperatingSystem.IsMacOS()) MacClear(ColorBit | DepthBit | StencilBit);
                else LinuxClear(ColorBit | DepthBit | StencilBit);
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                s_fallback = true;
            }
        }
        Raylib.ClearBackground(color);
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void LinuxClear(uint mask);

    [LibraryImport("opengl32.dll", EntryPoint = "glClear")]
    private static partial void WindowsClear(uint mask);

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glClear")]
    private static partial void MacClear(uint mask);
}
