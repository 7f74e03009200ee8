using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace PocketRealms.Engine.Raylib;

/// <summary>
/// Puts the screen texture into the window. When it covers the window pixel for pixel, a
/// framebuffer copy replaces drawing a textured quad over a cleared window: a software GPU copies
/// rows instead of sampling, and nothing is cleared first.
/// </summary>
public static class ScreenCopy
{
    private const uint GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlFramebuffer = 0x8D40;
    private const int GlColorBufferBit = 0x4000;

    // The binding of this call in Raylib-cs 7.0.2 takes no arguments; the native one takes nine and
    // hands them to glBlitFramebuffer as they are: two corners of each rectangle, not a corner and a size.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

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

    /// <summary>Copies the whole of <paramref name="screen"/> into the window's back buffer (both keep row 0 at the bottom).</summary>
    public static void ToWindow(Rl.RenderTexture2D screen)
    {
        Rl.Rlgl.DrawRenderBatchActive();
        int w = screen.Texture.Width, h = screen.Texture.Height;
        Rl.Rlgl.BindFramebuffer(GlReadFramebuffer, screen.Id);
        Rl.Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        BlitFramebuffer(0, 0, w, h, 0, 0, w, h, GlColorBufferBit);
        Rl.Rlgl.BindFramebuffer(GlFramebuffer, 0);
    }
}
