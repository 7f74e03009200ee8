using System.Numerics;

namespace PocketRealms.Engine;

// A label's glyph quads: the pixel scale step they are drawn at, the look they were laid out for,
// and laying them out again (drawing into the atlas the glyphs it lacks) when that changes.
public partial class Text
{
    /// <summary>A glyph's quad in local units, with the colour its tag gave it.</summary>
    private struct GlyphQuad
    {
        public GlyphAtlas.Entry entry;
        public Rect rect;
        public Color color;
        public bool hasColor, outline;
    }

    private readonly List<GlyphQuad> _quads = new();

    /// <summary>Runs the glyph-quad list's code once, for the code warm-up (its element type is this class's own). Returns the quads made.</summary>
    internal static int WarmUpQuads()
    {
        var quads = new List<GlyphQuad>();
        for (int i = 0; i < 20; i++) quads.Add(default);
        int n = quads.Count;
        _ = quads[0];
        quads.Clear();
        return n;
    }

    // What the quads were laid out for.
    private bool _kBuilt;
    private string? _kText;
    private bool _kRich, _kOutline;
    private int _kSize, _kStep, _kGeneration;
    private FontStyle _kStyle;
    private Font? _kFont;
    private TextAnchor _kAlign;
    private HorizontalWrapMode _kH;
    private VerticalWrapMode _kV;
    private float _kSpacing;
    private Vector2 _kRectSize, _kOutlineDistance;
    private GlyphAtlas? _kAtlas;

    /// <summary>
    /// Pixels per UI unit where this label is drawn, as a power of two in quarter octaves (2^(k/4)),
    /// under the canvas <paramref name="root"/> (null: the one it is under).
    /// </summary>
    private int PixelScaleStep(Canvas? root = null)
    {
        float s = ScaleOf(transform);
        if (!float.IsFinite(s) || s <= 0f) return 0;
        // Never finer than needed, never coarser than the canvas: a label shrunk, popped in or
        // pulsed below its size keeps the glyphs drawn at the canvas's resolution and is only
        // scaled on the GPU; growing past the canvas's scale samples glyphs drawn larger.
        root ??= canvas?.rootCanvas;
        if (root is not null)
        {
            float floor = ScaleOf(root.transform);
            if (float.IsFinite(floor) && floor > s) s = floor;
        }
        // Quarter-octave steps: a label being scaled by an animation uses a few sizes, not one a frame.
        return Math.Clamp((int)MathF.Ceiling(MathF.Log2(s) * 4f - 1e-3f), MinScaleStep, MaxScaleStep);
    }

    private const int MinScaleStep = -17, MaxScaleStep = 12; // 0.05 to 8 pixels a unit

    /// <summary>Glyphs are drawn at most this many pixels tall; larger text samples them magnified.</summary>
    private const float MaxGlyphPixels = 320f;

    private static float ScaleOfStep(int step) => MathF.Pow(2f, step / 4f);

    private static float ScaleOf(Transform t)
    {
        var m = t.localToWorldMatrix;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        return MathF.Max(sx, sy);
    }

    /// <summary>
    /// Lays the text out into glyph quads again when what they show changed: the text, its look,
    /// its rectangle or its pixel scale. Colours are not part of it; they are applied at each draw.
    /// </summary>
    private Outline? EnsureQuads()
    {
        var rect = rectTransform.rect;
        int step = PixelScaleStep();
        var outlineComp = gameObject.GetComponent<Outline>();
        if (outlineComp is not null && !outlineComp.isActiveAndEnabled) outlineComp = null;
        bool outline = outlineComp is not null;
        var od = outline ? outlineComp!.effectDistance : default;

        var shown = shownText;
        var font = ActiveFont;
        var size = rect.size;
        var atlas = GlyphAtlas.Current;

        for (int attempt = 0; attempt < 2; attempt++)
        {
            if (QuadsCurrent(shown, font, step, size, outline, od, atlas)) break;
            // Laid out just before to find the glyphs to draw ahead, for these very settings: not again.
            bool laidOut = LaidOutAheadFor(shown, font, rect.width);
            _aheadChanges = -1;
            if (!laidOut) _gen.Parse(shown, richText, fontSize, fontStyle);
            Build(atlas, rect, step, outline, od, font, laidOut);
            _kBuilt = true;
            _kText = shown; _kRich = richText; _kSize = fontSize; _kStyle = fontStyle; _kFont = font; _kAlign = alignment;
            _kH = horizontalOverflow; _kV = verticalOverflow; _kSpacing = lineSpacing; _kStep = step; _kRectSize = size;
            _kOutline = outline; _kOutlineDistance = od; _kAtlas = atlas;
        }
        return outlineComp;
    }

    private bool QuadsCurrent(string shown, Font font, int step, Vector2 size, bool outline, Vector2 od, GlyphAtlas atlas)
        => _kBuilt && string.Equals(_kText, shown, StringComparison.Ordinal) && _kRich == richText && _kSize == fontSize && _kStyle == fontStyle
            && ReferenceEquals(_kFont, font) && _kAlign == alignment && _kH == horizontalOverflow && _kV == verticalOverflow
            && _kSpacing == lineSpacing && _kStep == step && _kRectSize == size && _kOutline == outline
            && (!outline || _kOutlineDistance == od) && ReferenceEquals(_kAtlas, atlas) && _kGeneration == atlas.Generation;

    // The layout made by GlyphsToDraw: what it was made for, and the generator's count of changes after it.
    private int _aheadChanges = -1;
    private string? _aheadText;
    private float _aheadWidth, _aheadSpacing;
    private bool _aheadRich;
    private int _aheadSize;
    private FontStyle _aheadStyle;
    private Font? _aheadFont;
    private HorizontalWrapMode _aheadWrap;

    /// <summary>The generator holds the layout GlyphsToDraw made, and that was for what the label is now.</summary>
    private bool LaidOutAheadFor(string shown, Font font, float width)
        => _aheadChanges == _gen.Changes && string.Equals(_aheadText, shown, StringComparison.Ordinal) && _aheadWidth == width
            && _aheadRich == richText && _aheadSize == fontSize && _aheadStyle == fontStyle && ReferenceEquals(_aheadFont, font)
            && _aheadWrap == horizontalOverflow && _aheadSpacing == lineSpacing;

    /// <summary>
    /// Adds to <paramref name="into"/> the glyphs this label's coming draw will draw into the atlas,
    /// as things stand now: none when its quads are current or the atlas has what it needs. The
    /// layout it makes is kept for that draw; the quads are left as they are.
    /// </summary>
    internal void GlyphsToDraw(List<GlyphRequest> into)
    {
        var shown = shownText;
        if (string.IsNullOrEmpty(shown)) return;
        var rect = rectTransform.rect;
        int step = PixelScaleStep();
        var outlineComp = gameObject.GetComponent<Outline>();
        bool outline = outlineComp is not null && outlineComp.isActiveAndEnabled;
        var od = outline ? outlineComp!.effectDistance : default;
        var font = ActiveFont;
        var atlas = GlyphAtlas.Current;
        if (QuadsCurrent(shown, font, step, rect.size, outline, od, atlas)) return;
        _gen.Parse(shown, richText, fontSize, fontStyle);
        _gen.Layout(font, rect.width, horizontalOverflow == HorizontalWrapMode.Wrap, lineSpacing);
        _aheadChanges = _gen.Changes;
        _aheadText = shown; _aheadWidth = rect.width; _aheadSpacing = lineSpacing; _aheadRich = richText;
        _aheadSize = fontSize; _aheadStyle = fontStyle; _aheadFont = font; _aheadWrap = horizontalOverflow;
        // As the draw does: glyphs drawn for this size or a little larger serve as they are; when
        // neither has them all, the ones this size lacks are drawn.
        int before = into.Count;
        Lay(atlas, rect, ScaleOfStep(step), outline, od, font, draw: false, missing: into);
        int lacking = into.Count;
        if (lacking == before) return;
        for (int larger = 1; larger <= 2; larger++)
        {
            Lay(atlas, rect, ScaleOfStep(Math.Min(step + larger, MaxScaleStep)), outline, od, font, draw: false, missing: into);
            bool all = into.Count == lacking;
            into.RemoveRange(lacking, into.Count - lacking);
            if (all)
            {
                into.RemoveRange(before, lacking - before);
                return;
            }
        }
    }

    private void Build(GlyphAtlas atlas, Rect rect, int step, bool outline, Vector2 od, Font font, bool laidOut)
    {
        int generation = atlas.Generation;
        _kGeneration = generation;
        if (!laidOut) _gen.Layout(font, rect.width, horizontalOverflow == HorizontalWrapMode.Wrap, lineSpacing);
        // Glyphs drawn for this size or a little larger are used as they are; only when neither
        // has them all are the missing ones drawn, at this size.
        int use = step;
        bool all = false;
        for (int larger = 0; larger <= 2 && !all; larger++)
        {
            use = Math.Min(step + larger, MaxScaleStep);
            all = Lay(atlas, rect, ScaleOfStep(use), outline, od, font, draw: false);
        }
        if (!all)
        {
            use = step;
            int drawn = atlas.GlyphsDrawn;
            Lay(atlas, rect, ScaleOfStep(use), outline, od, font, draw: true);
            if (atlas.GlyphsDrawn != drawn) rasterizeCount++;
        }
        // Emptied while this label drew: what it holds is gone; the caller builds once more.
        if (atlas.Generation != generation) _kGeneration = -1;
    }

    /// <summary>
    /// Places the laid-out glyphs at <paramref name="scale"/> pixels a unit into quads, outline first.
    /// Without <paramref name="draw"/> it only looks: false as soon as a glyph has not been drawn yet.
    /// With <paramref name="missing"/> it leaves the quads alone and lists the glyphs not drawn yet.
    /// </summary>
    private bool Lay(GlyphAtlas atlas, Rect rect, float scale, bool outline, Vector2 od, Font font, bool draw, List<GlyphRequest>? missing = null)
    {
        if (missing is null) _quads.Clear();
        var lines = _gen.Lines;
        var glyphs = _gen.Glyphs;
        var styles = _gen.Styles;

        // Lines that fit the height (all when overflowing).
        int shown = lines.Count;
        if (verticalOverflow == VerticalWrapMode.Truncate)
        {
            shown = 0;
            while (shown < lines.Count && lines[shown].top + lines[shown].height <= rect.height + 0.01f) shown++;
        }
        float blockHeight = shown > 0 ? lines[shown - 1].top + lines[shown - 1].height : 0f;
        int h = (int)alignment % 3, v = (int)alignment / 3;
        float blockTop = v switch { 0 => 0f, 1 => (rect.height - blockHeight) * 0.5f, _ => rect.height - blockHeight };

        for (int pass = outline ? 0 : 1; pass < 2; pass++)
        {
            for (int li = 0; li < shown; li++)
            {
                var ln = lines[li];
                float lineX = h switch { 0 => 0f, 1 => (rect.width - ln.width) * 0.5f, _ => rect.width - ln.width };
                float baseline = blockTop + ln.top + ln.ascent * ln.height / MathF.Max(1e-3f, ln.ascent + ln.descent);
                int end = ln.firstGlyph + ln.glyphCount;
                for (int gi = ln.firstGlyph; gi < end; gi++)
                {
                    var g = glyphs[gi];
                    char ch = _gen.CharAt(g.start);
                    if (g.space || ch == '\n') continue;
                    var style = styles[g.style];
                    float px = MathF.Min(style.size * scale, MaxGlyphPixels);
                    float k = px / style.size; // pixels a unit for this style
                    float pen = (lineX + g.x) * k;
                    float penPixel = MathF.Floor(pen);
                    int phase = (int)MathF.Round((pen - penPixel) * GlyphRequest.Phases);
                    if (phase == GlyphRequest.Phases) { phase = 0; penPixel += 1f; }
                    int cp = g.missing ? GlyphRequest.MissingGlyph : g.length == 2 ? char.ConvertToUtf32(ch, _gen.CharAt(g.start + 1)) : ch;
                    var request = new GlyphRequest(font, px, style.bold, style.italic, cp, phase, pass == 0 ? od * k : Vector2.Zero);
                    if (missing is not null)
                    {
                        if (atlas.Find(request) is null) missing.Add(request);
                        continue;
                    }
                    GlyphAtlas.Entry? e;
                    if (draw) e = atlas.Get(request);
                    else if ((e = atlas.Find(request)) is null) return false;
                    if (e.page is null) continue;
                    float left = (penPixel - e.originX) / k;
                    float top = (MathF.Round(baseline * k) - e.originY) / k;
                    _quads.Add(new GlyphQuad
                    {
                        entry = e,
                        rect = new Rect(rect.xMin + left, rect.yMax - top - e.height / k, e.width / k, e.height / k),
                        color = style.color,
                        hasColor = style.hasColor,
                        outline = pass == 0,
                    });
                }
            }
        }
        return true;
    }
}
