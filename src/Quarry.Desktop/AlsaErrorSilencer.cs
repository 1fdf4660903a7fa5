using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quarry.Desktop;

/// <summary>
/// ALSA prints every device it fails to open straight to standard error; on a machine without a sound
/// card that is a screenful. While the sound device opens, its error handler does nothing, so the one
/// line the game logs is the only word about it.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    public static void Run(Action open)
    {
        var setHandler = SetHandler();
        if (setHandler is null)
        {
            open();
            return;
        }
        setHandler(&Ignore);
        try { open(); }
        finally { setHandler(null); }
    }

    private static delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int> SetHandler()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return null;
        return NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var f)
            ? (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)f
            : null;
    }

    // ALSA's handler is variadic; the fixed arguments are all this one needs to ignore.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
