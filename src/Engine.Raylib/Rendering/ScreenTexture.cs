using Rl = Raylib_cs;

namespace PocketRealms.Engine.Raylib;

/// <summary>
/// The portrait screen's render texture. Frames that redraw only what changed need the last frame
/// kept in it; a frame drawn straight into the window leaves it behind (<see cref="HoldsFrame"/>
/// false), and one not needed for a while is let go (<see cref="Release"/>) and made again on the
/// next use. The depth buffer is made only while something drawn into it needs one.
/// </summary>
public sealed class ScreenTexture : IDisposable
{
    private Rl.RenderTexture2D _target;

    // raylib's attachment kind for a renderbuffer, which the binding's enum leaves out.
    private const Rl.FramebufferAttachTextureType AttachRenderbuffer = (Rl.FramebufferAttachTextureType)200;

    private ScreenTexture(int width, int height, bool owned)
    {
        Width = width;
        Height = height;
        Owned = owned;
    }

    /// <summary>Makes a texture of this size at once; null when the driver refuses such a framebuffer.</summary>
    public static ScreenTexture? Make(int width, int height, bool depth)
    {
        var screen = new ScreenTexture(width, height, owned: true);
        return screen.Ensure(depth) ? screen : null;
    }

    /// <summary>
    /// A texture made by someone else (with a depth buffer), which is never released or remade
    /// here. Nothing is known to be in it yet.
    /// </summary>
    public static ScreenTexture Over(Rl.RenderTexture2D target)
        => new(target.Texture.Width, target.Texture.Height, owned: false) { _target = target, HasDepth = true };

    public int Width { get; }
    public int Height { get; }

    /// <summary>Made and let go here; a texture from outside is kept as it is.</summary>
    public bool Owned { get; }

    /// <summary>The framebuffer; id 0 while released.</summary>
    public Rl.RenderTexture2D Target => _target;

    public bool IsMade => _target.Id != 0;

    public bool HasDepth { get; private set; }

    /// <summary>It holds the last frame drawn, so a frame may redraw only what changed in it.</summary>
    public bool HoldsFrame { get; set; }

    /// <summary>Times it was made, first time included.</summary>
    public int TimesMade { get; private set; }

    /// <summary>
    /// Makes the texture, or makes it again with a depth buffer when one is asked for and it has none.
    /// A texture made here holds no frame. False when the driver refuses the framebuffer.
    /// </summary>
    public bool Ensure(bool depth)
    {
        if (IsMade && (HasDepth || !depth)) return true;
        if (!Owned) return IsMade;
        Release();
        uint fbo = Rl.Rlgl.LoadFramebuffer();
        if (fbo == 0) return false;
        Rl.Rlgl.EnableFramebuffer(fbo);
        var colour = new Rl.Texture2D
        {
            Width = Width,
            Height = Height,
            Mipmaps = 1,
            Format = Rl.PixelFormat.UncompressedR8G8B8A8,
        };
        unsafe { colour.Id = Rl.Rlgl.LoadTexture(null, Width, Height, Rl.PixelFormat.UncompressedR8G8B8A8, 1); }
        Rl.Rlgl.FramebufferAttach(fbo, colour.Id, Rl.FramebufferAttachType.ColorChannel0, Rl.FramebufferAttachTextureType.Texture2D, 0);
        var depthTexture = new Rl.Texture2D { Width = Width, Height = Height, Mipmaps = 1, Format = (Rl.PixelFormat)19 };
        if (depth)
        {
            depthTexture.Id = Rl.Rlgl.LoadTextureDepth(Width, Height, true);
            Rl.Rlgl.FramebufferAttach(fbo, depthTexture.Id, Rl.FramebufferAttachType.Depth, AttachRenderbuffer, 0);
        }
        bool complete = colour.Id != 0 && (!depth || depthTexture.Id != 0) && Rl.Rlgl.FramebufferComplete(fbo);
        Rl.Rlgl.DisableFramebuffer();
        _target = new Rl.RenderTexture2D { Id = fbo, Texture = colour, Depth = depthTexture };
        if (!complete)
        {
            Release();
            return false;
        }
        HasDepth = depth;
        HoldsFrame = false;
        TimesMade++;
        return true;
    }

    /// <summary>Lets the framebuffer go (only one made here); the next <see cref="Ensure"/> makes it again.</summary>
    public void Release()
    {
        if (!Owned || !IsMade) return;
        // Unloading the framebuffer deletes its depth buffer too.
        Rl.Raylib.UnloadRenderTexture(_target);
        _target = default;
        HasDepth = false;
        HoldsFrame = false;
    }

    public void Dispose() => Release();
}
