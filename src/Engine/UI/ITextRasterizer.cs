namespace PocketRealms.Engine;

/// <summary>
/// Measures and draws a font's glyphs: the part of text rendering a drawing library does, so
/// another library can take its place. Sizes given to the measuring calls are in UI units; a
/// glyph is drawn alone, at a size in pixels, into a coverage image the glyph atlas packs.
/// </summary>
public interface ITextRasterizer : IDisposable
{
    /// <summary>How far <paramref name="text"/> advances the pen.</summary>
    float Advance(Font font, float size, bool bold, ReadOnlySpan<char> text);

    /// <summary>True when the font draws <paramref name="codepoint"/> (not its missing-glyph box).</summary>
    bool HasGlyph(Font font, float size, bool bold, int codepoint);

    /// <summary>The font's ascent above and descent below the baseline, both positive.</summary>
    (float ascent, float descent) Metrics(Font font, float size, bool bold);

    /// <summary>
    /// Draws one glyph as <paramref name="request"/> asks into <paramref name="into"/> (its coverage
    /// cropped to the ink, with the pen's place inside it); an empty image for a glyph without ink.
    /// </summary>
    void DrawGlyph(in GlyphRequest request, GlyphBitmap into);
}
