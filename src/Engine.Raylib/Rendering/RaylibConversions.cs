using Rl = Raylib_cs;

namespace PocketRealms.Engine.Raylib;

/// <summary>Engine colours and textures as raylib takes them.</summary>
internal static class RaylibConversions
{
    private static Rl.Texture2D s_white;

    /// <summary>The GPU texture to sample for <paramref name="tex"/>: white when there is none or it is gone.</summary>
    public static Rl.Texture2D TextureOf(Texture? tex)
    {
        switch (tex)
        {
            case Texture2D t2 when !t2.IsDestroyed: return GpuTexture.For(t2).Texture;
            case RenderTexture rt when !rt.IsDestroyed: return GpuRenderTexture.For(rt).Target.Texture;
        }
        if (s_white.Id == 0)
            s_white = new Rl.Texture2D { Id = Rl.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
        return s_white;
    }

    public static byte B(float v) => v <= 0f ? (byte)0 : v >= 1f ? (byte)255 : (byte)(v * 255f + 0.5f);

    public static Rl.Color ToRl(Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));
}
