namespace PocketRealms.Engine;

/// <summary>
/// A 2D image held as RGBA pixels on the CPU; the backend uploads it on first draw and after <see cref="Apply"/>.
/// Decoded pictures and text keep the 8-bit channels the GPU receives (4 bytes a pixel, colours not
/// premultiplied), which upload without conversion; a texture written through <see cref="SetPixel"/>
/// or <see cref="SetPixels"/> keeps float colours from then on, so what code writes it reads back.
/// A picture loaded through the resource store may still be decoding on a worker when the texture is
/// handed out: its size is known at once, and the first read of its pixels (the renderer's upload
/// included) takes them over, waiting for the worker only if it has not finished. A decoded picture
/// keeps its pixels outside the managed heap and lets them go once the GPU has them (see
/// <see cref="PixelsUploaded"/>); a later read decodes them again from the file's bytes.
/// </summary>
public class Texture2D : Texture
{
    private readonly int _width, _height;
    private byte[]? _bytes;
    private Color[]? _colors;
    private PixelBuffer? _decoded;
    // What decoded the picture, kept while its pixels are the file's own, to decode them again.
    private PictureJob? _source;
    private PictureJob? _pending;
    private int _version;
    // Coverage only: one byte a pixel, the alpha of white (see CreateCoverage).
    private bool _coverage;
    // Rows changed since the renderer last uploaded, [from, to): all of them unless only some were applied.
    private int _changedFrom, _changedTo = int.MaxValue;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        _width = width;
        _height = height;
        Name = $"Texture {width}x{height}";
    }

    /// <summary>A texture over decoded pixels (RGBA, row 0 at the bottom), taken over without a copy; <paramref name="source"/> decodes them again.</summary>
    internal Texture2D(int width, int height, PixelBuffer pixels, PictureJob source) : this(width, height)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException("pixel count does not match the texture size", nameof(pixels));
        _decoded = pixels;
        _source = source;
    }

    /// <summary>
    /// A texture of white pixels whose only channel is alpha, one byte a pixel (text's glyph pages):
    /// <see cref="PixelsUnsafe"/> holds that byte, and the GPU keeps two a pixel instead of four.
    /// Reads give white with that alpha; once written pixel by pixel it holds float colours as any texture.
    /// </summary>
    internal static Texture2D CreateCoverage(int width, int height) => new(width, height) { _coverage = true };

    /// <summary>True while the pixels are coverage bytes (see <see cref="CreateCoverage"/>).</summary>
    internal bool IsCoverage => _coverage;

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
        if (_bytes is not null || _decoded is not null) for (int i = 0; i < all.Length; i++) all[i] = Read(i);
        return all;
    }

    public void SetPixels(Color[] pixels)
    {
        if (pixels.Length != _width * _height) throw new ArgumentException("pixel count does not match the texture size", nameof(pixels));
        Array.Copy(pixels, Colors(), pixels.Length);
    }

    /// <summary>
    /// Replaces every pixel with RGBA bytes (row 0 at the bottom), kept as bytes from then on: a
    /// picture drawn by code goes to the GPU without conversion and holds a quarter of the memory
    /// float colours take. Call <see cref="Apply"/> afterwards, as for <see cref="SetPixels"/>.
    /// </summary>
    public void SetPixelBytes(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != _width * _height * 4) throw new ArgumentException("byte count does not match the texture size (4 a pixel)", nameof(rgba));
        Ready();
        _colors = null;
        _coverage = false;
        DropDecoded();
        _source = null;
        if (_bytes is null || _bytes.Length != rgba.Length) _bytes = new byte[rgba.Length];
        rgba.CopyTo(_bytes);
    }

    /// <summary>True when the pixels are held as float colours (see <see cref="ColorsUnsafe"/>), else as bytes.</summary>
    internal bool HasColors => Ready()._colors is not null;

    /// <summary>
    /// The pixels as RGBA bytes (coverage bytes for a coverage texture), row 0 at the bottom, for
    /// code that fills the texture in bulk. A decoded picture's pixels move into the managed array,
    /// to be kept from then on.
    /// </summary>
    internal byte[] PixelsUnsafe
    {
        get
        {
            Ready();
            if (_colors is not null) throw new InvalidOperationException("this texture holds float colours");
            if (_decoded is not null)
            {
                _bytes = _decoded.Span.ToArray();
                DropDecoded();
                _source = null;
            }
            return _bytes ??= new byte[_width * _height * (_coverage ? 1 : 4)];
        }
    }

    /// <summary>A decoded picture's pixels, for the upload; null for a texture whose pixels code writes.</summary>
    internal PixelBuffer? DecodedPixelsUnsafe => Ready()._decoded;

    /// <summary>
    /// The GPU holds the pixels now: a decoded picture frees its copy (nothing on this side draws
    /// with it, and a read decodes it again). Pixels that code wrote are kept.
    /// </summary>
    internal void PixelsUploaded()
    {
        if (_source is not null) DropDecoded();
    }

    private void DropDecoded()
    {
        _decoded?.Dispose();
        _decoded = null;
    }

    /// <summary>The float colours of a texture written pixel by pixel; null for one filled as bytes.</summary>
    internal Color[]? ColorsUnsafe => Ready()._colors;

    private Color[] Colors()
    {
        Ready();
        if (_colors is not null) return _colors;
        var colors = new Color[_width * _height];
        if (_bytes is not null || _decoded is not null) for (int i = 0; i < colors.Length; i++) colors[i] = Read(i);
        _bytes = null;
        _coverage = false;
        DropDecoded();
        _source = null;
        return _colors = colors;
    }

    private Color Read(int p)
    {
        if (_colors is not null) return _colors[p];
        ReadOnlySpan<byte> px = _bytes ?? (_decoded is not null ? _decoded.Span : default);
        if (px.IsEmpty) return _coverage ? new Color(1f, 1f, 1f, 0f) : default;
        if (_coverage) return new Color(1f, 1f, 1f, px[p] / 255f);
        int i = p * 4;
        return new(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, px[i + 3] / 255f);
    }

    internal static byte ToByte(float v) => v <= 0f ? (byte)0 : v >= 1f ? (byte)255 : (byte)(v * 255f + 0.5f);

    /// <summary>Makes pixel changes visible to the renderer.</summary>
    public void Apply()
    {
        _version++;
        _changedFrom = 0;
        _changedTo = int.MaxValue;
    }

    /// <summary>
    /// Makes changes to rows <paramref name="first"/> to <paramref name="first"/> + <paramref name="count"/> - 1
    /// visible, when nothing else changed: the renderer then sends only those rows.
    /// </summary>
    internal void ApplyRows(int first, int count)
    {
        _version++;
        _changedFrom = Math.Min(_changedFrom, Math.Max(0, first));
        _changedTo = Math.Max(_changedTo, first + count);
    }

    /// <summary>The rows changed since the last call, [From, To) within the texture, and starts counting afresh.</summary>
    internal (int From, int To) TakeChangedRows()
    {
        var rows = (Math.Min(_changedFrom, _height), Math.Min(_changedTo, _height));
        _changedFrom = int.MaxValue;
        _changedTo = 0;
        return rows;
    }

    private Texture2D Ready()
    {
        if (_pending is not null) Settle(wait: true);
        else if (_source is not null && _decoded is null) Redecode();
        return this;
    }

    /// <summary>The picture's pixels again, after the upload let them go.</summary>
    private void Redecode()
    {
        try
        {
            _decoded = _source!.DecodeAgain();
        }
        catch (Exception e)
        {
            // It decoded once; a second failure (memory) still must not crash a read.
            Log.Error($"Picture '{_source!.FilePath}' could not be decoded again ({e.Message}); reading a placeholder");
            _source = null;
            _bytes = Checker(_width, _height);
        }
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
        if (pixels is not null)
        {
            _decoded = pixels;
            _source = job;
        }
        else
        {
            Log.Error($"Picture '{job.FilePath}' could not be read ({job.Error?.Message}); drawing a placeholder");
            IsPlaceholder = true;
            filterMode = FilterMode.Point;
            Name += " (placeholder)";
            _bytes = Checker(_width, _height);
        }
        _version++;
        _changedFrom = 0;
        _changedTo = int.MaxValue;
        return true;
    }

    /// <summary>Magenta and black cells of 4 pixels.</summary>
    private static byte[] Checker(int width, int height)
    {
        var px = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                byte v = ((x / 4 + y / 4) & 1) == 0 ? (byte)255 : (byte)0;
                px[i] = v;
                px[i + 2] = v;
                px[i + 3] = 255;
            }
        return px;
    }

    /// <summary>A picture dropped before its decode ran is not decoded for nothing; one decoded frees its pixels.</summary>
    protected internal override void Release()
    {
        _pending?.Cancel();
        DropDecoded();
        base.Release();
    }
}
