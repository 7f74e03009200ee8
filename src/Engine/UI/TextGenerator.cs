using System.Text;
using SkiaSharp;

namespace PocketRealms.Engine;

/// <summary>
/// Parses rich text, breaks it into lines and rasterizes it through SkiaSharp. Layout is in UI units;
/// rasterizing scales to pixels. Everything is kept between calls so an unchanged label costs nothing.
/// </summary>
internal sealed class TextGenerator : IDisposable
{
    internal struct Style
    {
        public Color color;
        public bool hasColor;
        public float size;
        public bool bold;
        public bool italic;
    }

    internal struct Glyph
    {
        public int start, length;
        public int style;
        public float x, advance;
        public int line;
        public bool missing;
        public bool space;
    }

    internal struct Line
    {
        public int firstGlyph, glyphCount;
        public float width, ascent, descent, height, top;
    }

    // ---- parse state ----
    private readonly StringBuilder _chars = new();
    private int[] _charStyle = new int[64];
    internal readonly List<Style> Styles = new();
    private string? _parsedText;
    private bool _parsedRich;
    private int _parsedSize;
    private FontStyle _parsedFontStyle;

    // ---- layout state ----
    internal readonly List<Glyph> Glyphs = new();
    internal readonly List<Line> Lines = new();
    private readonly Dictionary<(float, bool), SKFont> _fonts = new();
    private Font? _layoutFont;
    private float _layoutWidth = float.NaN;
    private bool _layoutWrap;
    private float _layoutSpacing;
    private int _layoutVersion;
    private int _parseVersion;
    private int _layoutParseVersion = -1;

    public bool HasColorTags { get; private set; }

    /// <summary>Most characters of a text that are laid out and drawn; the rest is cut off with an ellipsis.</summary>
    public const int MaxCharacters = 5000;

    /// <summary>Widest line of the last layout, units.</summary>
    public float Width { get; private set; }

    /// <summary>Total height of the last layout's lines, units.</summary>
    public float Height { get; private set; }

    public string Chars(int start, int length) => _chars.ToString(start, length);

    public void Parse(string text, bool rich, int fontSize, FontStyle fontStyle)
    {
        if (ReferenceEquals(text, _parsedText) || (text == _parsedText))
            if (rich == _parsedRich && fontSize == _parsedSize && fontStyle == _parsedFontStyle) return;
        _parsedText = text;
        _parsedRich = rich;
        _parsedSize = fontSize;
        _parsedFontStyle = fontStyle;
        _parseVersion++;
        // A label shows a screenful at most; laying out megabytes would stall the frame for seconds.
        if (text.Length > MaxCharacters)
        {
            Log.Warning($"A text of {text.Length} characters is cut to its first {MaxCharacters} for display.");
            text = string.Concat(text.AsSpan(0, MaxCharacters), "\u2026");
        }
        _chars.Clear();
        Styles.Clear();
        HasColorTags = false;

        var baseStyle = new Style
        {
            size = Math.Max(1, fontSize),
            bold = fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic,
            italic = fontStyle is FontStyle.Italic or FontStyle.BoldAndItalic,
        };
        var colorStack = new List<Color>();
        var sizeStack = new List<float>();
        int boldDepth = 0, italicDepth = 0;
        Styles.Add(baseStyle);
        int current = 0;

        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (rich && ch == '<' && TryTag(text, i, out int tagEnd, colorStack, sizeStack, ref boldDepth, ref italicDepth))
            {
                var s = baseStyle;
                if (colorStack.Count > 0) { s.color = colorStack[^1]; s.hasColor = true; HasColorTags = true; }
                if (sizeStack.Count > 0) s.size = sizeStack[^1];
                s.bold |= boldDepth > 0;
                s.italic |= italicDepth > 0;
                current = StyleIndex(s);
                i = tagEnd;
                continue;
            }
            if (ch == '\r') continue;
            Append(ch, current);
        }
    }

    private int StyleIndex(Style s)
    {
        for (int i = 0; i < Styles.Count; i++)
        {
            var o = Styles[i];
            if (o.hasColor == s.hasColor && o.color == s.color && o.size == s.size && o.bold == s.bold && o.italic == s.italic) return i;
        }
        Styles.Add(s);
        return Styles.Count - 1;
    }

    private void Append(char ch, int style)
    {
        if (_chars.Length == _charStyle.Length) Array.Resize(ref _charStyle, _charStyle.Length * 2);
        _charStyle[_chars.Length] = style;
        _chars.Append(ch);
    }

    /// <summary>Reads a tag at <paramref name="at"/>; false (the '&lt;' is plain text) when it is not one we know.</summary>
    private static bool TryTag(string text, int at, out int end, List<Color> colors, List<float> sizes, ref int bold, ref int italic)
    {
        end = text.IndexOf('>', at);
        if (end < 0) return false;
        var tag = text.AsSpan(at + 1, end - at - 1);
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { bold++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { if (bold > 0) bold--; return true; }
        if (tag.Equals("i", StringComparison.OrdinalIgnoreCase)) { italic++; return true; }
        if (tag.Equals("/i", StringComparison.OrdinalIgnoreCase)) { if (italic > 0) italic--; return true; }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { if (colors.Count > 0) colors.RemoveAt(colors.Count - 1); return true; }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) { if (sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1); return true; }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryParseColor(tag[6..].Trim().Trim('"'), out var c)) return false;
            colors.Add(c);
            return true;
        }
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            if (!float.TryParse(tag[5..].Trim().Trim('"'), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var size) || size <= 0 || size > 1000) return false;
            sizes.Add(size);
            return true;
        }
        return false;
    }

    internal static bool TryParseColor(ReadOnlySpan<char> s, out Color color)
    {
        color = Color.White;
        if (s.Length > 0 && s[0] == '#')
        {
            var hex = s[1..];
            if (hex.Length is not (3 or 4 or 6 or 8)) return false;
            Span<byte> v = stackalloc byte[4];
            v[3] = 255;
            if (hex.Length <= 4)
            {
                for (int i = 0; i < hex.Length; i++)
                {
                    int d = Hex(hex[i]);
                    if (d < 0) return false;
                    v[i] = (byte)(d * 17);
                }
            }
            else
            {
                for (int i = 0; i < hex.Length / 2; i++)
                {
                    int hi = Hex(hex[2 * i]), lo = Hex(hex[2 * i + 1]);
                    if (hi < 0 || lo < 0) return false;
                    v[i] = (byte)(hi * 16 + lo);
                }
            }
            color = Color.FromBytes(v[0], v[1], v[2], v[3]);
            return true;
        }
        Color? named = s.ToString().ToLowerInvariant() switch
        {
            "red" => Color.Red, "green" => new Color(0, 0.5f, 0), "lime" => Color.Green, "blue" => Color.Blue,
            "white" => Color.White, "black" => Color.Black, "yellow" => new Color(1, 1, 0), "cyan" => Color.Cyan,
            "aqua" => Color.Cyan, "magenta" => Color.Magenta, "grey" => Color.Gray, "gray" => Color.Gray,
            "orange" => new Color(1, 0.647f, 0), "purple" => new Color(0.5f, 0, 0.5f), "brown" => new Color(0.647f, 0.165f, 0.165f),
            _ => null,
        };
        if (named is null) return false;
        color = named.Value;
        return true;
    }

    private static int Hex(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    internal SKFont SkFont(Font font, in Style style)
    {
        var key = (style.size, style.bold);
        if (!ReferenceEquals(font, _layoutFont)) ClearFonts();
        if (!_fonts.TryGetValue(key, out var f))
        {
            f = new SKFont(font.Typeface, style.size) { Embolden = style.bold, Subpixel = true, Edging = SKFontEdging.Antialias };
            _fonts[key] = f;
        }
        return f;
    }

    private void ClearFonts()
    {
        foreach (var f in _fonts.Values) f.Dispose();
        _fonts.Clear();
    }

    /// <summary>Breaks the parsed text into lines no wider than <paramref name="width"/> (when wrapping).</summary>
    public void Layout(Font font, float width, bool wrap, float lineSpacing)
    {
        if (ReferenceEquals(font, _layoutFont) && _layoutParseVersion == _parseVersion && _layoutWrap == wrap
            && _layoutSpacing == lineSpacing && (!wrap || _layoutWidth == width)) return;
        if (!ReferenceEquals(font, _layoutFont)) ClearFonts();
        _layoutFont = font;
        _layoutParseVersion = _parseVersion;
        _layoutWrap = wrap;
        _layoutSpacing = lineSpacing;
        _layoutWidth = width;
        _layoutVersion++;

        Glyphs.Clear();
        Lines.Clear();

        // Measure every code point.
        int n = _chars.Length;
        Span<char> pair = stackalloc char[2];
        for (int i = 0; i < n; i++)
        {
            char ch = _chars[i];
            int len = char.IsHighSurrogate(ch) && i + 1 < n && char.IsLowSurrogate(_chars[i + 1]) ? 2 : 1;
            int cp = len == 2 ? char.ConvertToUtf32(ch, _chars[i + 1]) : ch;
            var style = Styles[_charStyle[i]];
            var f = SkFont(font, style);
            var g = new Glyph { start = i, length = len, style = _charStyle[i], space = ch == ' ' || ch == '\t' };
            if (ch == '\n') g.advance = 0;
            else if (g.space) g.advance = f.MeasureText(" ");
            else if (f.GetGlyph(cp) == 0 || (len == 1 && char.IsSurrogate(ch)))
            {
                g.missing = true;
                g.advance = style.size * 0.6f;
            }
            else
            {
                pair[0] = ch;
                if (len == 2) pair[1] = _chars[i + 1];
                g.advance = f.MeasureText(pair[..len]);
            }
            Glyphs.Add(g);
            i += len - 1;
        }

        // Break into lines.
        float x = 0;
        int line = 0, lineStart = 0, lastBreak = -1;
        for (int gi = 0; gi < Glyphs.Count; gi++)
        {
            var g = Glyphs[gi];
            if (_chars[g.start] == '\n')
            {
                g.x = x; g.line = line; Glyphs[gi] = g;
                line++; x = 0; lineStart = gi + 1; lastBreak = -1;
                continue;
            }
            if (wrap && !g.space && x + g.advance > width + 0.01f && gi > lineStart)
            {
                if (lastBreak >= lineStart)
                {
                    // Move the word after the last space to the next line.
                    line++;
                    x = 0;
                    for (int k = lastBreak + 1; k < gi; k++)
                    {
                        var w = Glyphs[k]; w.x = x; w.line = line; Glyphs[k] = w; x += w.advance;
                    }
                    lineStart = lastBreak + 1;
                }
                else
                {
                    line++; x = 0; lineStart = gi;
                }
                lastBreak = -1;
            }
            g.x = x; g.line = line; Glyphs[gi] = g;
            x += g.advance;
            if (g.space) lastBreak = gi;
        }

        // Line metrics.
        int lineCount = line + 1;
        float top = 0;
        int cursor = 0;
        Width = 0;
        for (int li = 0; li < lineCount; li++)
        {
            var ln = new Line { firstGlyph = cursor };
            float asc = 0, desc = 0, width2 = 0, spaceTail = 0;
            while (cursor < Glyphs.Count && Glyphs[cursor].line == li)
            {
                var g = Glyphs[cursor];
                var f = SkFont(font, Styles[g.style]);
                f.GetFontMetrics(out var m);
                asc = MathF.Max(asc, -m.Ascent);
                desc = MathF.Max(desc, m.Descent);
                if (_chars[g.start] != '\n')
                {
                    if (g.space) spaceTail += g.advance;
                    else { width2 = g.x + g.advance; spaceTail = 0; }
                }
                cursor++;
                ln.glyphCount++;
            }
            if (ln.glyphCount == 0 || asc == 0)
            {
                SkFont(font, Styles[0]).GetFontMetrics(out var m);
                asc = -m.Ascent; desc = m.Descent;
            }
            ln.width = width2;
            ln.ascent = asc;
            ln.descent = desc;
            ln.height = (asc + desc) * lineSpacing;
            ln.top = top;
            top += ln.height;
            Width = MathF.Max(Width, width2);
            Lines.Add(ln);
        }
        Height = top;
    }

    // ---- rasterizing ----
    private SKBitmap? _bitmap;
    private SKCanvas? _canvas;
    private readonly SKPaint _paint = new() { IsAntialias = true };
    private readonly SKPaint _boxPaint = new() { IsAntialias = true, Style = SKPaintStyle.Stroke };

    /// <summary>
    /// Draws the laid-out lines into <paramref name="texture"/> (made or remade to the given pixel size).
    /// <paramref name="lineX"/> gives each line's left edge and <paramref name="blockTop"/> the block's top, in units inside the texture.
    /// </summary>
    public Texture2D Rasterize(Texture2D? texture, int pw, int ph, float scale, Func<int, float> lineX, float blockTop,
        Color baseColor, bool bakeColor, bool outlinePass, System.Numerics.Vector2 outlineDistance, int maxLines)
    {
        if (_bitmap is null || _bitmap.Width != pw || _bitmap.Height != ph)
        {
            _canvas?.Dispose();
            _bitmap?.Dispose();
            _bitmap = new SKBitmap(new SKImageInfo(pw, ph, SKColorType.Rgba8888, SKAlphaType.Premul));
            _canvas = new SKCanvas(_bitmap);
        }
        var canvas = _canvas!;
        canvas.ResetMatrix();
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(scale);

        if (outlinePass)
        {
            // White shapes; the quad's colour makes them the outline colour.
            for (int k = 0; k < 4; k++)
            {
                float dx = (k & 1) == 0 ? outlineDistance.X : -outlineDistance.X;
                float dy = (k & 2) == 0 ? -outlineDistance.Y : outlineDistance.Y;
                DrawLines(canvas, lineX, blockTop, dx, dy, SKColors.White, true, maxLines);
            }
        }
        else
        {
            var bc = bakeColor ? ToSk(new Color(baseColor.r, baseColor.g, baseColor.b, 1f)) : SKColors.White;
            DrawLines(canvas, lineX, blockTop, 0, 0, bc, !bakeColor, maxLines);
        }
        canvas.Flush();

        if (texture is null || texture.Width != pw || texture.Height != ph)
        {
            texture?.Release();
            texture = new Texture2D(pw, ph) { Name = "Text" };
        }
        CopyPixels(_bitmap, texture);
        texture.Apply();
        return texture;
    }

    private void DrawLines(SKCanvas canvas, Func<int, float> lineX, float blockTop, float dx, float dy, SKColor baseColor, bool forceBase, int maxLines)
    {
        var font = _layoutFont!;
        int lines = Math.Min(maxLines, Lines.Count);
        for (int li = 0; li < lines; li++)
        {
            var ln = Lines[li];
            float baseline = blockTop + ln.top + ln.ascent * ln.height / MathF.Max(1e-3f, ln.ascent + ln.descent) + dy;
            float x0 = lineX(li) + dx;
            int end = ln.firstGlyph + ln.glyphCount;
            int gi = ln.firstGlyph;
            while (gi < end)
            {
                var g = Glyphs[gi];
                if (g.space || _chars[g.start] == '\n') { gi++; continue; }
                var style = Styles[g.style];
                _paint.Color = forceBase || !style.hasColor ? baseColor : ToSk(style.color);
                var f = SkFont(font, style);
                f.SkewX = style.italic ? -0.2f : 0f;
                if (g.missing)
                {
                    _boxPaint.Color = _paint.Color;
                    _boxPaint.StrokeWidth = MathF.Max(1f, style.size * 0.06f);
                    float w = g.advance, h = style.size * 0.7f;
                    canvas.DrawRect(x0 + g.x + w * 0.12f, baseline - h, w * 0.76f, h, _boxPaint);
                    gi++;
                    continue;
                }
                // A run of glyphs of one style, drawn in one call.
                int runEnd = gi + 1;
                while (runEnd < end && Glyphs[runEnd].style == g.style && !Glyphs[runEnd].missing && _chars[Glyphs[runEnd].start] != '\n') runEnd++;
                var last = Glyphs[runEnd - 1];
                var s = _chars.ToString(g.start, last.start + last.length - g.start);
                canvas.DrawText(s, x0 + g.x, baseline, SKTextAlign.Left, f, _paint);
                gi = runEnd;
            }
        }
    }

    private static SKColor ToSk(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new SKColor(r, g, b, a);
    }

    private static void CopyPixels(SKBitmap bitmap, Texture2D texture)
    {
        var src = bitmap.GetPixelSpan();
        var dst = texture.PixelsUnsafe;
        int w = bitmap.Width, h = bitmap.Height;
        for (int y = 0; y < h; y++)
        {
            int row = (h - 1 - y) * w; // texture row 0 is the bottom
            int srow = y * w * 4;
            for (int x = 0; x < w; x++)
            {
                int i = srow + x * 4;
                byte a = src[i + 3];
                if (a == 0) { dst[row + x] = default; continue; }
                float inv = 1f / a;
                dst[row + x] = new Color(src[i] * inv, src[i + 1] * inv, src[i + 2] * inv, a / 255f);
            }
        }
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
