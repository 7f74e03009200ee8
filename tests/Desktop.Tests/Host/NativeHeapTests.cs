using System.Runtime.InteropServices;
using PocketRealms.Engine.Raylib;
using Xunit;

namespace PocketRealms.Desktop.Tests.Host;

public sealed partial class NativeHeapTests
{
    // Just under the 32 MB the C library would raise its threshold to, and so larger than any free
    // run a busy test process's heap is likely to hold (a free run large enough is used before a
    // mapping, setting or not).
    private const int Block = 31 << 20;

    [Fact]
    public void A_large_block_keeps_its_own_mapping_after_one_like_it_was_freed()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(NativeHeap.FixMmapThreshold());
        // Freeing a mapped block is what made the C library move such sizes into the heap.
        Marshal.FreeHGlobal(Marshal.AllocHGlobal(Block));
        long before = Mapped();
        var block = Marshal.AllocHGlobal(Block);
        try
        {
            Assert.True(Mapped() - before >= Block, $"a {Block >> 20} MB block came from the heap ({(Mapped() - before) >> 10} KB more mapped)");
        }
        finally
        {
            Marshal.FreeHGlobal(block);
        }
    }

    /// <summary>Bytes the C library holds in blocks mapped on their own.</summary>
    private static long Mapped() => (long)mallinfo2().hblkhd;

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [LibraryImport("libc")]
    private static partial MallInfo2 mallinfo2();
}
