using System.Runtime.InteropServices;

namespace Quarry.Desktop;

/// <summary>
/// GL 1.1 entry points that raylib does not pass on, read from the system's GL library (the one the
/// window's context runs on); zero where the library or the function is missing.
/// </summary>
internal static class SystemGl
{
    private static readonly nint s_library = Load();

    private static nint Load()
    {
        var name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(name, out var handle) ? handle : 0;
    }

    public static nint Function(string name) =>
        s_library != 0 && NativeLibrary.TryGetExport(s_library, name, out var address) ? address : 0;
}
