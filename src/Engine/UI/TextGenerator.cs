namespace PocketRealms.Engine;

/// <summary>
/// A label's text from string to texture: <see cref="RichTextParser"/> reads the tags,
/// <see cref="TextLayout"/> breaks the lines, and an <see cref="ITextRasterizer"/> (SkiaSharp unless
/// <see cref="RasterizerFactory"/> is replaced at start) measures and draws the glyphs. Layout is in
/// UI units; rasterizing scales to pixels. Every stage keeps its result, so an unchanged label costs nothing.
/// </summary>
internal sealed class TextGenerator : IDisposable
{
    /// <summary>Makes the rasterizer each label measures and draws with.</summary>
    public static Func<ITextRasterizer> RasterizerFactory { get; set; } = () => new SkiaTextRasterizer();

    private readonly RichTextParser _parser = new();
    private readonly TextLayout _layout = new();
    private readonly ITextRasterizer _rasterizer = RasterizerFactory();

    /// <summary>Most characters of a text that are laid out and drawn; the rest is cut off with an ellipsis.</summary>
    public const int MaxCharacters = RichTextParser.MaxCharacters;

    public List<RichTextParser.Style> Styles => _parser.Styles;

    public List<TextLayout.Glyph> Glyphs => _layout.Glyphs;

    public List<TextLayout.Line> Lines => _layout.Lines;

    public bool HasColorTags => _parser.HasColorTags;

    /// <summary>Widest line of the last layout, units.</summary>
    public float Width => _layout.Width;

    /// <summary>Total height of the last layout's lines, units.</summary>
    public float Height => _layout.Height;

    public string Chars(int start, int length) => _parser.Chars(start, length);

    public void Parse(string text, bool rich, int fontSize, FontStyle fontStyle) => _parser.Parse(text, rich, fontSize, fontStyle);

    /// <summary>Breaks the parsed text into lines no wider than <paramref name="width"/> (when wrapping).</summary>
    public void Layout(Font font, float width, bool wrap, float lineSpacing) => _layout.Layout(_parser, _rasterizer, font, width, wrap, lineSpacing);

    /// <summary>
    /// Draws the laid-out lines into <paramref name="texture"/> (made or remade to the given pixel size).
    /// <paramref name="lineX"/> gives each line's left edge and <paramref name="blockTop"/> the block's top, in units inside the texture.
    /// </summary>
    public Texture2D Rasterize(Texture2D? texture, int pw, int ph, float scale, Func<int, float> lineX, float blockTop,
        Color baseColor, bool bakeColor, bool outlinePass, System.Numerics.Vector2 outlineDistance, int maxLines)
    {
        _rasterizer.Begin(pw, ph, scale);
        if (outlinePass)
        {
            // White shapes; the quad's colour makes them the outline colour.
            for (int k = 0; k < 4; k++)
            {
                float dx = (k & 1) == 0 ? outlineDistance.X : -outlineDistance.X;
                float dy = (k & 2) == 0 ? -outlineDistance.Y : outlineDistance.Y;
                DrawLines(lineX, blockTop, dx, dy, Color.White, true, maxLines);
            }
        }
        else
        {
            var bc = bakeColor ? new Color(baseColor.r, baseColor.g, baseColor.b, 1f) : Color.White;
            DrawLines(lineX, blockTop, 0, 0, bc, !bakeColor, maxLines);
        }

        if (texture is null || texture.Width != pw || texture.Height != ph)
        {
            texture?.Release();
            texture = new Texture2D(pw, ph) { Name = "Text" };
        }
        _rasterizer.CopyTo(texture);
        texture.Apply();
        return texture;
    }

    private void DrawLines(Func<int, float> lineX, float blockTop, float dx, float dy, Color baseColor, bool forceBase, int maxLines)
    {
        var font = _layout.Font!;
        var glyphs = _layout.Glyphs;
        int lines = Math.Min(maxLines, _layout.Lines.Count);
        for (int li = 0; li < lines; li++)
        {
            var ln = _layout.Lines[li];
            float baseline = blockTop + ln.top + ln.ascent * ln.height / MathF.Max(1e-3f, ln.ascent + ln.descent) + dy;
            float x0 = lineX(li) + dx;
            int end = ln.firstGlyph + ln.glyphCount;
            int gi = ln.firstGlyph;
            while (gi < end)
            {
                var g = glyphs[gi];
                if (g.space || _parser[g.start] == '\n') { gi++; continue; }
                var style = _parser.Styles[g.style];
                var color = forceBase || !style.hasColor ? baseColor : style.color;
                if (g.missing)
                {
                    float w = g.advance, h = style.size * 0.7f;
                    _rasterizer.DrawBox(x0 + g.x + w * 0.12f, baseline - h, w * 0.76f, h, MathF.Max(1f, style.size * 0.06f), color);
                    gi++;
                    continue;
                }
                // A run of glyphs of one style, drawn in one call.
                int runEnd = gi + 1;
                while (runEnd < end && glyphs[runEnd].style == g.style && !glyphs[runEnd].missing && _parser[glyphs[runEnd].start] != '\n') runEnd++;
                var last = glyphs[runEnd - 1];
                var run = _parser.Chars(g.start, last.start + last.length - g.start);
                _rasterizer.DrawRun(font, style.size, style.bold, style.italic, run, x0 + g.x, baseline, color);
                gi = runEnd;
            }
        }
    }

    public void Dispose() => _rasterizer.Dispose();
}
