/*
 * Checks how SVG and PNG files become textures and sprites: colours and row order, placeholders
 * for bad files, decoding on worker threads, and the release of pixels and GPU copies. Each test
 * writes its pictures into a temporary content folder and loads them by resource path or directly
 * by file. Background loads hand out a texture of known size at once, and the first pixel read
 * waits for the worker. The tests therefore compare inline and background results, and read errors
 * only after pixels have been read.
 */
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Engine.Tests.Rendering;

public class PictureTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("pr-pictures");

    public PictureTests()
    {
        // Resource paths such as "Pictures/flag" are resolved below this folder, so it must be set
        // before the first load.
        _host.Loop.Resources.ContentRoot = _dir.FullName;
        Directory.CreateDirectory(Path.Combine(_dir.FullName, "Pictures"));
    }

    public void Dispose()
    {
        // The host goes first, while the folder it loads from still exists.
        _host.Dispose();
        _dir.Delete(true);
    }

    private void Write(string name, string text) => File.WriteAllText(Path.Combine(_dir.FullName, "Pictures", name), text);

    [Fact]
    public void Svg_loads_as_sprite_and_texture_with_its_colours_and_row_zero_at_the_bottom()
    {
        Write("flag.svg", "<svg xmlns='http://www.w3.org/2000/svg' width='40' height='20'>" +
                          "<rect width='40' height='10' fill='#ff0000'/><rect y='10' width='40' height='10' fill='#0000ff' fill-opacity='0.5'/></svg>");
        var sprite = Resources.Load<Sprite>("Pictures/flag");
        Assert.NotNull(sprite);
        var tex = Assert.IsType<Texture2D>(sprite!.texture);
        Assert.Equal((40, 20), (tex.Width, tex.Height));
        // Texture rows count up from the bottom while SVG y counts down from the top. Row 15 of 20
        // therefore lies in the first, red rectangle, and row 4 in the blue one.
        var top = tex.GetPixel(20, 15);
        var bottom = tex.GetPixel(20, 4);
        Assert.True(top.r > 0.95f && top.b < 0.05f, $"top {top}");
        // Blue stays near 1 although alpha is 0.5. Premultiplied pixels would show blue at about
        // 0.5 and fail here.
        Assert.True(bottom.b > 0.95f && bottom.r < 0.05f && MathF.Abs(bottom.a - 0.5f) < 0.02f, $"bottom (straight alpha) {bottom}");
        // A second load of the same path returns the cached sprite, not a new one.
        Assert.Same(sprite, Resources.Load<Sprite>("Pictures/flag"));
        Assert.NotNull(Resources.Load<Texture2D>("Pictures/flag"));
        Assert.DoesNotContain(_host.Errors, _ => true);
    }

    [Fact]
    public void Png_decodes_through_the_same_loader()
    {
        // A 1 x 2 PNG made in memory: green on top of red.
        var src = new Texture2D(1, 2);
        using var bmp = new SkiaSharp.SKBitmap(1, 2);
        bmp.SetPixel(0, 0, new SkiaSharp.SKColor(0, 255, 0));
        bmp.SetPixel(0, 1, new SkiaSharp.SKColor(255, 0, 0));
        using var data = SkiaSharp.SKImage.FromBitmap(bmp).Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(_dir.FullName, "Pictures", "dot.png"), data.ToArray());
        var tex = Resources.Load<Texture2D>("Pictures/dot")!;
        // The bitmap's y = 1 is its lower row, so red ends up in texture row 0.
        Assert.Equal(Color.Red, tex.GetPixel(0, 0));
        Assert.Equal(Color.Green, tex.GetPixel(0, 1));
    }

    /// <summary>
    /// Both files load under the same path without an extension. The SVG is cut off inside its
    /// opening tag, so not even a size can be read, and the PNG has no valid header.
    /// </summary>
    [Theory]
    [InlineData("broken.svg", "<svg xmlns='http://www.w3.org/2000/svg' width='10' height=")]
    [InlineData("broken.png", "this is not a png")]
    public void Broken_picture_logs_its_path_and_gives_a_checker_placeholder(string file, string content)
    {
        Write(file, content);
        var sprite = Resources.Load<Sprite>("Pictures/broken");
        Assert.NotNull(sprite);
        Assert.True(sprite!.texture.IsPlaceholder);
        var tex = (Texture2D)sprite.texture;
        Assert.Equal(Color.Magenta, tex.GetPixel(0, 0));
        // Magenta at x = 0 and black at x = 4 in the same row show the checker pattern and not one
        // flat colour.
        Assert.Equal(Color.Black, tex.GetPixel(4, 0));
        Assert.Contains(_host.Errors, e => e.Contains(file));
    }

    [Fact]
    public void Missing_picture_is_null_from_the_store_and_a_logged_placeholder_when_required()
    {
        // An optional load reports absence only by returning null, so callers can probe for a
        // picture without filling the log. RequireSprite is for callers that cannot go on without
        // one.
        Assert.Null(Resources.Load<Sprite>("Pictures/none"));
        Assert.Empty(_host.Errors);
        var sprite = Pictures.RequireSprite("Pictures/none");
        Assert.True(sprite.texture.IsPlaceholder);
        Assert.Contains(_host.Errors, e => e.Contains("Pictures/none"));
    }

    /// <summary>
    /// Takes the place of a backend's texture handle and records that it was released.
    /// </summary>
    private sealed class FakeGpu : NativeResource
    {
        public bool Released;
        protected override void OnRelease() => Released = true;
    }

    [Fact]
    public void Unloading_an_unused_sprite_frees_the_gpu_copy_of_its_texture()
    {
        Write("dot.svg", "<svg xmlns='http://www.w3.org/2000/svg' width='4' height='4'><rect width='4' height='4' fill='red'/></svg>");
        // The sprite is loaded in a separate method so that no local here still refers to it. A
        // live reference in this frame could keep it in use and its GPU copy unreleased.
        var gpu = LoadAndUpload();
        Assert.False(gpu.Released);
        int n = Resources.UnloadUnusedAssets();
        Assert.True(gpu.Released, $"released {n}");
    }

    /// <summary>
    /// Inlining would move the sprite local into the test's own frame, where it could still count
    /// as a reference during the unload.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static FakeGpu LoadAndUpload()
    {
        var sprite = Resources.Load<Sprite>("Pictures/dot")!;
        var gpu = new FakeGpu();
        sprite.texture.Native = gpu; // what a backend does on first draw
        return gpu;
    }

    // Soft edges (partial alpha), a gradient, sizes in pixels and with a fraction: the paths must agree on all of it.
    private const string Badge = "<svg xmlns='http://www.w3.org/2000/svg' width='WIDTH' height='40px'>"
        + "<defs><linearGradient id='g'><stop offset='0' stop-color='#f80'/><stop offset='1' stop-color='#08f' stop-opacity='0.3'/></linearGradient></defs>"
        + "<circle cx='20' cy='20' r='18' fill='url(#g)'/><rect x='30' y='5' width='28' height='30' rx='9' fill='#2a6' fill-opacity='0.6'/></svg>";

    /// <summary>
    /// Covers a whole scale, a fractional scale, and a fractional width with a fractional scale,
    /// where the two paths could round the pixel size differently.
    /// </summary>
    [Theory]
    [InlineData("61", 1f)]
    [InlineData("61", 2.5f)]
    [InlineData("61.5", 2.5f)]
    public void A_picture_decoded_on_a_worker_equals_the_one_decoded_inline(string width, float scale)
    {
        Write("badge.svg", Badge.Replace("WIDTH", width, StringComparison.Ordinal));
        string file = Path.Combine(_dir.FullName, "Pictures", "badge.svg");
        var inline = Pictures.Load(file, scale);
        var worker = Pictures.LoadInBackground(file, scale);
        // Either state is valid, depending on how fast the worker was: still decoding, or finished
        // with its version already raised.
        Assert.True(worker.IsDecoding || worker.Version > 0, "handed out before or after the worker finished");
        Assert.Equal((inline.Width, inline.Height), (worker.Width, worker.Height));
        // Reading the worker's pixels waits for the decode to finish, which is why IsDecoding must
        // be false afterwards. Sizes are compared before this, when the picture may still be
        // pending.
        Assert.Equal(inline.PixelsUnsafe, worker.PixelsUnsafe);
        Assert.False(worker.IsDecoding);
        Assert.Empty(_host.Errors);

        // A PNG made from that picture: decoded through its header's size, byte for byte the same.
        using var bmp = new SkiaSharp.SKBitmap(new SkiaSharp.SKImageInfo(inline.Width, inline.Height, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Unpremul));
        for (int y = 0; y < inline.Height; y++)
            for (int x = 0; x < inline.Width; x++)
            {
                // Flips the row, because GetPixel counts from the bottom and the bitmap from the
                // top. Without the flip the PNG would be stored upside down.
                var c = inline.GetPixel(x, inline.Height - 1 - y);
                bmp.SetPixel(x, y, new SkiaSharp.SKColor(Texture2D.ToByte(c.r), Texture2D.ToByte(c.g), Texture2D.ToByte(c.b), Texture2D.ToByte(c.a)));
            }
        using (var png = SkiaSharp.SKImage.FromBitmap(bmp).Encode(SkiaSharp.SKEncodedImageFormat.Png, 100))
            File.WriteAllBytes(Path.Combine(_dir.FullName, "Pictures", "badge.png"), png.ToArray());
        // The bitmap is unpremultiplied, so the soft edges keep their straight colours on the way
        // into the file.
        var pngFile = Path.Combine(_dir.FullName, "Pictures", "badge.png");
        Assert.Equal(Pictures.Load(pngFile).PixelsUnsafe, Pictures.LoadInBackground(pngFile).PixelsUnsafe);

        // SVG text made by code takes the same way.
        string text = File.ReadAllText(file);
        Assert.Equal(Pictures.FromSvg(text, scale).PixelsUnsafe, Pictures.FromSvgInBackground(text, scale).PixelsUnsafe);
    }

    [Fact]
    public void Every_pixel_read_and_the_upload_wait_for_the_worker_and_see_the_whole_picture()
    {
        Write("flag.svg", "<svg xmlns='http://www.w3.org/2000/svg' width='40' height='20'>" +
                          "<rect width='40' height='10' fill='#ff0000'/><rect y='10' width='40' height='10' fill='#0000ff'/></svg>");
        string file = Path.Combine(_dir.FullName, "Pictures", "flag.svg");
        // Each way in, on a texture fresh from the loader: none may see the picture half-made or empty.
        Func<Texture2D, Color>[] reads =
        {
            t => t.GetPixel(20, 15),
            t => t.GetPixels()[15 * 40 + 20],
            t => { var px = t.PixelsUnsafe; int i = (15 * 40 + 20) * 4; return new Color(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, px[i + 3] / 255f); },
            t => { _ = t.ColorsUnsafe; return t.GetPixel(20, 15); },
        };
        // Repeats each way of reading 20 times with a fresh texture, because whether the worker
        // finishes before the read varies from run to run.
        foreach (var read in reads)
            for (int i = 0; i < 20; i++)
            {
                var tex = Pictures.LoadInBackground(file);
                int before = tex.Version;
                // For the raw array the pixel index is 15 * 40 + 20 = 620, and at four bytes a
                // pixel its red byte is at 2480.
                Assert.Equal(Color.Red, read(tex));
                // If the version was still 0 when noted, the read must have raised it. If it was
                // above 0, the worker had already delivered and no further change is due.
                Assert.True(tex.Version > before || before > 0, "the backend must see new pixels as a new version");
                Assert.Equal(Color.Blue, tex.GetPixel(20, 4));
            }
    }

    [Fact]
    public void A_picture_lets_its_pixels_go_once_uploaded_and_reads_them_again_but_pixels_code_wrote_are_kept()
    {
        Write("badge.svg", Badge.Replace("WIDTH", "61", StringComparison.Ordinal));
        string file = Path.Combine(_dir.FullName, "Pictures", "badge.svg");
        byte[] png;
        using (var bmp = new SkiaSharp.SKBitmap(new SkiaSharp.SKImageInfo(3, 2, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Unpremul)))
        {
            // Gives the six pixels different colours and alphas from 100 to 225, so a swapped
            // pixel or a lost alpha would show.
            for (int i = 0; i < 6; i++) bmp.SetPixel(i % 3, i / 3, new SkiaSharp.SKColor((byte)(40 * i), 200, (byte)(255 - 30 * i), (byte)(100 + 25 * i)));
            using var data = SkiaSharp.SKImage.FromBitmap(bmp).Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
            png = data.ToArray();
        }
        File.WriteAllBytes(Path.Combine(_dir.FullName, "Pictures", "dots.png"), png);
        string text = File.ReadAllText(file);
        // The list covers files, SVG text and encoded bytes, inline and in the background. Each
        // call makes a new texture, which the loop relies on when it asks for a second, unwritten
        // one.
        Func<Texture2D>[] ways =
        {
            () => Pictures.Load(file, 2.5f),
            () => Pictures.LoadInBackground(file, 2.5f),
            () => Pictures.FromSvg(text),
            () => Pictures.FromSvgInBackground(text),
            () => Pictures.LoadInBackground(Path.Combine(_dir.FullName, "Pictures", "dots.png")),
            () => Pictures.FromImageBytes(png),
        };
        foreach (var way in ways)
        {
            var tex = way();
            // This read also finishes a pending decode, so the version noted next is final and the
            // decoded pixels are there to be dropped.
            var before = tex.GetPixels();
            int version = tex.Version;
            Assert.NotNull(tex.DecodedPixelsUnsafe);
            // Tells the texture that the backend has its pixels, after which it may drop its own
            // copy and must get them back from the source when asked.
            tex.PixelsUploaded();
            Assert.Equal(before, tex.GetPixels());
            // Reading the pixels back must not raise the version, or the backend would take
            // unchanged pixels for new ones and upload them again.
            Assert.Equal(version, tex.Version);

            // Written by code: the written pixels are the texture's from then on.
            tex.SetPixel(1, 1, Color.Cyan);
            tex.Apply();
            // After a write the source no longer matches the texture. Dropping the pixels now
            // would lose the cyan one, since decoding again brings back only the old picture.
            tex.PixelsUploaded();
            Assert.Equal(Color.Cyan, tex.GetPixel(1, 1));
            Assert.Equal(before[0], tex.GetPixel(0, 0));

            var bulk = way();
            // Writes straight into the array, with no SetPixel or Apply to announce the change.
            // Handing the array out must be enough for the texture to keep it.
            bulk.PixelsUnsafe[0] = 7;
            bulk.PixelsUploaded();
            Assert.Equal(7, bulk.PixelsUnsafe[0]);
        }
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void A_damaged_picture_whose_header_reads_well_becomes_the_logged_checker_at_its_size()
    {
        // The text ends inside the path data, but the svg tag before it is whole, so width and
        // height can be read and only the decode fails.
        Write("torn.svg", "<svg xmlns='http://www.w3.org/2000/svg' width='24' height='16'><path d='M0 0 L");
        var sprite = Resources.Load<Sprite>("Pictures/torn")!;
        var tex = (Texture2D)sprite.texture;
        Assert.Equal((24, 16), (tex.Width, tex.Height));
        // This pixel read waits for the decode, so the placeholder flag and the logged error are
        // checked only after the failure has happened.
        Assert.Equal(Color.Magenta, tex.GetPixel(0, 0));
        Assert.Equal(Color.Black, tex.GetPixel(4, 0));
        Assert.True(tex.IsPlaceholder);
        Assert.Contains(_host.Errors, e => e.Contains("torn.svg"));
    }

    [Fact]
    public void Pictures_dropped_before_their_decode_finish_are_collected_and_the_workers_go_on()
    {
        // Twelve large pictures give the workers a backlog, so that some decodes are likely to be
        // pending when the scene goes. The differing radius makes each file's content distinct.
        for (int i = 0; i < 12; i++) Write($"big{i}.svg", $"<svg xmlns='http://www.w3.org/2000/svg' width='900' height='900'><circle cx='450' cy='450' r='{300 + i}' fill='#3a7'/></svg>");
        var dropped = LoadAndDropScene();
        // The scene goes with its pictures still queued or decoding; destroyed textures skip theirs.
        Resources.UnloadUnusedAssets();
        // The second collection picks up objects that became free only once the finalizers had
        // run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // A target that is still reachable here means something holds the texture strongly, such
        // as a queue entry for its decode.
        Assert.All(dropped, w => Assert.False(w.TryGetTarget(out _), "a queued decode kept its texture alive"));

        // The workers keep serving: a picture loaded afterwards decodes whole.
        Write("after.svg", "<svg xmlns='http://www.w3.org/2000/svg' width='8' height='8'><rect width='8' height='8' fill='#00ff00'/></svg>");
        var after = Resources.Load<Texture2D>("Pictures/after")!;
        Assert.Equal(Color.Green, after.GetPixel(3, 3));
        Assert.Empty(_host.Errors);
    }

    /// <summary>
    /// Kept out of line so that its sprite, texture and object locals are gone from the stack
    /// before the test collects.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private List<WeakReference<Texture2D>> LoadAndDropScene()
    {
        var weak = new List<WeakReference<Texture2D>>();
        var root = new SceneObject("Level");
        for (int i = 0; i < 12; i++)
        {
            var sprite = Resources.Load<Sprite>($"Pictures/big{i}")!;
            var obj = new SceneObject($"Picture {i}");
            obj.transform.SetParent(root.transform, false);
            obj.AddComponent<SpriteRenderer>().sprite = sprite;
            var tex = (Texture2D)sprite.texture;
            // The size is known from the header right away. Reading only the width avoids a pixel
            // read, which would wait for the decode and empty the backlog.
            Assert.Equal(900, tex.Width);
            // Destroys the textures with even numbers directly and leaves the odd ones to the
            // unload, so both ways of dropping a picture are covered.
            if (i % 2 == 0) SceneObject.Destroy(tex);
            weak.Add(new WeakReference<Texture2D>(tex));
        }
        SceneObject.Destroy(root);
        // Runs a frame so that the destruction of the scene is carried out before the unload looks
        // for unused assets.
        _host.Step();
        return weak;
    }
}
