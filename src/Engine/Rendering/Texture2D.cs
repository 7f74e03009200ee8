namespace PocketRealms.Engine;

/// <summary>
/// A 2D image held as RGBA pixels on the CPU; the backend uploads it on first draw and after <see cref="Apply"/>.
/// The pixels are kept as the 8-bit channels the GPU receives (4 bytes a pixel, colours not
/// premultiplied), so the copy costs a quarter of float colours and uploads without conversion.
/// </summary>
public class Texture2D : Texture
{
    private readonly int _width, _height;
    private readonly byte[] _pixels;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        _width = width;
        _height = height;
        _pixels = new byte[width * height * 4];
        Name = $"Texture {width}x{height}";
    }

    public override int Width => _width;
    public override int Height => _height;

    /// <summary>Bumped by <see cref="Apply"/>; the backend re-uploads when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Row 0 is the bottom row, as texture coordinates run.</summary>
    public Color GetPixel(int x, int y) => Read((Math.Clamp(y, 0, _height - 1) * _width + Math.Clamp(x, 0, _width - 1)) * 4);

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x < (uint)_width && (uint)y < (uint)_height) Write((y * _width + x) * 4, c);
    }

    public Color[] GetPixels()
    {
        var all = new Color[_width * _height];
        for (int i = 0; i < all.Length; i++) all[i] = Read(i * 4);
        return all;
    }

    public void SetPixels(Color[] pixels)
    {
        if (pixels.Length != _width * _height) throw new ArgumentException("pixel count does not match the texture size", nameof(pixels));
        for (int i = 0; i < pixels.Length; i++) Write(i * 4, pixels[i]);
    }

    /// <summary>The pixels as RGBA bytes, row 0 at the bottom.</summary>
    internal byte[] PixelsUnsafe => _pixels;

    private Color Read(int i) => new(_pixels[i] / 255f, _pixels[i + 1] / 255f, _pixels[i + 2] / 255f, _pixels[i + 3] / 255f);

    private void Write(int i, Color c)
    {
        _pixels[i] = ToByte(c.r);
        _pixels[i + 1] = ToByte(c.g);
        _pixels[i + 2] = ToByte(c.b);
        _pixels[i + 3] = ToByte(c.a);
    }

    internal static byte ToByte(float v) => v <= 0f ? (byte)0 : v >= 1f ? (byte)255 : (byte)(v * 255f + 0.5f);

    /// <summary>Makes pixel changes visible to the renderer.</summary>
    public void Apply() => Version++;
}
