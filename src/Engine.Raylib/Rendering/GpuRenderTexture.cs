using Rl = Raylib_cs;

namespace PocketRealms.Engine.Raylib;

/// <summary>The framebuffer (colour texture and depth buffer) of a <see cref="RenderTexture"/>.</summary>
public sealed class GpuRenderTexture : NativeResource
{
    public Rl.RenderTexture2D Target;

    public static int LiveCount { get; private set; }

    public static GpuRenderTexture For(RenderTexture rt)
    {
        if (rt.Native is GpuRenderTexture g && !g.IsReleased) return g;
        // Past the driver's limit a framebuffer is incomplete or worse; the texture is kept within it
        // and stretched where it is drawn.
        int max = GpuLimits.MaxRenderTarget;
        int w = Math.Clamp(rt.Width, 1, max), h = Math.Clamp(rt.Height, 1, max);
        if (w != rt.Width || h != rt.Height)
            Log.Warning($"Render texture '{rt.Name}' of {rt.Width} × {rt.Height} is larger than the GPU allows; it is made {w} × {h}.");
        var gpu = new GpuRenderTexture { Target = Rl.Raylib.LoadRenderTexture(w, h) };
        Rl.Raylib.SetTextureFilter(gpu.Target.Texture, rt.filterMode == FilterMode.Point ? Rl.TextureFilter.Point : Rl.TextureFilter.Bilinear);
        LiveCount++;
        rt.Native = gpu;
        return gpu;
    }

    protected override void OnRelease()
    {
        Rl.Raylib.UnloadRenderTexture(Target);
        LiveCount--;
    }
}
