namespace PocketRealms.Engine;

/// <summary>A 2D image held as RGBA pixels on the CPU; the backend uploads it on first draw and after <see cref="Apply"/>.</summary>
public class Texture2D : Texture
{
    private readonly int _width, _height;
    private readonly Color[] _pixels;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        _width = width;
        _height = height;
        _pixels = new Color[width * height];
        Name = $"Texture {width}x{height}";
    }

    public override int Width => _width;
    public override int Height => _height;

    /// <summary>Bumped by <see cref="Apply"/>; the backend re-uploads when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Row 0 is the bottom row, as texture coordinates run.</summary>
    public Color GetPixel(int x, int y) => _pixels[Math.Clamp(y, 0, _height - 1) * _width + Math.Clamp(x, 0, _width - 1)];

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x < (uint)_width && (uint)y < (uint)_height) _pixels[y * _width + x] = c;
    }

    public Color[] GetPixels() => (Color[])_pixels.Clone();

    public void SetPixels(Color[] pixels)
    {
        if (pixels.Length != _pixels.Length) throw new ArgumentException("pixel count does not match the texture size", nameof(pixels));
        Array.Copy(pixels, _pixels, pixels.Length);
    }

    internal Color[] PixelsUnsafe => _pixels;

    /// <summary>Makes pixel changes visible to the renderer.</summary>
    public void Apply() => Version++;
}
