using Rl = Raylib_cs;

namespace PocketRealms.Engine.Raylib;

/// <summary>
/// The depth images of cameras that ask for one (<see cref="Camera.depthTextureMode"/> with
/// <see cref="DepthTextureMode.Depth"/>): once such a camera has drawn its scene, the scene is drawn
/// again, depth only, into a depth texture of the camera's size, kept per camera and resized with
/// its target. Depth runs 0 at the near plane to 1 at the far plane (GL window depth), sampled in red.
/// </summary>
public sealed class CameraDepthTextures : IDisposable
{
    private sealed class Target
    {
        public uint Framebuffer, Texture, Colour;
        public int Width, Height;
    }

    private readonly Dictionary<Camera, Target> _targets = new();
    private uint _previous;

    /// <summary>The GPU texture holding <paramref name="camera"/>'s last depth image; 0 when it has none.</summary>
    public uint TextureOf(Camera camera) => _targets.TryGetValue(camera, out var t) ? t.Texture : 0;

    /// <summary>
    /// Binds <paramref name="camera"/>'s depth target (<paramref name="width"/> × <paramref name="height"/>,
    /// made or resized as needed) with its depth cleared, for a depth pass of the camera's scene.
    /// False, with nothing bound, when no such target can be had.
    /// </summary>
    internal unsafe bool Begin(Camera camera, int width, int height)
    {
        if (width <= 0 || height <= 0) return false;
        if (!_targets.TryGetValue(camera, out var t))
        {
            t = new Target();
            _targets[camera] = t;
        }
        if (t.Framebuffer == 0 || t.Width != width || t.Height != height)
        {
            Release(t);
            t.Width = width;
            t.Height = height;
            // GL wants a colour image beside the depth one for a complete target; nothing is drawn into it.
            t.Colour = Rl.Rlgl.LoadTexture(null, width, height, Rl.PixelFormat.UncompressedR8G8B8A8, 1);
            t.Texture = Rl.Rlgl.LoadTextureDepth(width, height, false);
            t.Framebuffer = Rl.Rlgl.LoadFramebuffer();
            Rl.Rlgl.FramebufferAttach(t.Framebuffer, t.Colour, Rl.FramebufferAttachType.ColorChannel0, Rl.FramebufferAttachTextureType.Texture2D, 0);
            Rl.Rlgl.FramebufferAttach(t.Framebuffer, t.Texture, Rl.FramebufferAttachType.Depth, Rl.FramebufferAttachTextureType.Texture2D, 0);
            if (t.Texture == 0 || !Rl.Rlgl.FramebufferComplete(t.Framebuffer))
            {
                Log.Error($"Camera depth: no depth texture of {width}x{height} could be made for {camera.Describe()}");
                Release(t);
                _targets.Remove(camera);
                return false;
            }
        }
        Rl.Rlgl.DrawRenderBatchActive();
        _previous = Rl.Rlgl.GetActiveFramebuffer();
        Rl.Rlgl.EnableFramebuffer(t.Framebuffer);
        Rl.Rlgl.Viewport(0, 0, width, height);
        Rl.Rlgl.ClearScreenBuffers();
        Rl.Rlgl.ColorMask(false, false, false, false);
        return true;
    }

    /// <summary>Ends the depth pass and binds again what was bound before it.</summary>
    internal void End(int width, int height)
    {
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.ColorMask(true, true, true, true);
        Rl.Rlgl.EnableFramebuffer(_previous);
        Rl.Rlgl.Viewport(0, 0, width, height);
    }

    /// <summary>Drops the images of cameras that are gone.</summary>
    internal void Prune()
    {
        foreach (var (cam, t) in _targets)
        {
            if (cam.Alive()) continue;
            Release(t);
            _targets.Remove(cam);
        }
    }

    private static void Release(Target t)
    {
        if (t.Framebuffer != 0) Rl.Rlgl.UnloadFramebuffer(t.Framebuffer);
        if (t.Texture != 0) Rl.Rlgl.UnloadTexture(t.Texture);
        if (t.Colour != 0) Rl.Rlgl.UnloadTexture(t.Colour);
        t.Framebuffer = 0;
        t.Texture = 0;
        t.Colour = 0;
    }

    public void Dispose()
    {
        foreach (var t in _targets.Values) Release(t);
        _targets.Clear();
    }
}
