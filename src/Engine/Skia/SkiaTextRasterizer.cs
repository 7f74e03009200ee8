/*
 * Measures text and turns single glyphs into cropped coverage bitmaps. Measuring and drawing take
 * their font objects from one cache. DrawGlyph works out a generous box around the glyph, has
 * Begin ready a scratch canvas kept between calls, draws in white, and has Crop copy out the
 * alpha. Fonts, scratch bitmap and paints are shared and changed by these calls, so calls must not
 * overlap.
 */
using SkiaSharp;

namespace PocketRealms.Engine;

/// <summary>Text measured and drawn through SkiaSharp, with a font object kept per size and weight.</summary>
internal sealed class SkiaTextRasterizer : ITextRasterizer
{
    private readonly Dictionary<(float, bool), SKFont> _fonts = new();
    private Font? _fontsOf;
    private SKBitmap? _bitmap;
    private SKCanvas? _canvas;
    private readonly SKPaint _paint = new() { IsAntialias = true, Color = SKColors.White };
    private readonly SKPaint _boxPaint = new() { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = SKColors.White };

    private SKFont SkFont(Font font, float size, bool bold)
    {
        // The key has no font in it, so the cache serves one Font at a time and another instance
        // empties it first. A returned SKFont belongs to the cache and must not be kept across
        // calls.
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
        // Skia's y axis points down, so its ascent is negative; the sign is turned to give a
        // height above the baseline.
        return (-m.Ascent, m.Descent);
    }

    public void DrawGlyph(in GlyphRequest r, GlyphBitmap into)
    {
        float px = r.PixelSize;
        float pen = (float)r.Phase / GlyphRequest.Phases;
        float ox = MathF.Abs(r.Outline.X), oy = MathF.Abs(r.Outline.Y);
        SKFont? f = null;
        string? glyph = null;
        SKRect ink;
        if (r.Codepoint == GlyphRequest.MissingGlyph)
        {
            // The box of a glyph the font lacks: as wide as most of its advance, a little under cap height.
            ink = new SKRect(0.072f * px, -0.7f * px, 0.528f * px, 0f);
        }
        else
        {
            f = SkFont(r.Font, px, r.Bold);
            // Set for upright glyphs too, because both share the cached font and an earlier slant
            // would stay on it.
            f.SkewX = r.Italic ? -0.2f : 0f;
            glyph = char.ConvertFromUtf32(r.Codepoint);
            f.MeasureText(glyph, out ink, _paint);
            // A glyph without ink, such as a space, gives an empty bitmap and leaves the canvas
            // alone.
            if (ink.IsEmpty) { into.Resize(0, 0); return; }
        }

        // Room for antialiasing, emboldening and slant the measured box may leave out, then cropped to the ink.
        float margin = 2f + px * 0.08f + (r.Italic ? px * 0.25f : 0f);
        // Bounds are relative to the pen and rounded outwards. Upright at 20 pixels without an
        // outline the margin is 3.6, so ink from 1 to 11 gives left -3 and w 19; the extra 1 on
        // the right leaves room for the pen's fraction.
        int left = (int)MathF.Floor(ink.Left - ox - margin), top = (int)MathF.Floor(ink.Top - oy - margin);
        int w = (int)MathF.Ceiling(ink.Right + ox + margin + 1f) - left, h = (int)MathF.Ceiling(ink.Bottom + oy + margin) - top;
        Begin(w, h);
        float x = -left + pen, y = -top;
        _boxPaint.StrokeWidth = MathF.Max(1f, px * 0.06f);
        // An outline is the glyph drawn four times, offset diagonally each way.
        int copies = r.IsOutline ? 4 : 1;
        for (int k = 0; k < copies; k++)
        {
            // Bit 0 of k flips x and bit 1 flips y: an outline of (1, 1) gives (1, -1), (-1, -1),
            // (1, 1) and (-1, 1).
            float dx = !r.IsOutline ? 0f : (k & 1) == 0 ? r.Outline.X : -r.Outline.X;
            float dy = !r.IsOutline ? 0f : (k & 2) == 0 ? -r.Outline.Y : r.Outline.Y;
            if (f is null) _canvas!.DrawRect(x + dx + ink.Left, y + dy + ink.Top, ink.Width, ink.Height, _boxPaint);
            else _canvas!.DrawText(glyph!, x + dx, y + dy, SKTextAlign.Left, f, _paint);
        }
        _canvas!.Flush();
        Crop(w, h, -left, -top, into);
    }

    private void Begin(int w, int h)
    {
        if (_bitmap is null || _bitmap.Width < w || _bitmap.Height < h)
        {
            // Each side only grows, so 40 x 20 followed by 30 x 50 leaves 40 x 50 and later glyphs
            // rarely need a new bitmap.
            int bw = Math.Max(w, _bitmap?.Width ?? 0), bh = Math.Max(h, _bitmap?.Height ?? 0);
            _canvas?.Dispose();
            _bitmap?.Dispose();
            _bitmap = new SKBitmap(new SKImageInfo(bw, bh, SKColorType.Rgba8888, SKAlphaType.Premul));
            _canvas = new SKCanvas(_bitmap);
        }
        _canvas!.ResetMatrix();
        _canvas.Clear(SKColors.Transparent);
    }

    /// <summary>Copies the drawn alpha inside the <paramref name="w"/> x <paramref name="h"/> corner, cropped to its ink.</summary>
    private void Crop(int w, int h, int penX, int penY, GlyphBitmap into)
    {
        var src = _bitmap!.GetPixelSpan();
        // The step between rows is the bitmap's width, which may exceed w; the 3 added below picks
        // the alpha byte of each RGBA pixel.
        int stride = _bitmap.Width * 4;
        int x0 = w, y0 = h, x1 = -1, y1 = -1;
        for (int y = 0; y < h; y++)
        {
            int row = y * stride + 3;
            for (int x = 0; x < w; x++)
            {
                if (src[row + x * 4] == 0) continue;
                if (x < x0) x0 = x;
                if (x > x1) x1 = x;
                if (y < y0) y0 = y;
                y1 = y;
            }
        }
        if (x1 < 0) { into.Resize(0, 0); return; }
        into.Resize(x1 - x0 + 1, y1 - y0 + 1);
        var dst = into.Coverage;
        for (int y = y0; y <= y1; y++)
        {
            int row = y * stride + 3, o = (y - y0) * into.Width;
            for (int x = x0; x <= x1; x++) dst[o++] = src[row + x * 4];
        }
        // The origin is the pen's whole-pixel place in the cropped bitmap and can be negative: pen
        // column 3 with ink from column 4 gives -1.
        into.OriginX = penX - x0;
        into.OriginY = penY - y0;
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
