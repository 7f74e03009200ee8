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

    /// <summary>
    /// Copies the whole of <paramref name="screen"/> into the window's back buffer (both keep row 0
    /// at the bottom). Always the whole: after a swap the back buffer may hold any earlier frame
    /// (Mesa's software rasteriser under an X server hands back older ones too), so a copy of only
    /// what changed left stale pictures in the window.
    /// </summary>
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
