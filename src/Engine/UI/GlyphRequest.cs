using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>
/// One glyph as the atlas keeps it: the font, its size in pixels, weight and slant, the code point
/// (<see cref="MissingGlyph"/> for the box drawn where the font has none), where the pen sits
/// within a pixel (quarters), and for an outline the offset of its four copies in pixels.
/// </summary>
public readonly record struct GlyphRequest(Font Font, float PixelSize, bool Bold, bool Italic, int Codepoint, int Phase, Vector2 Outline)
{
    /// <summary>The code point of the box drawn for a glyph the font lacks.</summary>
    public const int MissingGlyph = -1;

    /// <summary>Pen positions within a pixel that glyphs are drawn for, so text keeps its spacing.</summary>
    public const int Phases = 4;

    public bool IsOutline => Outline != Vector2.Zero;
}
