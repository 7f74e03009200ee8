using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>
/// A text label: any TrueType font at any size, rich-text tags (&lt;color=#rrggbb&gt;, &lt;b&gt;,
/// &lt;i&gt;, &lt;size=n&gt;), nine alignments, wrapping or overflow, line spacing, an optional
/// <see cref="Outline"/> on the same object, and preferred size. The glyphs are drawn on the CPU into a
/// texture that is remade only when the text, its look or its rectangle change; a glyph the font
/// lacks is drawn as a box.
/// </summary>
public class Text : Graphic, IDisposable
{
    public string text = "";
    public int fontSize = 32;
    public bool richText = true;
    public Font? font;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    public float lineSpacing = 1f;

    /// <summary>
    /// Turns the text a label holds into the text it shows (the game's string tables); null shows
    /// <see cref="text"/> as it is. <see cref="text"/> itself is never changed, so code and tests
    /// that read a label see what was set.
    /// </summary>
    public static Func<string, string>? translator;

    /// <summary>Raised by whoever changes what <see cref="translator"/> returns, so every label looks again.</summary>
    public static int translatorVersion;

    private string? _srcText;
    private string _shown = "";
    private int _srcVersion = -1;

    /// <summary>What the label shows: <see cref="text"/> through the <see cref="translator"/>, looked up once per change.</summary>
    public string shownText
    {
        get
        {
            var t = text ?? "";
            var tr = translator;
            if (tr is null) return t;
            if (!ReferenceEquals(t, _srcText) || _srcVersion != translatorVersion)
            {
                _srcText = t;
                _srcVersion = translatorVersion;
                _shown = tr(t) ?? t;
            }
            return _shown;
        }
    }

    private readonly TextGenerator _gen = new();
    private Texture2D? _texture;
    private Texture2D? _outlineTexture;
    private Rect _textureLocal;

    // What the texture was drawn for.
    private string? _kText;
    private bool _kRich, _kBake, _kOutline;
    private int _kSize;
    private FontStyle _kStyle;
    private Font? _kFont;
    private TextAnchor _kAlign;
    private HorizontalWrapMode _kH;
    private VerticalWrapMode _kV;
    private float _kSpacing, _kScale;
    private Vector2 _kRectSize, _kOutlineDistance;
    private Color _kColor;

    /// <summary>Times the glyph texture has been drawn (for tests and profiling).</summary>
    public int rasterizeCount { get; private set; }

    public bool supportRichText { get => richText; set => richText = value; }

    public override Texture? mainTexture => _texture;

    private Font ActiveFont => font.Alive() ? font : Font.Default;

    /// <summary>Width of the text on one line (no wrapping), units.</summary>
    public float preferredWidth
    {
        get
        {
            _gen.Parse(shownText, richText, fontSize, fontStyle);
            _gen.Layout(ActiveFont, float.PositiveInfinity, false, lineSpacing);
            return _gen.Width;
        }
    }

    /// <summary>Height of all lines when wrapped at the current width (if wrapping), units.</summary>
    public float preferredHeight
    {
        get
        {
            LayoutNow(rectTransform.rect.width);
            return _gen.Height;
        }
    }

    /// <summary>Lines of the current layout.</summary>
    public int lineCount
    {
        get
        {
            LayoutNow(rectTransform.rect.width);
            return _gen.Lines.Count;
        }
    }

    /// <summary>Widest line of the current layout (wrapped at the rectangle's width when wrapping), units.</summary>
    public float layoutWidth
    {
        get
        {
            LayoutNow(rectTransform.rect.width);
            float w = 0f;
            foreach (var line in _gen.Lines) w = MathF.Max(w, line.width);
            return w;
        }
    }

    private void LayoutNow(float width)
    {
        _gen.Parse(shownText, richText, fontSize, fontStyle);
        _gen.Layout(ActiveFont, width, horizontalOverflow == HorizontalWrapMode.Wrap, lineSpacing);
    }

    /// <summary>The distinct colours given by colour tags, in order of first use (for checks and tools).</summary>
    public List<Color> GetTagColors()
    {
        _gen.Parse(text ?? "", richText, fontSize, fontStyle);
        var list = new List<Color>();
        foreach (var s in _gen.Styles)
            if (s.hasColor && !list.Contains(s.color)) list.Add(s.color);
        return list;
    }

    /// <summary>The text with tags removed, as laid out.</summary>
    public string GetPlainText()
    {
        _gen.Parse(text ?? "", richText, fontSize, fontStyle);
        _gen.Layout(ActiveFont, float.PositiveInfinity, false, lineSpacing);
        int n = 0;
        foreach (var g in _gen.Glyphs) n = Math.Max(n, g.start + g.length);
        return _gen.Chars(0, n);
    }

    protected internal override void OnPopulateMesh(UIMesh mesh)
    {
        mesh.Clear();
        if (string.IsNullOrEmpty(shownText)) return;
        Outline? outline;
        try
        {
            outline = EnsureTexture();
        }
        catch (Exception e)
        {
            Log.Error($"Text on {gameObject.HierarchyPath} could not be drawn: {e.Message}");
            return;
        }
        if (_texture is null) return;
        if (outline is not null && _outlineTexture is not null)
        {
            var oc = outline.effectColor;
            if (outline.useGraphicAlpha) oc.a *= color.a;
            mesh.AddRect(_textureLocal, Vector2.Zero, Vector2.One, oc, _outlineTexture);
        }
        var tint = _kBake ? new Color(1f, 1f, 1f, color.a) : color;
        mesh.AddRect(_textureLocal, Vector2.Zero, Vector2.One, tint);
    }

    /// <summary>Pixels per UI unit where this label is drawn.</summary>
    private float PixelScale()
    {
        float s = ScaleOf(transform);
        if (!float.IsFinite(s) || s <= 0f) return 1f;
        // Never finer than needed, never coarser than the canvas: a label shrunk, popped in or
        // pulsed below its size keeps the texture drawn at the canvas's resolution and is only
        // scaled on the GPU; only growing past the canvas's scale draws it again.
        if (canvas is { } own)
        {
            float floor = ScaleOf(own.rootCanvas.transform);
            if (float.IsFinite(floor) && floor > s) s = floor;
        }
        // Quarter-octave steps: a label being scaled by an animation is redrawn a few times, not every frame.
        s = MathF.Pow(2f, MathF.Ceiling(MathF.Log2(s) * 4f - 1e-3f) / 4f);
        return Math.Clamp(s, 0.05f, 8f);
    }

    private static float ScaleOf(Transform t)
    {
        var m = t.localToWorldMatrix;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        return MathF.Max(sx, sy);
    }

    private static bool SameRgb(Color a, Color b) => a.r == b.r && a.g == b.g && a.b == b.b;

    /// <summary>
    /// Redraws the glyph textures when what they show changed. Plain text is drawn white and tinted,
    /// so colour and outline colour changes cost nothing; text with colour tags bakes its colours.
    /// </summary>
    private Outline? EnsureTexture()
    {
        var rect = rectTransform.rect;
        float scale = PixelScale();
        var outlineComp = gameObject.GetComponent<Outline>();
        if (outlineComp is not null && !outlineComp.isActiveAndEnabled) outlineComp = null;
        bool outline = outlineComp is not null;
        var od = outline ? outlineComp!.effectDistance : default;

        var shown = shownText;
        _gen.Parse(shown, richText, fontSize, fontStyle);
        bool bake = _gen.HasColorTags;
        var font = ActiveFont;
        var size = rect.size;

        bool sameShape = _texture is not null && ReferenceEquals(_kText, shown) && _kRich == richText && _kSize == fontSize && _kStyle == fontStyle
            && ReferenceEquals(_kFont, font) && _kAlign == alignment && _kH == horizontalOverflow && _kV == verticalOverflow
            && _kSpacing == lineSpacing && _kScale == scale && _kRectSize == size && _kBake == bake && _kOutline == outline
            && (!outline || _kOutlineDistance == od);
        if (sameShape && (!bake || SameRgb(_kColor, color))) return outlineComp;
        Redraw(shown, rect, scale, bake, outline, od, font, size, fillOnly: sameShape);
        return outlineComp;
    }

    // Kept apart from the check above: its closure is allocated on entry, and only a redraw may allocate.
    private void Redraw(string shownNow, Rect rect, float scale, bool bake, bool outline, Vector2 od, Font font, Vector2 size, bool fillOnly)
    {
        float keyScale = scale;
        _gen.Layout(font, rect.width, horizontalOverflow == HorizontalWrapMode.Wrap, lineSpacing);
        var lines = _gen.Lines;

        // Lines that fit the height (all when overflowing).
        int shown = lines.Count;
        if (verticalOverflow == VerticalWrapMode.Truncate)
        {
            shown = 0;
            while (shown < lines.Count && lines[shown].top + lines[shown].height <= rect.height + 0.01f) shown++;
        }
        float blockHeight = shown > 0 ? lines[shown - 1].top + lines[shown - 1].height : 0f;

        int h = (int)alignment % 3, v = (int)alignment / 3;
        float blockTopFromRectTop = v switch { 0 => 0f, 1 => (rect.height - blockHeight) * 0.5f, _ => rect.height - blockHeight };

        // Bounds of the drawn text relative to the rectangle's top left (x right, y down), units.
        float pad = 2f / scale + (outline ? MathF.Max(MathF.Abs(od.X), MathF.Abs(od.Y)) : 0f);
        float minX = 0f, maxX = rect.width;
        for (int i = 0; i < shown; i++)
        {
            float x = LineX(i);
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x + lines[i].width);
        }
        float minY = MathF.Min(0f, blockTopFromRectTop), maxY = MathF.Max(rect.height, blockTopFromRectTop + blockHeight);
        minX -= pad; minY -= pad; maxX += pad; maxY += pad;

        float maxDim = MathF.Max(maxX - minX, maxY - minY) * scale;
        if (maxDim > 4096f) scale *= 4096f / maxDim;
        int pw = Math.Max(1, (int)MathF.Ceiling((maxX - minX) * scale));
        int ph = Math.Max(1, (int)MathF.Ceiling((maxY - minY) * scale));

        Func<int, float> lineX = i => LineX(i) - minX;
        _texture = _gen.Rasterize(_texture, pw, ph, scale, lineX, blockTopFromRectTop - minY, color, bake, false, od, shown);
        rasterizeCount++;
        if (!fillOnly)
        {
            if (outline) _outlineTexture = _gen.Rasterize(_outlineTexture, pw, ph, scale, lineX, blockTopFromRectTop - minY, color, false, true, od, shown);
            else { _outlineTexture?.Release(); _outlineTexture = null; }
        }
        _textureLocal = new Rect(rect.xMin + minX, rect.yMax - minY - ph / scale, pw / scale, ph / scale);

        _kText = shownNow; _kRich = richText; _kSize = fontSize; _kStyle = fontStyle; _kFont = font; _kAlign = alignment;
        _kH = horizontalOverflow; _kV = verticalOverflow; _kSpacing = lineSpacing; _kScale = keyScale; _kRectSize = size;
        _kBake = bake; _kOutline = outline; _kColor = color; _kOutlineDistance = od;

        float LineX(int i) => h switch { 0 => 0f, 1 => (rect.width - lines[i].width) * 0.5f, _ => rect.width - lines[i].width };
    }

    protected override void OnDestroy() => Dispose();

    public void Dispose()
    {
        _gen.Dispose();
        _texture?.Release();
        _texture = null;
        _outlineTexture?.Release();
        _outlineTexture = null;
    }
}
