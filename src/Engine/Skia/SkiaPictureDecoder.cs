using SkiaSharp;

namespace PocketRealms.Engine;

/// <summary>
/// Pictures decoded by SkiaSharp; SVG recorded by our own code, or by the SVG library for documents beyond it. The static pixel methods touch
/// no engine state and draw into surfaces of their own, so they run on any thread.
/// </summary>
internal sealed class SkiaPictureDecoder : IPictureDecoder
{
    public Texture2D FromImageBytes(byte[] bytes)
    {
        var pixels = ImagePixels(bytes, out int w, out int h);
        return Wrap(pixels, w, h, new PictureJob("a picture", bytes, b => ImagePixels(b, out _, out _), pixels));
    }

    public Texture2D FromSvg(string svgText, float scale, int maxSize)
    {
        var file = System.Text.Encoding.UTF8.GetBytes(svgText);
        using var svg = ParseSvg(file);
        var (w, h) = SvgPixelSize(svg.Picture.CullRect, scale, maxSize);
        var pixels = Draw(svg.Picture, new PackedLayout(w, h, 0, 0, 0, 0));
        return Wrap(pixels, w, h, new PictureJob("an SVG", file, b => SvgPixels(b, w, h), pixels));
    }

    public void WarmUp()
    {
        using var svg = ParseSvg("<svg xmlns='http://www.w3.org/2000/svg' width='8' height='8'>"
                + "<path d='M0 0 L8 8 Q4 0 0 8 Z' fill='#f80' stroke='#000'/><circle cx='4' cy='4' r='2' fill='url(#g)'/>"
                + "<defs><linearGradient id='g'><stop offset='0' stop-color='#fff'/><stop offset='1' stop-color='#00f'/></linearGradient></defs></svg>");
        Draw(svg.Picture, new PackedLayout(8, 8, 0, 0, 0, 0)).Dispose();
    }

    /// <summary>The texture size an SVG of these bounds gets at <paramref name="scale"/>.</summary>
    internal static (int Width, int Height) SvgPixelSize(SKRect bounds, float scale, int maxSize)
        => SvgPixelSize(bounds.Width, bounds.Height, scale, maxSize);

    internal static (int Width, int Height) SvgPixelSize(float width, float height, float scale, int maxSize)
        => (Math.Clamp((int)MathF.Ceiling(width * scale), 1, maxSize), Math.Clamp((int)MathF.Ceiling(height * scale), 1, maxSize));

    /// <summary>
    /// The SVG drawn to exactly <paramref name="width"/> × <paramref name="height"/> pixels as
    /// texture bytes (RGBA, straight alpha, row 0 at the bottom). Any thread.
    /// </summary>
    internal static PixelBuffer SvgPixels(byte[] svgFile, int width, int height)
        => SvgPixels(svgFile, new PackedLayout(width, height, 0, 0, 0, 0));

    /// <summary>
    /// The SVG drawn at <see cref="PackedLayout.FullWidth"/> × <see cref="PackedLayout.FullHeight"/>
    /// pixels, of which only the layout's parts are kept, side by side. Any thread.
    /// </summary>
    internal static PixelBuffer SvgPixels(byte[] svgFile, PackedLayout layout)
    {
        using var svg = ParseSvg(svgFile);
        return Draw(svg.Picture, layout);
    }

    /// <summary>PNG, JPEG, ... bytes decoded to texture bytes. Any thread.</summary>
    internal static unsafe PixelBuffer ImagePixels(byte[] bytes, out int width, out int height)
    {
        using var decoded = SKBitmap.Decode(bytes) ?? throw new InvalidDataException("not a picture the decoder knows");
        var pixels = new PixelBuffer(decoded.Width * decoded.Height * 4);
        try
        {
            var info = new SKImageInfo(decoded.Width, decoded.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var source = decoded.PeekPixels();
            if (source is null || !source.ReadPixels(info, (nint)pixels.Pointer, info.RowBytes, 0, 0))
                throw new InvalidDataException("picture could not be converted to RGBA");
            width = info.Width;
            height = info.Height;
            FlipInPlace(pixels, width, height, premultiplied: false);
            return pixels;
        }
        catch
        {
            pixels.Dispose();
            throw;
        }
    }

    private static ParsedSvg ParseSvg(string svgText) => ParseSvg(System.Text.Encoding.UTF8.GetBytes(svgText));

    /// <summary>
    /// The document as a picture: recorded by our own code when it holds only what that draws, else
    /// by the SVG library (which also gives the errors for damaged files).
    /// </summary>
    private static ParsedSvg ParseSvg(byte[] svgFile)
    {
        var parsed = SvgPictureRecorder.TryRecord(svgFile) is { } ours ? new ParsedSvg(ours, ours) : LibraryParse(svgFile);
        var bounds = parsed.Picture.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            parsed.Dispose();
            throw new InvalidDataException("SVG has no size");
        }
        return parsed;
    }

    private static ParsedSvg LibraryParse(byte[] svgFile)
    {
        var (picture, owner) = SvgLibraryFallback.Load(svgFile);
        return new ParsedSvg(picture, owner);
    }

    /// <summary>A parsed picture and whatever keeps it alive.</summary>
    private readonly record struct ParsedSvg(SKPicture Picture, IDisposable Owner) : IDisposable
    {
        public void Dispose() => Owner.Dispose();
    }

    /// <summary>
    /// The picture rasterised straight into the pixels the texture keeps, then put the texture's way
    /// up. A packed layout draws the whole picture on the side and copies its parts over: drawn part
    /// by part, the edges cut at each part's side came out a few levels different at soft edges.
    /// </summary>
    private static unsafe PixelBuffer Draw(SKPicture picture, PackedLayout layout)
    {
        int w = layout.Width, h = layout.Height;
        bool packs = w != layout.FullWidth || h != layout.FullHeight;
        var whole = new PixelBuffer(layout.FullWidth * layout.FullHeight * 4);
        PixelBuffer? pixels = null;
        try
        {
            Rasterise(picture, whole, layout.FullWidth, layout.FullHeight);
            if (!packs)
            {
                pixels = whole;
                whole = null!;
            }
            else
            {
                pixels = new PixelBuffer(w * h * 4);
                int fullStride = layout.FullWidth * 4, stride = w * 4;
                foreach (var row in layout.Rows())
                    foreach (var col in layout.Columns())
                        for (int y = 0; y < row.Count; y++)
                            Buffer.MemoryCopy(whole.Pointer + (long)(row.From + y) * fullStride + col.From * 4,
                                pixels.Pointer + (long)(row.To + y) * stride + col.To * 4, col.Count * 4, col.Count * 4);
            }
            FlipInPlace(pixels, w, h, premultiplied: true);
            return pixels;
        }
        catch
        {
            pixels?.Dispose();
            throw;
        }
        finally
        {
            whole?.Dispose();
        }
    }

    private static unsafe void Rasterise(SKPicture picture, PixelBuffer pixels, int w, int h)
    {
        var bounds = picture.CullRect;
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bmp = new SKBitmap();
        if (!bmp.InstallPixels(info, (nint)pixels.Pointer, info.RowBytes)) throw new InvalidDataException("no room to draw the picture");
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(w / bounds.Width, h / bounds.Height);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();
    }

    private static Texture2D Wrap(PixelBuffer pixels, int w, int h, PictureJob source)
    {
        var tex = new Texture2D(w, h, pixels, source);
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Rows swapped bottom first, as textures keep them, with colours made straight again.
    /// Opaque and empty pixels stay as they are; only the soft edges need the division.
    /// </summary>
    private static unsafe void FlipInPlace(PixelBuffer pixels, int w, int h, bool premultiplied)
    {
        int stride = w * 4;
        byte* data = pixels.Pointer;
        var spare = new byte[stride];
        fixed (byte* tmp = spare)
        {
            // Bitmaps run top row first; textures keep row 0 at the bottom.
            for (int y = 0; y < h / 2; y++)
            {
                byte* top = data + y * stride, bottom = data + (h - 1 - y) * stride;
                Buffer.MemoryCopy(top, tmp, stride, stride);
                Buffer.MemoryCopy(bottom, top, stride, stride);
                Buffer.MemoryCopy(tmp, bottom, stride, stride);
            }
        }
        if (!premultiplied) return;
        byte* end = data + (long)stride * h;
        for (byte* p = data; p < end; p += 4)
        {
            byte a = p[3];
            if (a == 0 || a == 255) continue;
            float k = 255f / a;
            p[0] = Texture2D.ToByte(MathF.Min(p[0] * k, 255f) / 255f);
            p[1] = Texture2D.ToByte(MathF.Min(p[1] * k, 255f) / 255f);
            p[2] = Texture2D.ToByte(MathF.Min(p[2] * k, 255f) / 255f);
        }
    }
}
