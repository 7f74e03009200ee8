using SkiaSharp;
using Svg.Skia;

namespace PocketRealms.Engine;

/// <summary>Pictures decoded by SkiaSharp and SVG rendered through Svg.Skia.</summary>
internal sealed class SkiaPictureDecoder : IPictureDecoder
{
    public Texture2D FromImageBytes(byte[] bytes)
    {
        using var decoded = SKBitmap.Decode(bytes) ?? throw new InvalidDataException("not a picture the decoder knows");
        using var bmp = new SKBitmap(new SKImageInfo(decoded.Width, decoded.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        if (!decoded.CopyTo(bmp, SKColorType.Rgba8888)) throw new InvalidDataException("picture could not be converted to RGBA");
        return FromBitmap(bmp, premultiplied: false);
    }

    public Texture2D FromSvg(string svgText, float scale, int maxSize)
    {
        using var bmp = RasterizeSvg(svgText, scale, maxSize);
        return FromBitmap(bmp, premultiplied: true);
    }

    public void WarmUp()
    {
        using var bmp = RasterizeSvg("<svg xmlns='http://www.w3.org/2000/svg' width='8' height='8'>"
                + "<path d='M0 0 L8 8 Q4 0 0 8 Z' fill='#f80' stroke='#000'/><circle cx='4' cy='4' r='2' fill='url(#g)'/>"
                + "<defs><linearGradient id='g'><stop offset='0' stop-color='#fff'/><stop offset='1' stop-color='#00f'/></linearGradient></defs></svg>", 1f, 8);
    }

    private static SKBitmap RasterizeSvg(string svgText, float scale, int maxSize)
    {
        using var svg = new SKSvg();
        using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(svgText));
        SKPicture? picture;
        try
        {
            picture = svg.Load(stream);
        }
        catch (Exception e) when (e is NullReferenceException or ArgumentException or InvalidCastException or IndexOutOfRangeException or FormatException or OverflowException)
        {
            // The SVG library trips over some damaged documents instead of refusing them.
            throw new InvalidDataException("not a valid SVG picture: the drawing library could not make sense of its content", e);
        }
        if (picture is null) throw new InvalidDataException("not a drawable SVG");
        var bounds = picture.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0) throw new InvalidDataException("SVG has no size");
        int w = Math.Clamp((int)MathF.Ceiling(bounds.Width * scale), 1, maxSize);
        int h = Math.Clamp((int)MathF.Ceiling(bounds.Height * scale), 1, maxSize);
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(w / bounds.Width, h / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }
        return bmp;
    }

    private static unsafe Texture2D FromBitmap(SKBitmap bmp, bool premultiplied)
    {
        int w = bmp.Width, h = bmp.Height;
        var tex = new Texture2D(w, h);
        var px = tex.PixelsUnsafe;
        byte* src = (byte*)bmp.GetPixels();
        int stride = bmp.RowBytes;
        for (int y = 0; y < h; y++)
        {
            // Bitmaps run top row first; textures keep row 0 at the bottom.
            byte* row = src + (h - 1 - y) * stride;
            int o = y * w;
            for (int x = 0; x < w; x++)
            {
                float r = row[x * 4], g = row[x * 4 + 1], b = row[x * 4 + 2], a = row[x * 4 + 3];
                if (premultiplied && a > 0 && a < 255) { float k = 255f / a; r *= k; g *= k; b *= k; }
                int d = (o + x) * 4;
                px[d] = Texture2D.ToByte(MathF.Min(r, 255f) / 255f);
                px[d + 1] = Texture2D.ToByte(MathF.Min(g, 255f) / 255f);
                px[d + 2] = Texture2D.ToByte(MathF.Min(b, 255f) / 255f);
                px[d + 3] = (byte)a;
            }
        }
        tex.Apply();
        return tex;
    }
}
