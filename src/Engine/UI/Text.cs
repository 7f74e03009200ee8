using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>
/// A text label: any TrueType font at any size, rich-text tags (&lt;color=#rrggbb&gt;, &lt;b&gt;,
/// &lt;i&gt;, &lt;size=n&gt;), nine alignments, wrapping or overflow, line spacing, an optional
/// <see cref="Outline"/> on the same object, and preferred size. Each glyph is a quad sampling the
/// loop's <see cref="GlyphAtlas"/>, where it was drawn once; the quads are laid out again only when the
/// text, its look, its rectangle or its pixel scale change, and colour and alpha are vertex colours.
/// A glyph the font lacks is drawn as a box.
/// </summary>
public partial class Text : Graphic, IDisposable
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

    /// <summary>Times laying this label out drew glyphs the atlas did not have yet (for tests and profiling).</summary>
    public int rasterizeCount { get; private set; }

    public bool supportRichText { get => richText; set => richText = value; }

    /// <summary>The atlas page of the label's first glyph (each glyph's quad names its own page).</summary>
    public override Texture? mainTexture => _quads.Count > 0 ? _quads[0].entry.page?.Texture : null;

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

    private string? _digestedText;
    private ulong _textDigest;

    internal override bool AddMeshState(ref DrawDigest digest, Canvas root)
    {
        digest.Add(color);
        digest.Add(rectTransform.rect);
        // Strings do not change: digest a shown text once, when it is a new one.
        var shown = shownText;
        if (!ReferenceEquals(shown, _digestedText))
        {
            var d = DrawDigest.Start();
            // Past what a label shows, only the length counts.
            d.Add(shown.AsSpan(0, Math.Min(shown.Length, TextGenerator.MaxCharacters + 1)));
            d.Add(shown.Length);
            _textDigest = d.Value;
            _digestedText = shown;
        }
        digest.Add(_textDigest);
        digest.Add(richText);
        digest.Add(fontSize);
        digest.Add((int)fontStyle);
        digest.Add((int)alignment);
        digest.Add((int)horizontalOverflow);
        digest.Add((int)verticalOverflow);
        digest.Add(ActiveFont);
        digest.Add(lineSpacing);
        digest.Add(PixelScaleStep(root));
        digest.Add(GlyphAtlas.Current.Layout);
        return true;
    }

    protected internal override void OnPopulateMesh(UIMesh mesh)
    {
        mesh.Clear();
        if (string.IsNullOrEmpty(shownText)) return;
        Outline? outline;
        try
        {
            outline = EnsureQuads();
        }
        catch (Exception e)
        {
            Log.Error($"Text on {gameObject.HierarchyPath} could not be drawn: {e.Message}");
            return;
        }
        var oc = outline is not null ? outline.effectColor : default;
        if (outline is not null && outline.useGraphicAlpha) oc.a *= color.a;
        for (int i = 0; i < _quads.Count; i++)
        {
            var q = _quads[i];
            var page = q.entry.page;
            if (page is null) continue;
            float w = page.Width, h = page.Height;
            var e = q.entry;
            Color c;
            if (q.outline) c = oc;
            else if (q.hasColor) { c = q.color; c.a *= color.a; }
            else c = color;
            mesh.AddRect(q.rect, new Vector2(e.x / w, e.y / h), new Vector2((e.x + e.width) / w, (e.y + e.height) / h), c, page.Texture);
        }
    }

    // New labels have their glyphs drawn ahead, between frames, where the host asks for that.
    protected override void OnEnable() => EngineContext.Current.LabelsShown = true;

    protected override void OnDestroy() => Dispose();

    public void Dispose()
    {
        _gen.Dispose();
        _quads.Clear();
        _kBuilt = false;
    }
}
