namespace PocketRealms.Engine;

public sealed partial class EngineContext
{
    /// <summary>The glyph pages every label of this loop draws from; made with the first label drawn.</summary>
    internal GlyphAtlas? Glyphs;

    /// <summary>A label was enabled since glyphs were last drawn ahead (see <see cref="CanvasDrawing.DrawGlyphsAhead"/>).</summary>
    internal bool LabelsShown;
}
