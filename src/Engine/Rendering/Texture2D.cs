namespace PocketRealms.Engine;

/// <summary>
/// A 2D image held as RGBA pixels on the CPU; the backend uploads it on first draw and after <see cref="Apply"/>.
/// Decoded pictures and text keep the 8-bit channels the GPU receives (4 bytes a pixel, colours not
/// premultiplied), which upload without conversion; a texture written through <see cref="SetPixel"/>
/// or <see cref="SetPixels"/> keeps float colours from then on, so what code writes it reads back.
/// A picture loaded through the resource store may still be decoding on a worker when the texture is
/// handed out: its size is known at once, and the first read of its pixels (the renderer's upload
/// included) takes them over, waiting for the worker only if it has not finished.
/// </summary>
public class Texture2D : Texture
{
    private readonly int _width, _height;
    private byte[]? _bytes;
    private Color[]? _colors;
    private PictureJob? _pending;
    private int _version;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        _width = width;
        _height = height;
        Name = $"Texture {width}x{height}";
    }

    /// <summary>A texture over decoded bytes (RGBA, row 0 at the bottom), taken over without a copy.</summary>
    internal Texture2D(int width, int height, byte[] pixels) : this(width, height)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException("pixel count does not match the texture size", nameof(pixels));
        _bytes = pixels;
    }

    /// <summary>A texture whose pixels <paramref name="job"/> is decoding.</summary>
    internal Texture2D(int width, int height, PictureJob job) : this(width, height) => _pending = job;

    /// <summary>True while the picture is still being decoded on a worker (reading its pixels would wait).</summary>
    public bool IsDecoding => _pending is not null && !Settle(wait: false);

    public override int Width => _width;
    public override int Height => _height;

    /// <summary>Bumped by <see cref="Apply"/> and when a decoded picture's pixels arrive; the backend re-uploads when it changes.</summary>
    public int Version
    {
        get
        {
            if (_pending is not null) Settle(wait: false);
            return _version;
        }
    }

    /// <summary>Row 0 is the bottom row, as texture coordinates run.</summary>
    public Color GetPixel(int x, int y) => Ready().Read(Math.Clamp(y, 0, _height - 1) * _width + Math.Clamp(x, 0, _width - 1));

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x < (uint)_width && (uint)y < (uint)_height) Colors()[y * _width + x] = c;
    }

    public Color[] GetPixels()
    {
        Ready();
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
    internal bool HasColors => Ready()._colors is not null;

    /// <summary>The pixels as RGBA bytes, row 0 at the bottom, for code that fills the texture in bulk.</summary>
    internal byte[] PixelsUnsafe
    {
        get
        {
            Ready();
            if (_colors is not null) throw new InvalidOperationException("this texture holds float colours");
            return _bytes ??= new byte[_width * _height * 4];
        }
    }

    /// <summary>The float colours of a texture written pixel by pixel; null for one filled as bytes.</summary>
    internal Color[]? ColorsUnsafe => Ready()._colors;

    private Color[] Colors()
    {
        Ready();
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
    public void Apply() => _version++;

    private Texture2D Ready()
    {
        if (_pending is not null) Settle(wait: true);
        return this;
    }

    /// <summary>
    /// Takes the decoded pixels over once the worker is done (or, with <paramref name="wait"/>,
    /// after waiting for it); a picture that failed becomes the checker with its error logged.
    /// </summary>
    private bool Settle(bool wait)
    {
        var job = _pending!;
        if (!wait && !job.IsDone) return false;
        var pixels = job.Finish();
        _pending = null;
        if (pixels is not null) _bytes = pixels;
        else
        {
            Log.Error($"Picture '{job.FilePath}' could not be read ({job.Error?.Message}); drawing a placeholder");
            IsPlaceholder = true;
            filterMode = FilterMode.Point;
            Name += " (placeholder)";
            var px = _bytes = new byte[_width * _height * 4];
            for (int y = 0; y < _height; y++)
                for (int x = 0; x < _width; x++)
                {
                    int i = (y * _width + x) * 4;
                    byte v = ((x / 4 + y / 4) & 1) == 0 ? (byte)255 : (byte)0;
                    px[i] = v;
                    px[i + 2] = v;
                    px[i + 3] = 255;
                }
        }
        _version++;
        return true;
    }

    /// <summary>A picture dropped before its decode ran is not decoded for nothing.</summary>
    protected internal override void Release()
    {
        _pending?.Cancel();
        base.Release();
    }
}
