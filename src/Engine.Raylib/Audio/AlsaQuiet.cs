using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace PocketRealms.Engine.Raylib;

/// <summary>
/// Without a sound card, ALSA prints dozens of lines to stderr while the sound device is being
/// looked for. The host reports the missing device once itself, so ALSA's own messages are muted.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool s_done;

    public static void Apply()
    {
        if (s_done || !OperatingSystem.IsLinux()) return;
        s_done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        // Keep the library loaded: the handler must outlive every ALSA call.
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set)(&Ignore);
    }

    // The real handler is variadic; the extra arguments are never read, which is safe on the C ABI.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(nint file, int line, nint function, int err, nint format) { }
}
