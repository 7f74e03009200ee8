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
        var gpu = new GpuRenderTexture { Target = Rl.Raylib.LoadRenderTexture(rt.Width, rt.Height) };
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
