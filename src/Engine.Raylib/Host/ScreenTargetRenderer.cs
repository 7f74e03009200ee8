using Raylib_cs;
using PocketRealms.Engine;

namespace PocketRealms.Engine.Raylib;

/// <summary>Binds the screen's render texture around the real renderer, so everything the frame draws lands in it.</summary>
internal sealed class ScreenTargetRenderer : IRenderer
{
    public IRenderer? Inner;
    public RenderTexture2D Target;
    public bool HasTarget;

    /// <summary>The last frame drew nothing new: the screen texture holds what was presented before.</summary>
    public bool Unchanged => Inner is RaylibRenderer { LastFrameUnchanged: true };

    public void Render(FrameLoop loop)
    {
        if (!HasTarget) { Inner?.Render(loop); return; }
        Raylib_cs.Raylib.BeginTextureMode(Target);
        try { Inner?.Render(loop); }
        finally { Raylib_cs.Raylib.EndTextureMode(); }
    }
}
