using System.Numerics;
using Xunit;

namespace PocketRealms.Engine.Tests.UI;

/// <summary>
/// A packed sprite keeps only its picture's border bands; drawn by an image it must show what the
/// whole picture shows at the same place, at any size, stretched, filled or sliced.
/// </summary>
public class PackedSpriteTests : UiFixture
{
    // A framed card with a header band, rounded corners, a stroke and a shadow below: everything
    // that varies lies within 30 px of the sides, 56 of the top and 36 of the bottom.
    private const string CardSvg = "<svg xmlns='http://www.w3.org/2000/svg' width='200' height='160' viewBox='0 0 200 160'>"
        + "<rect x='4' y='10' width='192' height='146' rx='20' fill='#c9b8e8'/>"
        + "<rect x='4' y='4' width='192' height='146' rx='20' fill='#ffffff' stroke='#3a3f5c' stroke-width='4'/>"
        + "<rect x='14' y='40' width='172' height='100' rx='12' fill='#f3e6ff'/></svg>";

    private static readonly Vector4 CardBorder = new(30, 36, 30, 56);

    public static TheoryData<string, Vector4, float, float, bool> Cases => new()
    {
        { "own size", CardBorder, 200, 160, false },
        { "stretched wide and squashed", CardBorder, 430, 110, false },
        { "shrunk", CardBorder, 90, 70, false },
        { "packed across only", new Vector4(30, 0, 30, 0), 333, 250, false },
        { "filled half way", CardBorder, 300, 200, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Drawn_packed_it_shows_the_whole_pictures_pixels_at_every_place(string name, Vector4 border, float w, float h, bool filled)
    {
        var whole = Pictures.FromSvg(CardSvg);
        var packed = Pictures.PackedSvgSprite(CardSvg, border);
        Assert.Equal(new Vector2(200, 160), packed.size);
        Assert.True(packed.texture.Width * packed.texture.Height < 200 * 160 / 2, name);

        var img = AddImage<Image>("Card", MakeCanvas().transform, 0, 0, w, h);
        img.sprite = packed;
        if (filled)
        {
            img.type = Image.Type.Filled;
            img.fillAmount = 0.5f;
        }
        var quads = new List<UIQuad>();
        CanvasDrawing.Collect(null, quads);
        Assert.InRange(quads.Count, 1, 9);
        Assert.All(quads, q => Assert.True(q.p2.X <= (filled ? w / 2 : w) + 1e-3f, name));

        var tex = (Texture2D)packed.texture;
        int compared = 0;
        // At the middle of each of the picture's pixels, so that rounding picks the same pixel.
        for (int py = 0; py < 160; py++)
            for (int px = 0; px < 200; px++)
            {
                float x = (px + 0.5f) * w / 200f, y = (py + 0.5f) * h / 160f;
                var inQuad = quads.Where(q => x >= q.p0.X && x < q.p2.X && y >= q.p0.Y && y < q.p2.Y).ToList();
                if (filled && x >= w / 2) { Assert.Empty(inQuad); continue; }
                var q = Assert.Single(inQuad);
                float u = q.uvMin.X + (q.uvMax.X - q.uvMin.X) * (x - q.p0.X) / (q.p2.X - q.p0.X);
                float v = q.uvMin.Y + (q.uvMax.Y - q.uvMin.Y) * (y - q.p0.Y) / (q.p2.Y - q.p0.Y);
                var shown = tex.GetPixel((int)(u * tex.Width), (int)(v * tex.Height));
                var expected = whole.GetPixel(px, py);
                Assert.True(shown == expected, $"{name}: at ({x}, {y}) the packed sprite shows {shown}, the picture {expected}");
                compared++;
            }
        Assert.True(compared > 10000, name);
    }

    [Fact]
    public void Sliced_it_keeps_its_border_at_pixel_size_and_its_size_is_the_pictures()
    {
        var packed = Pictures.PackedSvgSprite(CardSvg, CardBorder);
        var img = AddImage<Image>("Card", MakeCanvas().transform, 0, 0, 500, 400);
        img.sprite = packed;
        img.type = Image.Type.Sliced;
        var quads = new List<UIQuad>();
        CanvasDrawing.Collect(null, quads);
        Assert.Equal(9, quads.Count);
        Assert.Equal((Vector2.Zero, new Vector2(30, 36)), (quads[0].p0, quads[0].p2));
        Assert.Equal((new Vector2(470, 344), new Vector2(500, 400)), (quads[8].p0, quads[8].p2));

        img.SetNativeSize();
        Assert.Equal(new Vector2(200, 160), ((RectTransform)img.transform).rect.size);
        Assert.Equal((200f, 160f), (img.preferredWidth, img.preferredHeight));
    }
}
