namespace PocketRealms.Engine;

/// <summary>
/// A 2D image held as RGBA pixels on the CPU; the backend uploads it on first draw and after <see cref="Apply"/>.
/// Decoded pictures and text keep the 8-bit channels the GPU receives (4 bytes a pixel, colours not
/// premultiplied), which upload without conversion; a texture written through <see cref="SetPixel"/>
/// or <see cref="SetPixels"/> keeps float colours from then on, so what code writes it reads back.
/// </summary>
public class Texture2D : Texture
{
    private readonly int _width, _height;
    private byte[]? _bytes;
    private Color[]? _colors;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        _width = width;
        _height = height;
        Name = $"Texture {width}x{height}";
    }

    public override int Width => _width;
    public override int Height => _height;

    /// <summary>Bumped by <see cref="Apply"/>; the backend re-uploads when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Row 0 is the bottom row, as texture coordinates run.</summary>
    public Color GetPixel(int x, int y) => Read(Math.Clamp(y, 0, _height - 1) * _width + Math.Clamp(x, 0, _width - 1));

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x < (uint)_width && (uint)y < (uint)_height) Colors()[y * _width + x] = c;
    }

    public Color[] GetPixels()
    {
        if (_colors is not null) return (Color[])_colors.Clone();
        var all = new Color[_width * _height];
        if (_bytes is not null) for (int i = 0; i < all.Length; i++) all[i] = Read(i);
        return all;
    }

    public void SetPixels(Color[] pixels)
    {
        if (pixels.Length != _width * _height) throw new ArgumentException("pixel count does not match the texture size", nameof(pixels));
        Array.Copy(pixels, Colors(), pixels.Length);
    }

    /// <summary>True when the pixels are held as float colours (see <see cref="ColorsUnsafe"/>), else as bytes.</summary>
    internal bool HasColors => _colors is not null;

    /// <summary>The pixels as RGBA bytes, row 0 at the bottom, for code that fills the texture in bulk.</summary>
    internal byte[] PixelsUnsafe
    {
        get
        {
            if (_colors is not null) throw new InvalidOperationException("this texture holds float colours");
            return _bytes ??= new byte[_width * _height * 4];
        }
    }

    /// <summary>The float colours of a texture written pixel by pixel; null for one filled as bytes.</summary>
    internal Color[]? ColorsUnsafe => _colors;

    private Color[] Colors()
    {
        if (_colors is not null) return _colors;
        var colors = new Color[_width * _height];
        if (_bytes is not null) for (int i = 0; i < colors.Length; i++) colors[i] = Read(i);
        _bytes = null;
        return _colors = colors;
    }

    private Color Read(int p)
    {
        if (_colors is not null) return _colors[p];
        if (_bytes is null) return default;
        int i = p * 4;
        return new(_bytes[i] / 255f, _bytes[i + 1] / 255f, _bytes[i + 2] / 255f, _bytes[i + 3] / 255f);
    }

    internal static byte ToByte(float v) => v <= 0f ? (byte)0 : v >= 1f ? (byte)255 : (byte)(v * 255f + 0.5f);

    /// <summary>Makes pixel changes visible to the renderer.</summary>
    public void Apply() => Version++;
}
