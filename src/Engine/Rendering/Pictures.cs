using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>
/// Turns picture files into <see cref="Texture2D"/> pixels: PNG (and the other formats the decoder
/// knows) and SVG, through <see cref="Decoder"/>. A file that cannot be read gives a magenta and
/// black checker and an error naming the file, so the game goes on and the fault is visible.
/// </summary>
public static class Pictures
{
    /// <summary>The library that decodes and renders pictures (SkiaSharp with our own SVG recorder, the SVG library for documents beyond it, unless replaced at start).</summary>
    public static IPictureDecoder Decoder { get; set; } = new SkiaPictureDecoder();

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
    /// Whether <see cref="LoadInBackground"/> hands decoding to worker threads (on by default; off,
    /// every load is complete when it returns).
    /// </summary>
    public static bool DecodeOnWorkers { get; set; } = true;

    /// <summary>
    /// Reads a picture file as the resource store does: with <see cref="DecodeOnWorkers"/> on and a
    /// file whose size its header tells (an SVG with plain width and height, a PNG), the texture comes
    /// back at once with its size, and a worker decodes and rasterises it while the frame goes on;
    /// the first read of its pixels (the renderer's upload) takes them over, waiting only for a
    /// worker that has not finished. Any other file is read as <see cref="Load"/> reads it. Never null.
    /// </summary>
    public static Texture2D LoadInBackground(string filePath, float svgScale = 1f)
    {
        if (!DecodeOnWorkers || Decoder is not SkiaPictureDecoder) return Load(filePath, svgScale);
        byte[] file;
        try { file = File.ReadAllBytes(filePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Load(filePath, svgScale); }
        return Begin(filePath, file, filePath.EndsWith(".svg", StringComparison.OrdinalIgnoreCase), svgScale) ?? Load(filePath, svgScale);
    }

    /// <summary>
    /// <see cref="FromSvg"/> with the rasterising done on a worker, as <see cref="LoadInBackground"/>
    /// does for files: for SVG text that code writes, with a plain width and height.
    /// </summary>
    public static Texture2D FromSvgInBackground(string svgText, float scale = 1f)
    {
        if (!DecodeOnWorkers || Decoder is not SkiaPictureDecoder) return FromSvg(svgText, scale);
        return Begin("an SVG made by code", System.Text.Encoding.UTF8.GetBytes(svgText), svg: true, scale, fromFile: false) ?? FromSvg(svgText, scale);
    }

    /// <summary>
    /// A sprite of an SVG picture that is the same all along its middle (a card, a button, a frame):
    /// its texture holds only the bands within <paramref name="border"/> (left, bottom, right, top,
    /// in the picture's pixels) of its edges and a few pixels of the middle, and a UI image draws it
    /// as it would draw the whole picture (see <see cref="Sprite.packedSize"/>). Decoded on a worker
    /// as <see cref="LoadInBackground"/> does. SVG text without a plain width and height gives an
    /// ordinary sprite of the whole picture. Throws when the text is not a drawable SVG.
    /// </summary>
    public static Sprite PackedSvgSprite(string svgText, Vector4 border)
        => Packed("an SVG made by code", System.Text.Encoding.UTF8.GetBytes(svgText), border, fromFile: false)
            ?? Sprite.Create(FromSvg(svgText));

    /// <summary>
    /// <see cref="PackedSvgSprite"/> for an SVG file; a file that cannot be read gives the checker
    /// with an error naming it, as <see cref="Load"/> does. Never null.
    /// </summary>
    public static Sprite LoadPackedSvgSprite(string filePath, Vector4 border)
    {
        Sprite? sprite = null;
        // Any fault (unreadable, damaged) is reported by the plain load, with the file's name.
        try { sprite = Packed(filePath, File.ReadAllBytes(filePath), border, fromFile: true); }
        catch (Exception) { }
        sprite ??= Sprite.Create(Load(filePath));
        sprite.Name = sprite.texture.Name;
        sprite.Native = new OwnedTextureRelease(sprite.texture);
        return sprite;
    }

    /// <summary>
    /// A sprite of an SVG file drawn at <paramref name="scale"/> of its size, standing for the picture
    /// at its own size (see <see cref="Sprite.packedSize"/>), drawn again when the screen grows (see
    /// <see cref="SvgRasterScale"/>). Null when the file cannot be read or its header does not give its size.
    /// </summary>
    internal static Sprite? LoadScaledSprite(string filePath, float scale)
        => LoadScaledInBackground(filePath, scale, out var full) is { } tex ? ScaledSprite(tex, filePath, full, scale) : null;

    /// <summary>
    /// The texture of an SVG file drawn at <paramref name="scale"/> on a worker, and the picture's own
    /// size; null when the file cannot be read or its header does not give its size. Any thread.
    /// </summary>
    internal static Texture2D? LoadScaledInBackground(string filePath, float scale, out Vector2 fullSize)
    {
        fullSize = Vector2.Zero;
        if (!DecodeOnWorkers || Decoder is not SkiaPictureDecoder) return null;
        byte[] file;
        try { file = File.ReadAllBytes(filePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        if (PictureHeader.SvgSize(file) is not { } s) return null;
        var (w, h) = SkiaPictureDecoder.SvgPixelSize(s.Width, s.Height, 1f, MaxSvgSize);
        fullSize = new Vector2(w, h);
        return Begin(filePath, file, svg: true, scale);
    }

    /// <summary>The sprite over a scaled texture, standing for the picture at <paramref name="fullSize"/>, kept to be drawn again when the screen grows.</summary>
    internal static Sprite ScaledSprite(Texture2D tex, string filePath, Vector2 fullSize, float scale)
    {
        var sprite = new Sprite(tex, new Rect(0, 0, tex.Width, tex.Height), new Vector2(0.5f, 0.5f)) { packedSize = fullSize };
        SvgRasterScale.Track(sprite, filePath, scale);
        return sprite;
    }

    /// <summary>Draws a scaled sprite's picture again at <paramref name="scale"/> and lets its old pixels go; false when the file no longer reads.</summary>
    internal static bool DrawScaledAgain(Sprite sprite, string filePath, float scale)
    {
        byte[] file;
        try { file = File.ReadAllBytes(filePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        if (Begin(filePath, file, svg: true, scale) is not { } tex) return false;
        var old = sprite.texture;
        tex.ResourcePath = old.ResourcePath;
        sprite.Replace(tex, new Rect(0, 0, tex.Width, tex.Height));
        sprite.Native = new OwnedTextureRelease(tex);
        old.Native?.Release();
        old.Native = null;
        return true;
    }

    private static Sprite? Packed(string filePath, byte[] file, Vector4 border, bool fromFile)
    {
        if (Decoder is not SkiaPictureDecoder || PictureHeader.SvgSize(file) is not { } s) return null;
        var (w, h) = SkiaPictureDecoder.SvgPixelSize(s.Width, s.Height, 1f, MaxSvgSize);
        var layout = PackedLayout.For(w, h, border);
        Texture2D tex;
        if (DecodeOnWorkers) tex = Begin(filePath, file, layout, fromFile);
        else
        {
            var pixels = SkiaPictureDecoder.SvgPixels(file, layout);
            tex = new Texture2D(layout.Width, layout.Height, pixels, new PictureJob(filePath, file, b => SkiaPictureDecoder.SvgPixels(b, layout), pixels));
            if (fromFile) tex.Name = Path.GetFileNameWithoutExtension(filePath);
            tex.Apply();
        }
        var sprite = new Sprite(tex, new Rect(0, 0, layout.Width, layout.Height), new Vector2(0.5f, 0.5f))
        {
            border = layout.SpriteBorder,
            packedSize = new Vector2(w, h),
        };
        return sprite;
    }

    /// <summary>A texture whose pixels a worker decodes; null when the header does not give the size.</summary>
    private static Texture2D? Begin(string filePath, byte[] file, bool svg, float svgScale, bool fromFile = true)
    {
        (int W, int H)? size = svg ? PictureHeader.SvgSize(file) is { } s ? SkiaPictureDecoder.SvgPixelSize(s.Width, s.Height, svgScale, MaxSvgSize) : null
            : PictureHeader.PngSize(file);
        if (size is not { } wh || (long)wh.W * wh.H > MaxSvgSize * MaxSvgSize) return null;
        var (w, h) = wh;
        if (svg) return Begin(filePath, file, new PackedLayout(w, h, 0, 0, 0, 0), fromFile);
        Func<byte[], PixelBuffer> decode = bytes =>
            {
                var pixels = SkiaPictureDecoder.ImagePixels(bytes, out int pw, out int ph);
                if (pw == w && ph == h) return pixels;
                pixels.Dispose();
                throw new InvalidDataException($"the picture is {pw}x{ph}, its header said {w}x{h}");
            };
        return Begin(filePath, file, w, h, decode, fromFile);
    }

    /// <summary>An SVG's texture of <paramref name="layout"/>'s packed size, rasterised by a worker.</summary>
    private static Texture2D Begin(string filePath, byte[] file, PackedLayout layout, bool fromFile)
        => Begin(filePath, file, layout.Width, layout.Height, bytes => SkiaPictureDecoder.SvgPixels(bytes, layout), fromFile);

    private static Texture2D Begin(string filePath, byte[] file, int w, int h, Func<byte[], PixelBuffer> decode, bool fromFile)
    {
        var job = new PictureJob(filePath, file, decode);
        var tex = new Texture2D(w, h, job);
        if (fromFile) tex.Name = Path.GetFileNameWithoutExtension(filePath);
        PictureWorkers.Enqueue(job);
        // Loaded ahead of its use (the next level's pictures, the banners): its upload can go in parts too.
        EngineContext.Current.TextureUploader?.UploadAhead(tex);
        return tex;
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
    public static Texture2D FromImageBytes(byte[] bytes) => Decoder.FromImageBytes(bytes);

    /// <summary>Renders SVG text at its own size times <paramref name="scale"/>. Throws when it is not a drawable SVG.</summary>
    public static Texture2D FromSvg(string svgText, float scale = 1f) => Decoder.FromSvg(svgText, scale, MaxSvgSize);

    /// <summary>
    /// Loads the SVG and drawing libraries and compiles their code paths by drawing a tiny picture,
    /// so the first real picture does not pay for it. Touches no engine state: safe to run on a
    /// worker thread while the window opens.
    /// </summary>
    public static void WarmUp()
    {
        try
        {
            Decoder.WarmUp();
        }
        catch (Exception e)
        {
            // Only a head start: the real load reports any fault with the file's name.
            System.Diagnostics.Debug.WriteLine($"picture warm-up failed: {e.Message}");
        }
    }

    /// <summary>A magenta and black checker, 8 cells of 4 pixels a side.</summary>
    public static Texture2D Placeholder()
    {
        var tex = new Texture2D(32, 32) { IsPlaceholder = true, filterMode = FilterMode.Point };
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
                tex.SetPixel(x, y, ((x / 4 + y / 4) & 1) == 0 ? Color.Magenta : Color.Black);
        tex.Apply();
        return tex;
    }
}
