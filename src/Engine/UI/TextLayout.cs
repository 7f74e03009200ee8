/*
 * Turns parsed rich text into positioned glyphs and line boxes in three passes over shared lists.
 * The first pass makes one glyph per code point with its advance, the second gives each glyph an x
 * and a line number, and the third walks the glyphs again to fill in line widths, heights and
 * tops. The text must be parsed first, since characters, styles and the version that marks a stale
 * layout come from the parser. Results stay in the public lists until a layout with different
 * inputs clears them.
 */
namespace PocketRealms.Engine;

/// <summary>
/// Breaks parsed text into glyphs and lines, in UI units, measuring through the text rasterizer.
/// Kept between calls: an unchanged text, font, width and spacing costs nothing.
/// </summary>
internal sealed class TextLayout
{
    public struct Glyph
    {
        /// <summary>
        /// Index and count of chars in the parsed text, not in the glyph list; the two drift apart
        /// after a surrogate pair, which is one glyph of length 2.
        /// </summary>
        public int start, length;
        public int style;
        public float x, advance;
        public int line;
        public bool missing;
        public bool space;
    }

    public struct Line
    {
        public int firstGlyph, glyphCount;
        public float width, ascent, descent, height, top;
    }

    public readonly List<Glyph> Glyphs = new();
    public readonly List<Line> Lines = new();
    private RichTextParser? _text;
    private float _layoutWidth = float.NaN;
    private bool _layoutWrap;
    private float _layoutSpacing;
    private int _layoutParseVersion = -1;

    /// <summary>The font of the last layout.</summary>
    public Font? Font { get; private set; }

    /// <summary>Widest line of the last layout, units.</summary>
    public float Width { get; private set; }

    /// <summary>Total height of the last layout's lines, units.</summary>
    public float Height { get; private set; }

    /// <summary>Breaks the parsed text into lines no wider than <paramref name="width"/> (when wrapping).</summary>
    public void Layout(RichTextParser text, ITextRasterizer fonts, Font font, float width, bool wrap, float lineSpacing)
    {
        // Width matters only when wrapping, so an unwrapped label can be resized without a new
        // layout.
        if (ReferenceEquals(font, Font) && ReferenceEquals(text, _text) && _layoutParseVersion == text.Version && _layoutWrap == wrap
            && _layoutSpacing == lineSpacing && (!wrap || _layoutWidth == width)) return;
        Font = font;
        _text = text;
        _layoutParseVersion = text.Version;
        _layoutWrap = wrap;
        _layoutSpacing = lineSpacing;
        _layoutWidth = width;

        Glyphs.Clear();
        Lines.Clear();

        // Measure every code point.
        int n = text.Length;
        Span<char> pair = stackalloc char[2];
        for (int i = 0; i < n; i++)
        {
            char ch = text[i];
            int len = char.IsHighSurrogate(ch) && i + 1 < n && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
            int cp = len == 2 ? char.ConvertToUtf32(ch, text[i + 1]) : ch;
            var style = text.Styles[text.StyleOf(i)];
            var g = new Glyph { start = i, length = len, style = text.StyleOf(i), space = ch == ' ' || ch == '\t' };
            if (ch == '\n') g.advance = 0;
            else if (g.space) g.advance = fonts.Advance(font, style.size, style.bold, " ");
            else if (!fonts.HasGlyph(font, style.size, style.bold, cp) || (len == 1 && char.IsSurrogate(ch)))
            {
                g.missing = true;
                g.advance = style.size * 0.6f;
            }
            else
            {
                pair[0] = ch;
                if (len == 2) pair[1] = text[i + 1];
                g.advance = fonts.Advance(font, style.size, style.bold, pair[..len]);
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
            if (text[g.start] == '\n')
            {
                g.x = x; g.line = line; Glyphs[gi] = g;
                line++; x = 0; lineStart = gi + 1; lastBreak = -1;
                continue;
            }
            // Spaces never start a new line, so they may hang past the edge. Requiring a glyph
            // already on the line stops one wider than the whole width from leaving an empty line
            // before it.
            if (wrap && !g.space && x + g.advance > width + 0.01f && gi > lineStart)
            {
                if (lastBreak >= lineStart)
                {
                    // Move the word after the last space to the next line.
                    line++;
                    x = 0;
                    // With width 50 and advances of 10, "ab cdef" overflows at e: c and d move to
                    // x 0 and 10, e follows at 20, and the space stays on the line above.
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
            // Line numbers never fall along the list, so one cursor serves all lines. A newline
            // belongs to the line it ends, giving a blank line its height.
            while (cursor < Glyphs.Count && Glyphs[cursor].line == li)
            {
                var g = Glyphs[cursor];
                var st = text.Styles[g.style];
                var (a, d) = fonts.Metrics(font, st.size, st.bold);
                asc = MathF.Max(asc, a);
                desc = MathF.Max(desc, d);
                if (text[g.start] != '\n')
                {
                    // Width ends at the last visible glyph; inner spaces count through its x,
                    // trailing ones do not.
                    if (g.space) spaceTail += g.advance;
                    else { width2 = g.x + g.advance; spaceTail = 0; }
                }
                cursor++;
                ln.glyphCount++;
            }
            if (ln.glyphCount == 0 || asc == 0)
            {
                var st = text.Styles[0];
                (asc, desc) = fonts.Metrics(font, st.size, st.bold);
            }
            ln.width = width2;
            ln.ascent = asc;
            ln.descent = desc;
            // Spacing scales only the height: 30 + 10 at 1.5 gives 60, with ascent and descent
            // unchanged.
            ln.height = (asc + desc) * lineSpacing;
            ln.top = top;
            top += ln.height;
            Width = MathF.Max(Width, width2);
            Lines.Add(ln);
        }
        Height = top;
    }
}
