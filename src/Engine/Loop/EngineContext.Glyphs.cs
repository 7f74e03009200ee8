namespace PocketRealms.Engine;

public sealed partial class EngineContext
{
    /// <summary>The glyph pages every label of this loop draws from; made with the first label drawn.</summary>
    internal GlyphAtlas? Glyphs;
}
