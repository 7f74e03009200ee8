using System.Runtime.InteropServices;

namespace PocketRealms.Engine.Raylib;

/// <summary>
/// Hands the C heap's free pages back to the system. The C allocator keeps what the drawing
/// libraries and the GPU driver freed (start-up's picture and shader work, a level's build) as part
/// of the process, every thread's arena included; trimming in a pause between frames lowers the
/// resident memory without touching anything in use.
/// </summary>
internal static partial class NativeHeap
{
    private static bool s_unavailable = !OperatingSystem.IsLinux();

    /// <summary>Trims the C heap; false where the C library has no such call (it is glibc's).</summary>
    public static bool Trim()
    {
        if (s_unavailable) return false;
        try
        {
            return malloc_trim(0) != 0;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            s_unavailable = true;
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
