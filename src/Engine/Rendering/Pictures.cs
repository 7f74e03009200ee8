using SkiaSharp;
using Svg.Skia;

namespace PocketRealms.Engine;

/// <summary>
/// Turns picture files into <see cref="Texture2D"/> pixels: PNG (and the other formats the decoder
/// knows) and SVG rendered through Svg.Skia. A file that cannot be read gives a magenta and black
/// checker and an error naming the file, so the game goes on and the fault is visible.
/// </summary>
public static class Pictures
{
    /// <summary>Largest side of a texture made from an SVG, in pixels.</summary>
    public const int MaxSvgSize = 4096;

    /// <summary>Reads a picture file; never null (the placeholder on failure).</summary>
    public static Texture2D Load(string filePath, float svgScale = 1f)
    {
        try
        {
            var tex = filePath.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)
                ? FromSvg(File.ReadAllText(filePath), svgScale)
                : FromImageBytes(File.ReadAllBytes(filePath));
            tex.Name = Path.GetFileNameWithoutExtension(filePath);
            return tex;
        }
        catch (Exception e)
        {
            Log.Error($"Picture '{filePath}' could not be read ({e.Message}); drawing a placeholder");
            var p = Placeholder();
            p.Name = Path.GetFileNameWithoutExtension(filePath) + " (placeholder)";
            return p;
        }
    }

    /// <summary>
    /// A sprite the caller cannot do without: the resource at <paramref name="resourcePath"/>, or,
    /// when there is none, the checker placeholder and an error naming the path.
    /// </summary>
    public static Sprite RequireSprite(string resourcePath)
    {
        var sprite = Resources.Load<Sprite>(resourcePath);
        if (sprite is not null) return sprite;
        Log.Error($"Picture '{resourcePath}' is missing from the content folder; drawing a placeholder");
        var p = Placeholder();
        p.Name = resourcePath + " (placeholder)";
        return Sprite.Create(p);
    }

    /// <summary>Decodes PNG/JPEG/... bytes. Throws when they are not a picture.</summary>
    public static Texture2D FromImageBytes(byte[] bytes)
    {
        using var decoded = SKBitmap.Decode(bytes) ?? throw new InvalidDataException("not a picture the decoder knows");
        using var bmp = new SKBitmap(new SKImageInfo(decoded.Width, decoded.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        if (!decoded.CopyTo(bmp, SKColorType.Rgba8888)) throw new InvalidDataException("picture could not be converted to RGBA");
        return FromBitmap(bmp, premultiplied: false);
    }

    /// <summary>Renders SVG text at its own size times <paramref name="scale"/>. Throws when it is not a drawable SVG.</summary>
    public static Texture2D FromSvg(string svgText, float scale = 1f)
    {
        using var bmp = RasterizeSvg(svgText, scale);
        return FromBitmap(bmp, premultiplied: true);
    }

    /// <summary>
    /// Loads the SVG and drawing libraries and compiles their code paths by drawing a tiny picture,
    /// so the first real picture does not pay for it. Touches no engine state: safe to run on a
    /// worker thread while the window opens.
    /// </summary>
    public static void WarmUp()
    {
        try
        {
            using var bmp = RasterizeSvg("<svg xmlns='http://www.w3.org/2000/svg' width='8' height='8'>"
                + "<path d='M0 0 L8 8 Q4 0 0 8 Z' fill='#f80' stroke='#000'/><circle cx='4' cy='4' r='2' fill='url(#g)'/>"
                + "<defs><linearGradient id='g'><stop offset='0' stop-color='#fff'/><stop offset='1' stop-color='#00f'/></linearGradient></defs></svg>", 1f);
        }
        catch (Exception e)
        {
            // Only a head start: the real load reports any fault with the file's name.
            System.Diagnostics.Debug.WriteLine($"picture warm-up failed: {e.Message}");
        }
    }

    private static SKBitmap RasterizeSvg(string svgText, float scale)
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
        int w = Math.Clamp((int)MathF.Ceiling(bounds.Width * scale), 1, MaxSvgSize);
        int h = Math.Clamp((int)MathF.Ceiling(bounds.Height * scale), 1, MaxSvgSize);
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

    /// <summary>A magenta and black checker, 8 cells of 4 pixels a side.</summary>
    public static Texture2D Placeholder()
    {
        var tex = new Texture2D(32, 32) { IsPlaceholder = true, filterMode = FilterMode.Point };
        var px = tex.PixelsUnsafe;
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
                px[y * 32 + x] = ((x / 4 + y / 4) & 1) == 0 ? Color.Magenta : Color.Black;
        tex.Apply();
        return tex;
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
                px[o + x] = new Color(MathF.Min(r, 255f) / 255f, MathF.Min(g, 255f) / 255f, MathF.Min(b, 255f) / 255f, a / 255f);
            }
        }
        tex.Apply();
        return tex;
    }
}
