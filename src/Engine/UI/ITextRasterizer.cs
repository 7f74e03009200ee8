namespace PocketRealms.Engine;

/// <summary>
/// Measures and draws a font's glyphs: the part of text rendering a drawing library does, so
/// another library can take its place. Sizes are in UI units; drawing goes into a pixel image
/// scaled from units, which <see cref="CopyTo"/> hands over as a texture.
/// </summary>
public interface ITextRasterizer : IDisposable
{
    /// <summary>How far <paramref name="text"/> advances the pen.</summary>
    float Advance(Font font, float size, bool bold, ReadOnlySpan<char> text);

    /// <summary>True when the font draws <paramref name="codepoint"/> (not its missing-glyph box).</summary>
    bool HasGlyph(Font font, float size, bool bold, int codepoint);

    /// <summary>The font's ascent above and descent below the baseline, both positive.</summary>
    (float ascent, float descent) Metrics(Font font, float size, bool bold);

    /// <summary>Starts a clear image of the given pixels; drawing coordinates are units times <paramref name="scale"/>.</summary>
    void Begin(int pixelWidth, int pixelHeight, float scale);

    /// <summary>Draws a run of one style with its left end at <paramref name="x"/> on <paramref name="baseline"/>.</summary>
    void DrawRun(Font font, float size, bool bold, bool italic, string text, float x, float baseline, Color color);

    /// <summary>Outlines a rectangle (the box drawn for a missing glyph).</summary>
    void DrawBox(float x, float y, float width, float height, float strokeWidth, Color color);

    /// <summary>Copies the image into <paramref name="texture"/> (same size): straight alpha, row 0 at the bottom.</summary>
    void CopyTo(Texture2D texture);
}
