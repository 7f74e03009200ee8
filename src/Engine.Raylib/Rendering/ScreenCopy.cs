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

    // The binding of this call in Raylib-cs 7.0.2 takes no arguments; the native one takes nine.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>True when the texture lands on the whole window at its own size, with no bars.</summary>
    public static bool FillsWindow(ScreenLayout layout, Rl.Texture2D texture)
        => layout.OffsetX == 0 && layout.OffsetY == 0
            && texture.Width == layout.ScreenWidth && texture.Height == layout.ScreenHeight
            && texture.Width == Rl.Raylib.GetRenderWidth() && texture.Height == Rl.Raylib.GetRenderHeight();

    private const uint GlRenderer = 0x1F01;

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern nint GetString(uint name);

    private static bool? s_backBufferKept;

    /// <summary>
    /// The window's back buffer still holds the last frame after a swap. Mesa's software
    /// rasterisers put their one back buffer into the window at a swap and keep it; a GPU's swap
    /// may hand back any earlier buffer, so there every frame is copied whole.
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

    /// <summary>
    /// Copies <paramref name="screen"/> into the window's back buffer (both keep row 0 at the
    /// bottom): only the part round the boxes <paramref name="part"/> drew again when it did and the back buffer
    /// holds the frame before, else the whole of it.
    /// </summary>
    public static void ToWindow(Rl.RenderTexture2D screen, RaylibRenderer? part = null)
    {
        Rl.Rlgl.DrawRenderBatchActive();
        int w = screen.Texture.Width, h = screen.Texture.Height;
        Rl.Rlgl.BindFramebuffer(GlReadFramebuffer, screen.Id);
        Rl.Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        if (part is { BoxesDrawn: > 0 })
        {
            // One copy of the box round them all: each copy costs a software GPU a wait for its threads.
            int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue;
            for (int i = 0; i < part.BoxesDrawn; i++)
            {
                part.BoxDrawn(i, out int x, out int y, out int bw, out int bh);
                x0 = Math.Min(x0, x); y0 = Math.Min(y0, y);
                x1 = Math.Max(x1, x + bw); y1 = Math.Max(y1, y + bh);
            }
            BlitFramebuffer(x0, y0, x1 - x0, y1 - y0, x0, y0, x1 - x0, y1 - y0, GlColorBufferBit);
        }
        else BlitFramebuffer(0, 0, w, h, 0, 0, w, h, GlColorBufferBit);
        Rl.Rlgl.BindFramebuffer(GlFramebuffer, 0);
    }
}
