namespace PocketRealms.Engine;

/// <summary>
/// The glyphs every label of a loop draws with: each glyph drawn once per font, pixel size, weight,
/// slant, pen phase and outline into shared pages, which a label's quads then sample. Colour and
/// alpha travel in the quads' vertices, so recolouring or fading text draws nothing. Pages grow as
/// glyphs arrive; when <see cref="MaxPages"/> pages are full everything is dropped and drawn again
/// as labels ask (<see cref="Generation"/> tells them), so memory stays bounded.
/// </summary>
internal sealed partial class GlyphAtlas : IDisposable
{
    /// <summary>A drawn glyph's place: its page, its block there (a pixel of clear border around the ink) and the pen's pixel in the block, from its top left.</summary>
    internal sealed class Entry
    {
        public GlyphAtlasPage? page;
        public int x, y, width, height;
        public int originX, originY;
    }

    public const int FirstPageSize = 128;
    public const int MaxPageSize = 512;
    public const int MaxPages = 8;

    private readonly Dictionary<GlyphRequest, Entry> _entries = new();
    private readonly List<GlyphAtlasPage> _pages = new();
    private readonly GlyphBitmap _scratch = new();
    private ITextRasterizer? _rasterizer;

    /// <summary>The atlas of the loop current in this flow.</summary>
    public static GlyphAtlas Current => EngineContext.Current.Glyphs ??= new GlyphAtlas();

    /// <summary>Rises each time the atlas is emptied: quads built before then sample glyphs that are gone.</summary>
    public int Generation { get; private set; }

    private static int s_layouts;

    /// <summary>
    /// Changes whenever quads built before could be wrong: the atlas emptied or a page grown (its
    /// texture and texture coordinates change). Unique across atlases, so labels kept from another
    /// loop's atlas see a change too.
    /// </summary>
    public int Layout { get; private set; } = Interlocked.Increment(ref s_layouts);

    /// <summary>Glyphs drawn since the atlas was made.</summary>
    public int GlyphsDrawn { get; private set; }

    public IReadOnlyList<GlyphAtlasPage> Pages => _pages;

    /// <summary>Bytes the pages hold on the CPU (a byte a pixel; twice that on the GPU).</summary>
    public long Bytes
    {
        get
        {
            long sum = 0;
            foreach (var p in _pages) sum += (long)p.Width * p.Height;
            return sum;
        }
    }

    /// <summary>The glyph if it was drawn already; null otherwise.</summary>
    public Entry? Find(in GlyphRequest request) => _entries.GetValueOrDefault(request);

    /// <summary>The glyph, drawn now if it is new. May empty the atlas first (see <see cref="Generation"/>).</summary>
    public Entry Get(in GlyphRequest request)
    {
        if (_entries.TryGetValue(request, out var found)) return found;
        var drawn = TakeDrawnAhead(request);
        if (drawn is null)
        {
            _rasterizer ??= TextGenerator.RasterizerFactory();
            _rasterizer.DrawGlyph(request, _scratch);
            drawn = _scratch;
        }
        GlyphsDrawn++;
        var entry = new Entry();
        if (drawn.Width > 0 && drawn.Height > 0)
        {
            int w = drawn.Width + 2, h = drawn.Height + 2;
            if (w > MaxPageSize || h > MaxPageSize) w = h = 0; // larger than a page: the caller keeps glyphs far smaller
            else
            {
                var page = Place(w, h, out int x, out int y);
                page.Write(drawn, x, y);
                entry.page = page;
                entry.x = x; entry.y = y; entry.width = w; entry.height = h;
                entry.originX = drawn.OriginX + 1;
                entry.originY = drawn.OriginY + 1;
            }
        }
        _entries[request] = entry;
        return entry;
    }

    private GlyphAtlasPage Place(int w, int h, out int x, out int y)
    {
        if (_pages.Count > 0)
        {
            var last = _pages[^1];
            int width = last.Width;
            bool placed = last.TryPlace(w, h, out x, out y);
            if (last.Width != width) Layout = Interlocked.Increment(ref s_layouts);
            if (placed) return last;
        }
        if (_pages.Count == MaxPages) Clear();
        var page = new GlyphAtlasPage(_pages.Count, FirstPageSize);
        _pages.Add(page);
        if (!page.TryPlace(w, h, out x, out y)) throw new InvalidOperationException("a glyph larger than an atlas page");
        return page;
    }

    /// <summary>Drops every glyph and page.</summary>
    public void Clear()
    {
        foreach (var p in _pages) p.Release();
        _pages.Clear();
        _entries.Clear();
        _ahead.Clear();
        Generation++;
        Layout = Interlocked.Increment(ref s_layouts);
    }

    public void Dispose()
    {
        Clear();
        _rasterizer?.Dispose();
        _rasterizer = null;
    }
}
