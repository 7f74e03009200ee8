namespace PocketRealms.Engine;

/// <summary>
/// One texture of the glyph atlas: white pixels whose alpha is the glyphs' coverage (a coverage
/// texture: one byte a pixel), packed in shelves from the bottom row up. It starts small and doubles (the glyphs keep their pixel places)
/// until <see cref="GlyphAtlas.MaxPageSize"/>; then the atlas opens another page.
/// </summary>
internal sealed class GlyphAtlasPage
{
    private struct Shelf
    {
        public int y, height, x;
    }

    private readonly List<Shelf> _shelves = new();
    private int _top;

    public GlyphAtlasPage(int index, int size)
    {
        Index = index;
        Texture = MakeTexture(size, size);
    }

    public int Index { get; }

    public Texture2D Texture { get; private set; }

    public int Width => Texture.Width;

    public int Height => Texture.Height;

    /// <summary>Finds room for a <paramref name="w"/> x <paramref name="h"/> block, growing the page when it must; false when the page is full.</summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        while (true)
        {
            if (TryPlaceNow(w, h, out x, out y)) return true;
            if (Width >= GlyphAtlas.MaxPageSize) return false;
            Grow();
        }
    }

    private bool TryPlaceNow(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w > Width || h > Height) return false;
        // The lowest shelf that is tall enough without wasting much of its height.
        int best = -1;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            if (s.height < h || s.height > h + h / 3 + 2 || s.x + w > Width) continue;
            if (best < 0 || s.height < _shelves[best].height) best = i;
        }
        if (best < 0)
        {
            if (_top + h > Height) return false;
            _shelves.Add(new Shelf { y = _top, height = h, x = 0 });
            _top += h;
            best = _shelves.Count - 1;
        }
        var shelf = _shelves[best];
        x = shelf.x;
        y = shelf.y;
        shelf.x += w;
        _shelves[best] = shelf;
        return true;
    }

    /// <summary>Copies a glyph's coverage (rows from the top) into the block at (<paramref name="x"/>, <paramref name="y"/>), one pixel of border kept clear.</summary>
    public void Write(GlyphBitmap glyph, int x, int y)
    {
        var dst = Texture.PixelsUnsafe;
        int w = Width;
        for (int gy = 0; gy < glyph.Height; gy++)
        {
            // Texture rows run from the bottom: the glyph's top row goes highest.
            int row = y + glyph.Height - gy;
            Array.Copy(glyph.Coverage, gy * glyph.Width, dst, row * w + x + 1, glyph.Width);
        }
        // Only the glyph's rows go to the GPU again, not the whole page.
        Texture.ApplyRows(y + 1, glyph.Height);
    }

    /// <summary>Doubles the page; what it holds keeps its pixel places (texture coordinates are worked out from them at each draw).</summary>
    private void Grow()
    {
        var old = Texture;
        var bigger = MakeTexture(old.Width * 2, old.Height * 2);
        var src = old.PixelsUnsafe;
        var dst = bigger.PixelsUnsafe;
        int rowBytes = old.Width;
        for (int y = 0; y < old.Height; y++) Buffer.BlockCopy(src, y * rowBytes, dst, y * bigger.Width, rowBytes);
        bigger.Apply();
        Texture = bigger;
        old.Release();
    }

    /// <summary>Clear white: filtered edges fade to the glyph's colour, not to black.</summary>
    private Texture2D MakeTexture(int w, int h)
    {
        var t = Texture2D.CreateCoverage(w, h);
        t.Name = $"Glyph atlas {Index}";
        _ = t.PixelsUnsafe;
        t.Apply();
        return t;
    }

    public void Release() => Texture.Release();
}
