using Rl = Raylib_cs;

namespace PocketRealms.Engine.Raylib;

/// <summary>The GPU copy of a <see cref="Engine.Texture2D"/>, re-uploaded when the texture's version changes.</summary>
public sealed class GpuTexture : NativeResource
{
    // Conversion room for textures written as float colours; grows to the largest such texture.
    private static byte[] s_scratch = Array.Empty<byte>();

    public Rl.Texture2D Texture;
    public int Version = -1;

    public static int LiveCount { get; private set; }

    /// <summary>The uploaded texture of <paramref name="tex"/>, uploading or refreshing it first when needed.</summary>
    public static unsafe GpuTexture For(Texture2D tex)
    {
        if (tex.Native is GpuTexture g && !g.IsReleased && g.Version == tex.Version) return g;
        int w = tex.Width, h = tex.Height;
        if (tex.ColorsUnsafe is { } colors)
        {
            if (s_scratch.Length < w * h * 4) s_scratch = new byte[w * h * 4];
            for (int i = 0; i < colors.Length; i++)
            {
                var c = colors[i];
                s_scratch[i * 4] = Texture2D.ToByte(c.r);
                s_scratch[i * 4 + 1] = Texture2D.ToByte(c.g);
                s_scratch[i * 4 + 2] = Texture2D.ToByte(c.b);
                s_scratch[i * 4 + 3] = Texture2D.ToByte(c.a);
            }
            fixed (byte* data = s_scratch) return Upload(tex, data, w, h);
        }
        // Decoded pictures: already the bytes the GPU takes, freed once it has them.
        if (tex.DecodedPixelsUnsafe is { } decoded)
        {
            var gpu = Upload(tex, decoded.Pointer, w, h);
            tex.PixelsUploaded();
            return gpu;
        }
        fixed (byte* data = tex.PixelsUnsafe) return Upload(tex, data, w, h);
    }

    private static unsafe GpuTexture Upload(Texture2D tex, byte* data, int w, int h)
    {
        if (tex.Native is GpuTexture existing && !existing.IsReleased && existing.Texture.Width == w && existing.Texture.Height == h)
        {
            Rl.Raylib.UpdateTexture(existing.Texture, data);
            existing.Version = tex.Version;
            existing.ApplySampling(tex);
            return existing;
        }
        tex.Native?.Release();
        var image = new Rl.Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
        var gpu = new GpuTexture { Texture = Rl.Raylib.LoadTextureFromImage(image), Version = tex.Version };
        gpu.ApplySampling(tex);
        LiveCount++;
        tex.Native = gpu;
        return gpu;
    }

    private void ApplySampling(Texture tex)
    {
        Rl.Raylib.SetTextureFilter(Texture, tex.filterMode == FilterMode.Point ? Rl.TextureFilter.Point : Rl.TextureFilter.Bilinear);
        Rl.Raylib.SetTextureWrap(Texture, tex.wrapMode == TextureWrapMode.Repeat ? Rl.TextureWrap.Repeat : Rl.TextureWrap.Clamp);
    }

    protected override void OnRelease()
    {
        Rl.Raylib.UnloadTexture(Texture);
        LiveCount--;
    }
}
