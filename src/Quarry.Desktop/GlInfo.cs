using System.Runtime.InteropServices;

namespace Quarry.Desktop;

/// <summary>The GL driver's own name for the renderer (llvmpipe under Xvfb), for logs and benchmarks.</summary>
internal static unsafe class GlInfo
{
    private const uint GlRenderer = 0x1F01;
    private static readonly delegate* unmanaged<uint, nint> s_getString = (delegate* unmanaged<uint, nint>)SystemGl.Function("glGetString");

    /// <summary>Needs the window's GL context current on this thread.</summary>
    public static string Renderer()
    {
        if (s_getString is null) return "unknown";
        var p = s_getString(GlRenderer);
        return p == 0 ? "unknown" : Marshal.PtrToStringUTF8(p) ?? "unknown";
    }
}
