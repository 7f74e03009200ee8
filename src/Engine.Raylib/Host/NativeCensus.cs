using System.Diagnostics;
using System.Globalization;

namespace PocketRealms.Engine.Raylib;

/// <summary>
/// What the window holds outside the managed heap at one moment: resident memory, the GPU
/// textures, meshes and render textures alive, the glyph atlas's pages, the picture library's
/// cache. Printed per level by <c>--stats</c> with the bot, so a count that climbs level after
/// level points at what leaks.
/// </summary>
public static class NativeCensus
{
    public static string Line()
    {
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return string.Create(CultureInfo.InvariantCulture,
            $"resident {self.WorkingSet64 / 1048576.0:0} MB, managed heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MB ({GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:0.0} MB committed), " +
            $"textures {GpuTexture.LiveCount}, meshes {GpuMesh.LiveCount}, render textures {GpuRenderTexture.LiveCount}, " +
            $"glyph pages {GlyphAtlas.Current.Pages.Count}, picture cache {SkiaSharp.SKGraphics.GetResourceCacheTotalBytesUsed() / 1048576.0:0.0} MB, " +
            $"font cache {SkiaSharp.SKGraphics.GetFontCacheUsed() / 1048576.0:0.0} MB");
    }
}
