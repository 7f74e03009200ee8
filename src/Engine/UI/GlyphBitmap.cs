namespace PocketRealms.Engine;

/// <summary>
/// A drawn glyph's coverage, one byte a pixel, rows from the top; <see cref="OriginX"/> and
/// <see cref="OriginY"/> are the pen's pixel on the baseline, counted from the top left. The buffer
/// is reused from glyph to glyph.
/// </summary>
public sealed class GlyphBitmap
{
    public int Width { get; private set; }
    public int Height { get; private set; }
    public int OriginX { get; set; }
    public int OriginY { get; set; }
    public byte[] Coverage { get; private set; } = new byte[1024];

    /// <summary>Makes the image <paramref name="width"/> by <paramref name="height"/>, growing the buffer when needed (the contents are left as they are).</summary>
    public void Resize(int width, int height)
    {
        Width = Math.Max(0, width);
        Height = Math.Max(0, height);
        if (Coverage.Length < Width * Height) Coverage = new byte[Math.Max(Width * Height, Coverage.Length * 2)];
    }

    public byte this[int x, int y] => Coverage[y * Width + x];
}
