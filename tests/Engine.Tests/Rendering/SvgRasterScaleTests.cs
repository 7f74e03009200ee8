using System.Numerics;
using Xunit;

namespace PocketRealms.Engine.Tests.Rendering;

/// <summary>Sprites from SVG files are drawn at the size a smaller screen shows them, and drawn again when the screen grows.</summary>
public class SvgRasterScaleTests : IDisposable
{
    private readonly TestHost _host = new(450, 800);
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("pr-rasterscale");

    public SvgRasterScaleTests()
    {
        _host.Loop.Resources.ContentRoot = _dir.FullName;
        Directory.CreateDirectory(Path.Combine(_dir.FullName, "Pictures"));
        // Red over blue, 40 x 20 at its own size.
        File.WriteAllText(Path.Combine(_dir.FullName, "Pictures", "flag.svg"), "<svg xmlns='http://www.w3.org/2000/svg' width='40' height='20'>"
            + "<rect width='40' height='10' fill='#ff0000'/><rect y='10' width='40' height='10' fill='#0000ff'/></svg>");
    }

    public void Dispose()
    {
        _host.Dispose();
        _dir.Delete(true);
    }

    public static TheoryData<int, int, float, float, float> Screens => new()
    {
        { 450, 800, 720, 1280, 0.625f },
        { 500, 800, 720, 1280, 0.75f },    // the larger ratio, rounded up to a sixteenth
        { 720, 1280, 720, 1280, 1f },
        { 1440, 2560, 720, 1280, 1f },     // never above the picture's own size
        { 450, 800, 0, 0, 1f },            // no reference: own size
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_scale_follows_the_screen_over_the_reference(int w, int h, float refW, float refH, float expected)
    {
        Screen.Set(w, h);
        SvgRasterScale.ReferenceScreen = new Vector2(refW, refH);
        Assert.Equal(expected, SvgRasterScale.Current);
    }

    [Fact]
    public void A_sprite_keeps_its_size_drawn_smaller_and_is_drawn_again_when_the_screen_grows()
    {
        SvgRasterScale.ReferenceScreen = new Vector2(720, 1280);
        var sprite = Resources.Load<Sprite>("Pictures/flag")!;
        var small = Assert.IsType<Texture2D>(sprite.texture);
        Assert.Equal((25, 13), (small.Width, small.Height));
        Assert.Equal(new Vector2(40, 20), sprite.size);
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(0.4f, 0.2f, 0f)), RenderQueue.SpriteBounds(sprite));

        // A UI image draws it whole over its rectangle.
        var canvasObj = new SceneObject("Canvas", new RectTransform());
        canvasObj.AddComponent<Canvas>();
        var imageObj = new SceneObject("Flag", new RectTransform());
        var rt = (RectTransform)imageObj.transform;
        rt.SetParent(canvasObj.transform, false);
        rt.sizeDelta = new Vector2(80, 40);
        var image = imageObj.AddComponent<Image>();
        image.sprite = sprite;
        Assert.Equal((40f, 20f), (image.preferredWidth, image.preferredHeight));
        var quads = new List<UIQuad>();
        CanvasDrawing.Collect(null, quads);
        var q = Assert.Single(quads);
        Assert.Equal((Vector2.Zero, Vector2.One), (q.uvMin, q.uvMax));
        Assert.Equal(new Vector2(80, 40), q.p2 - q.p0);

        // Shrinking keeps what it has; growing draws it again at the new size, the same sprite.
        Screen.Set(300, 500);
        _host.Step();
        Assert.Same(small, sprite.texture);
        Screen.Set(720, 1280);
        _host.Step();
        var full = Assert.IsType<Texture2D>(sprite.texture);
        Assert.NotSame(small, full);
        Assert.Equal((40, 20), (full.Width, full.Height));
        Assert.Equal(new Vector2(40, 20), sprite.size);
        Assert.True(full.GetPixel(20, 15).r > 0.95f && full.GetPixel(20, 4).b > 0.95f);
        Assert.Same(sprite, Resources.Load<Sprite>("Pictures/flag"));
        Assert.DoesNotContain(_host.Errors, _ => true);
    }
}
