using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace BasaltStrike.Desktop.Audio;

/// <summary>
/// ALSA prints its configuration complaints straight to stderr when a machine has no sound card.
/// That is an ordinary machine for us, so its library gets a handler that keeps quiet.
/// </summary>
internal static unsafe class AlsaQuiet
{
    public static void Install()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set)(&Ignore);
    }

    // ALSA's handler is variadic; the fixed arguments are all we take, and we take nothing from them.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int err, nint fmt) { }
}
