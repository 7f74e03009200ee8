using Rl = Raylib_cs;

namespace PocketRealms.Engine.Raylib;

/// <summary>
/// The GPU copy of a <see cref="Engine.Texture2D"/>, re-uploaded when the texture's version changes.
/// A decoded picture can also be sent ahead of its first draw in parts of whole rows
/// (<see cref="SendAhead"/>); until every row is in, <see cref="Version"/> stays unset, and a draw
/// then sends the remaining rows at once, so no picture is ever shown half-sent.
/// </summary>
public sealed class GpuTexture : NativeResource
{
    // Conversion room for textures written as float colours; grows to the largest such texture.
    private static byte[] s_scratch = Array.Empty<byte>();

    // Room for widening coverage rows on their way up (a few rows of a glyph page at a time).
    private static byte[] s_coverageRows = new byte[16384];

    public Rl.Texture2D Texture;
    public int Version = -1;

    // While rows are being sent ahead: the texture version they are of (-1: none), and how many are in.
    private int _sendingVersion = -1;
    private int _rowsSent;

    public static int LiveCount { get; private set; }

    /// <summary>The uploaded texture of <paramref name="tex"/>, uploading or refreshing it first when needed.</summary>
    public static unsafe GpuTexture For(Texture2D tex)
    {
        if (tex.Native is GpuTexture g && !g.IsReleased)
        {
            if (g.Version == tex.Version) return g;
            // Drawn before the last parts went ahead: the rest now, so it shows whole.
            if (g._sendingVersion >= 0 && g._sendingVersion == tex.Version && tex.DecodedPixelsUnsafe is { } sending)
            {
                g.SendRows(tex, sending.Pointer, tex.Height - g._rowsSent);
                return g;
            }
        }
        int w = tex.Width, h = tex.Height;
        if (tex.ColorsUnsafe is { } colors)
        {
            if (s_scratch.Length < w * h * 4) s_scratch = new byte[w * h * 4];
            for (int i = 0; i < colors.Length; i++)
            {
                var c = colors[i];
                s_scratch[i * 4] = Texture2D.ToByte(c.r);
                s_scratch[i * 4 + 1] = Texture2D.ToByte(c.g);
                s_scratch[i * 4 + 2] = Texture2D.ToByte(c.b);
                s_scratch[i * 4 + 3] = Texture2D.ToByte(c.a);
            }
            fixed (byte* data = s_scratch) return Upload(tex, data, w, h);
        }
        // Decoded pictures: already the bytes the GPU takes, freed once it has them.
        if (tex.DecodedPixelsUnsafe is { } decoded)
        {
            var gpu = Upload(tex, decoded.Pointer, w, h);
            tex.PixelsUploaded();
            return gpu;
        }
        // Pixels code writes in bulk (the glyph pages): only the rows it changed, when it says which.
        var (from, to) = tex.TakeChangedRows();
        if (tex.IsCoverage) return UploadCoverage(tex, w, h, from, to);
        fixed (byte* data = tex.PixelsUnsafe) return Upload(tex, data, w, h, from, to);
    }

    /// <summary>
    /// A coverage texture goes up as grey and alpha, two bytes a pixel (the GPU reads it as white
    /// with that alpha, as the four-byte form read), widened a few rows at a time in a small room.
    /// </summary>
    private static unsafe GpuTexture UploadCoverage(Texture2D tex, int w, int h, int from, int to)
    {
        const Rl.PixelFormat format = Rl.PixelFormat.UncompressedGrayAlpha;
        var g = tex.Native as GpuTexture;
        if (g is null || g.IsReleased || g.Texture.Width != w || g.Texture.Height != h || g.Texture.Format != format)
        {
            tex.Native?.Release();
            g = new GpuTexture { Texture = new Rl.Texture2D { Id = Rl.Rlgl.LoadTexture(null, w, h, format, 1), Width = w, Height = h, Mipmaps = 1, Format = format } };
            LiveCount++;
            tex.Native = g;
        }
        if (g.Version < 0) (from, to) = (0, h);
        from = Math.Clamp(from, 0, h);
        to = Math.Clamp(to, from, h);
        var cover = tex.PixelsUnsafe;
        int rowsAtOnce = Math.Max(1, s_coverageRows.Length / (w * 2));
        if (rowsAtOnce == 1 && s_coverageRows.Length < w * 2) s_coverageRows = new byte[w * 2];
        for (int row = from; row < to; row += rowsAtOnce)
        {
            int rows = Math.Min(rowsAtOnce, to - row);
            for (int i = 0, p = row * w, end = rows * w * 2; i < end; i += 2, p++)
            {
                s_coverageRows[i] = 255;
                s_coverageRows[i + 1] = cover[p];
            }
            fixed (byte* data = s_coverageRows) Rl.Raylib.UpdateTextureRec(g.Texture, new Rl.Rectangle(0, row, w, rows), data);
        }
        g.Version = tex.Version;
        g._sendingVersion = -1;
        g.ApplySampling(tex);
        return g;
    }

    private static unsafe GpuTexture Upload(Texture2D tex, byte* data, int w, int h, int fromRow = 0, int toRow = int.MaxValue)
    {
        const Rl.PixelFormat format = Rl.PixelFormat.UncompressedR8G8B8A8;
        const int pixelBytes = 4;
        if (tex.Native is GpuTexture existing && !existing.IsReleased && existing.Texture.Width == w && existing.Texture.Height == h
            && existing.Texture.Format == format)
        {
            if (existing.Version >= 0 && (fromRow > 0 || toRow < h))
            {
                if (toRow > fromRow) Rl.Raylib.UpdateTextureRec(existing.Texture, new Rl.Rectangle(0, fromRow, w, toRow - fromRow), data + (long)fromRow * w * pixelBytes);
            }
            else Rl.Raylib.UpdateTexture(existing.Texture, data);
            existing.Version = tex.Version;
            existing._sendingVersion = -1;
            existing.ApplySampling(tex);
            return existing;
        }
        tex.Native?.Release();
        var image = new Rl.Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = format };
        var gpu = new GpuTexture { Texture = Rl.Raylib.LoadTextureFromImage(image), Version = tex.Version };
        gpu.ApplySampling(tex);
        LiveCount++;
        tex.Native = gpu;
        return gpu;
    }

    /// <summary>
    /// Sends as many whole rows of a decoded picture as <paramref name="budgetBytes"/> holds (none
    /// when not one fits), creating its GPU texture at full size first, and takes them off the budget. True
    /// when nothing is left to send: every row is in, the texture was uploaded by a draw already,
    /// it was dropped, or its pixels are written by code (its draw uploads them whole).
    /// </summary>
    internal static unsafe bool SendAhead(Texture2D tex, ref int budgetBytes)
    {
        if (tex.IsDestroyed) return true;
        if (tex.IsDecoding) return false;
        int version = tex.Version;
        var g = tex.Native as GpuTexture;
        if (g is not null && !g.IsReleased && g._sendingVersion != version) return true;
        if (tex.DecodedPixelsUnsafe is not { } pixels) return true;
        int w = tex.Width, h = tex.Height;
        if (budgetBytes < w * 4) return false;
        if (g is null || g.IsReleased)
        {
            const Rl.PixelFormat format = Rl.PixelFormat.UncompressedR8G8B8A8;
            g = new GpuTexture
            {
                Texture = new Rl.Texture2D { Id = Rl.Rlgl.LoadTexture(null, w, h, format, 1), Width = w, Height = h, Mipmaps = 1, Format = format },
                _sendingVersion = version,
            };
            g.ApplySampling(tex);
            LiveCount++;
            tex.Native = g;
        }
        int rowBytes = w * 4;
        int rows = Math.Min(budgetBytes / rowBytes, h - g._rowsSent);
        g.SendRows(tex, pixels.Pointer, rows);
        budgetBytes -= rows * rowBytes;
        return g._sendingVersion < 0;
    }

    /// <summary>Sends the next <paramref name="rows"/> rows; the last one makes the copy current and lets the picture's own copy go.</summary>
    private unsafe void SendRows(Texture2D tex, byte* pixels, int rows)
    {
        int w = Texture.Width;
        Rl.Raylib.UpdateTextureRec(Texture, new Rl.Rectangle(0, _rowsSent, w, rows), pixels + (long)_rowsSent * w * 4);
        _rowsSent += rows;
        if (_rowsSent < Texture.Height) return;
        Version = _sendingVersion;
        _sendingVersion = -1;
        tex.PixelsUploaded();
    }

    private void ApplySampling(Texture tex)
    {
        Rl.Raylib.SetTextureFilter(Texture, tex.filterMode == FilterMode.Point ? Rl.TextureFilter.Point : Rl.TextureFilter.Bilinear);
        Rl.Raylib.SetTextureWrap(Texture, tex.wrapMode == TextureWrapMode.Repeat ? Rl.TextureWrap.Repeat : Rl.TextureWrap.Clamp);
    }

    protected override void OnRelease()
    {
        Rl.Raylib.UnloadTexture(Texture);
        LiveCount--;
    }
}
