using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace PocketRealms.Engine.Raylib;

/// <summary>
/// What decides how the screen reaches the window: whether the screen texture covers the window
/// pixel for pixel, and whether the window's back buffer keeps the last frame over a swap, so a
/// frame may go straight into the window, whole or in part.
/// </summary>
public static class ScreenCopy
{
    /// <summary>True when a texture of <paramref name="width"/> × <paramref name="height"/> lands on the whole window at its own size, with no bars.</summary>
    public static bool FillsWindow(ScreenLayout layout, int width, int height)
        => layout.OffsetX == 0 && layout.OffsetY == 0
            && width == layout.ScreenWidth && height == layout.ScreenHeight
            && width == Rl.Raylib.GetRenderWidth() && height == Rl.Raylib.GetRenderHeight();

    private const uint GlRenderer = 0x1F01;

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern nint GetString(uint name);

    private static bool? s_backBufferKept;

    /// <summary>
    /// The window's back buffer still holds the last frame after a swap, so a frame may redraw
    /// only what changed in it. Mesa's software rasterisers keep their one back buffer and put it
    /// into the window at a swap; a GPU's swap may hand back any earlier buffer.
    /// </summary>
    public static bool BackBufferKept => s_backBufferKept ??= SoftwareRasteriser();

    private static bool SoftwareRasteriser()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            string name = Marshal.PtrToStringAnsi(GetString(GlRenderer)) ?? "";
            return name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase);
        }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }
}
