namespace PocketRealms.Engine;

/// <summary>
/// A label's text from string to glyphs: <see cref="RichTextParser"/> reads the tags and
/// <see cref="TextLayout"/> breaks the lines, measuring through an <see cref="ITextRasterizer"/>
/// (SkiaSharp unless <see cref="RasterizerFactory"/> is replaced at start), which also draws the
/// glyphs of the <see cref="GlyphAtlas"/>. Layout is in UI units. Every stage keeps its result, so an
/// unchanged label costs nothing.
/// </summary>
internal sealed class TextGenerator : IDisposable
{
    /// <summary>Makes the rasterizer each label measures with, and the one the glyph atlas draws with.</summary>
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

    /// <summary>The parsed character at <paramref name="index"/> (tags removed).</summary>
    public char CharAt(int index) => _parser[index];

    public void Parse(string text, bool rich, int fontSize, FontStyle fontStyle)
    {
        Changes++;
        _parser.Parse(text, rich, fontSize, fontStyle);
    }

    /// <summary>Rises with every parse and layout: a layout made for one use is still the one held while this has not moved.</summary>
    public int Changes { get; private set; }

    /// <summary>Breaks the parsed text into lines no wider than <paramref name="width"/> (when wrapping).</summary>
    public void Layout(Font font, float width, bool wrap, float lineSpacing)
    {
        Changes++;
        _layout.Layout(_parser, _rasterizer, font, width, wrap, lineSpacing);
    }

    public void Dispose() => _rasterizer.Dispose();
}
