using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Engine.Tests.Rendering;

public class PictureTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("pr-pictures");

    public PictureTests()
    {
        _host.Loop.Resources.ContentRoot = _dir.FullName;
        Directory.CreateDirectory(Path.Combine(_dir.FullName, "Pictures"));
    }

    public void Dispose()
    {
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
        var top = tex.GetPixel(20, 15);
        var bottom = tex.GetPixel(20, 4);
        Assert.True(top.r > 0.95f && top.b < 0.05f, $"top {top}");
        Assert.True(bottom.b > 0.95f && bottom.r < 0.05f && MathF.Abs(bottom.a - 0.5f) < 0.02f, $"bottom (straight alpha) {bottom}");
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
        Assert.Equal(Color.Red, tex.GetPixel(0, 0));
        Assert.Equal(Color.Green, tex.GetPixel(0, 1));
    }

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
        Assert.Equal(Color.Black, tex.GetPixel(4, 0));
        Assert.Contains(_host.Errors, e => e.Contains(file));
    }

    [Fact]
    public void Missing_picture_is_null_from_the_store_and_a_logged_placeholder_when_required()
    {
        Assert.Null(Resources.Load<Sprite>("Pictures/none"));
        Assert.Empty(_host.Errors);
        var sprite = Pictures.RequireSprite("Pictures/none");
        Assert.True(sprite.texture.IsPlaceholder);
        Assert.Contains(_host.Errors, e => e.Contains("Pictures/none"));
    }

    private sealed class FakeGpu : NativeResource
    {
        public bool Released;
        protected override void OnRelease() => Released = true;
    }

    [Fact]
    public void Unloading_an_unused_sprite_frees_the_gpu_copy_of_its_texture()
    {
        Write("dot.svg", "<svg xmlns='http://www.w3.org/2000/svg' width='4' height='4'><rect width='4' height='4' fill='red'/></svg>");
        var gpu = LoadAndUpload();
        Assert.False(gpu.Released);
        int n = Resources.UnloadUnusedAssets();
        Assert.True(gpu.Released, $"released {n}");
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static FakeGpu LoadAndUpload()
    {
        var sprite = Resources.Load<Sprite>("Pictures/dot")!;
        var gpu = new FakeGpu();
        sprite.texture.Native = gpu; // what a backend does on first draw
        return gpu;
    }
}
