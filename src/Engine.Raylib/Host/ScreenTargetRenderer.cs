using Raylib_cs;
using PocketRealms.Engine;

namespace PocketRealms.Engine.Raylib;

/// <summary>
/// Puts each frame into the screen's render texture around the real renderer. Our own renderer
/// binds the texture itself and may draw a frame straight into the window instead; any other has
/// the texture bound around its whole frame.
/// </summary>
internal sealed class ScreenTargetRenderer : IRenderer
{
    public IRenderer? Inner;
    public ScreenTexture? Texture;

    /// <summary>The last frame drew nothing new: the window (and the texture, if it holds the frame) show what was presented before.</summary>
    public bool Unchanged => Inner is RaylibRenderer { LastFrameUnchanged: true };

    /// <summary>The last frame was drawn straight into the window's back buffer.</summary>
    public bool Direct => Inner is RaylibRenderer { LastFrameDirect: true };

    public void Render(FrameLoop loop)
    {
        if (Inner is RaylibRenderer || Texture is null || !Texture.Ensure(depth: true)) { RenderThenUnbind(loop); return; }
        Raylib_cs.Raylib.BeginTextureMode(Texture.Target);
        RenderThenUnbind(loop);
        Texture.HoldsFrame = true;
    }

    private void RenderThenUnbind(FrameLoop loop)
    {
        try { Inner?.Render(loop); }
        finally { Raylib_cs.Raylib.EndTextureMode(); }
    }
}
