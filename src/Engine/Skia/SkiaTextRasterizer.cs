using SkiaSharp;

namespace PocketRealms.Engine;

/// <summary>Text measured and drawn through SkiaSharp, with a font object kept per size and weight.</summary>
internal sealed class SkiaTextRasterizer : ITextRasterizer
{
    private readonly Dictionary<(float, bool), SKFont> _fonts = new();
    private Font? _fontsOf;
    private SKBitmap? _bitmap;
    private SKCanvas? _canvas;
    private readonly SKPaint _paint = new() { IsAntialias = true };
    private readonly SKPaint _boxPaint = new() { IsAntialias = true, Style = SKPaintStyle.Stroke };

    private SKFont SkFont(Font font, float size, bool bold)
    {
        if (!ReferenceEquals(font, _fontsOf)) ClearFonts();
        _fontsOf = font;
        var key = (size, bold);
        if (!_fonts.TryGetValue(key, out var f))
        {
            f = new SKFont(font.Typeface, size) { Embolden = bold, Subpixel = true, Edging = SKFontEdging.Antialias };
            _fonts[key] = f;
        }
        return f;
    }

    public float Advance(Font font, float size, bool bold, ReadOnlySpan<char> text) => SkFont(font, size, bold).MeasureText(text);

    public bool HasGlyph(Font font, float size, bool bold, int codepoint) => SkFont(font, size, bold).GetGlyph(codepoint) != 0;

    public (float ascent, float descent) Metrics(Font font, float size, bool bold)
    {
        SkFont(font, size, bold).GetFontMetrics(out var m);
        return (-m.Ascent, m.Descent);
    }

    public void Begin(int pixelWidth, int pixelHeight, float scale)
    {
        if (_bitmap is null || _bitmap.Width != pixelWidth || _bitmap.Height != pixelHeight)
        {
            _canvas?.Dispose();
            _bitmap?.Dispose();
            _bitmap = new SKBitmap(new SKImageInfo(pixelWidth, pixelHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
            _canvas = new SKCanvas(_bitmap);
        }
        _canvas!.ResetMatrix();
        _canvas.Clear(SKColors.Transparent);
        _canvas.Scale(scale);
    }

    public void DrawRun(Font font, float size, bool bold, bool italic, string text, float x, float baseline, Color color)
    {
        var f = SkFont(font, size, bold);
        f.SkewX = italic ? -0.2f : 0f;
        _paint.Color = ToSk(color);
        _canvas!.DrawText(text, x, baseline, SKTextAlign.Left, f, _paint);
    }

    public void DrawBox(float x, float y, float width, float height, float strokeWidth, Color color)
    {
        _boxPaint.Color = ToSk(color);
        _boxPaint.StrokeWidth = strokeWidth;
        _canvas!.DrawRect(x, y, width, height, _boxPaint);
    }

    public void CopyTo(Texture2D texture)
    {
        _canvas!.Flush();
        var src = _bitmap!.GetPixelSpan();
        var dst = texture.PixelsUnsafe;
        int w = _bitmap.Width, h = _bitmap.Height;
        for (int y = 0; y < h; y++)
        {
            int row = (h - 1 - y) * w; // texture row 0 is the bottom
            int srow = y * w * 4;
            for (int x = 0; x < w; x++)
            {
                int i = srow + x * 4;
                int o = (row + x) * 4;
                byte a = src[i + 3];
                if (a == 0) { dst[o] = dst[o + 1] = dst[o + 2] = dst[o + 3] = 0; continue; }
                // The bitmap is premultiplied; the texture is not.
                float inv = 1f / a;
                dst[o] = Texture2D.ToByte(src[i] * inv);
                dst[o + 1] = Texture2D.ToByte(src[i + 1] * inv);
                dst[o + 2] = Texture2D.ToByte(src[i + 2] * inv);
                dst[o + 3] = a;
            }
        }
    }

    private static SKColor ToSk(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new SKColor(r, g, b, a);
    }

    private void ClearFonts()
    {
        foreach (var f in _fonts.Values) f.Dispose();
        _fonts.Clear();
    }

    public void Dispose()
    {
        ClearFonts();
        _canvas?.Dispose();
        _bitmap?.Dispose();
        _paint.Dispose();
        _boxPaint.Dispose();
        _canvas = null;
        _bitmap = null;
    }
}
