using System.Runtime.InteropServices;

namespace PocketRealms.Engine.Raylib;

/// <summary>
/// Hands the C heap's free pages back to the system. The C allocator keeps what the drawing
/// libraries and the GPU driver freed (start-up's picture and shader work, a level's build) as part
/// of the process, every thread's arena included; trimming in a pause between frames lowers the
/// resident memory without touching anything in use.
/// </summary>
public static partial class NativeHeap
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

    // glibc's mallopt parameter for the size from which a block gets its own mapping.
    private const int MmapThresholdParameter = -3;

    /// <summary>
    /// The fixed size from which blocks get their own mapping. At glibc's starting 128 KB the
    /// level switches ran slower (every bitmap and texture a fresh mapping to fault in: the switch
    /// into bingo went from a p99 of 61 to 72 ms); 1 MB keeps most of the memory saved and the switch's frames.
    /// </summary>
    public const int MmapThreshold = 1024 * 1024;

    /// <summary>
    /// Gives every block of <see cref="MmapThreshold"/> or more a mapping of its own, for good.
    /// Left alone, the C library raises that size each time such a block is freed (up to 32 MB),
    /// after which the driver's texture storage, the picture library's bitmaps and the shader
    /// compiler's buffers land in the heap between small blocks; a level switch frees them in
    /// scattered runs that neither go back to the system nor fit the next level's sizes, and the
    /// resident memory creeps up level after level. A mapping goes back whole when it is freed.
    /// False where the C library has no such call.
    /// </summary>
    public static bool FixMmapThreshold()
    {
        if (s_unavailable) return false;
        try
        {
            return mallopt(MmapThresholdParameter, MmapThreshold) != 0;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            s_unavailable = true;
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
