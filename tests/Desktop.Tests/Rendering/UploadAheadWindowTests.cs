using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Desktop.Tests.Rendering;

/// <summary>
/// Pictures loaded ahead go to the GPU a few rows a frame; whenever one is first drawn it shows
/// whole and the same as a picture uploaded at once, and glyph pages send only the rows that changed.
/// </summary>
[Collection(RenderWindowCollection.Name)]
public class UploadAheadWindowTests
{
    private readonly RenderWindow _window;

    public UploadAheadWindowTests(RenderWindow window) => _window = window;

    private const int W = RenderWindow.Width, H = RenderWindow.Height;

    /// <summary>Horizontal bands of colour over 400 rows, so a row sent wrong or not at all shows.</summary>
    private static string BandsSvg()
    {
        var svg = new System.Text.StringBuilder("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"300\" height=\"400\">");
        string[] colours = { "#e04030", "#30a050", "#3050e0", "#f0c020", "#202020" };
        for (int i = 0; i < 20; i++)
            svg.Append($"<rect x=\"0\" y=\"{i * 20}\" width=\"{150 + i * 7}\" height=\"20\" fill=\"{colours[i % colours.Length]}\"/>");
        return svg.Append("</svg>").ToString();
    }

    private static void Show(Texture2D tex)
    {
        // A camera clears the screen texture, which otherwise keeps what the last test drew under soft edges.
        Clear();
        var canvas = new SceneObject("Canvas", new RectTransform()).AddComponent<Canvas>();
        var image = new SceneObject("Picture", new RectTransform());
        var rt = (RectTransform)image.transform;
        rt.SetParent(canvas.transform, false);
        rt.sizeDelta = new Vector2(W, H);
        image.AddComponent<RawImage>().texture = tex;
    }

    private static void Clear()
    {
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0, 0, 1, 1);
    }

    private static void WaitForDecode(Texture2D tex)
    {
        for (int i = 0; i < 2000 && tex.IsDecoding; i++) Thread.Sleep(5);
        Assert.False(tex.IsDecoding, "the picture never finished decoding");
    }

    /// <summary>
    /// The picture on screen, loaded in the background and first drawn <paramref name="framesBefore"/>
    /// frames later; with <paramref name="atOnce"/>, its pixels are copied into a texture written by
    /// code, which its first draw uploads whole.
    /// </summary>
    private (Color[,] Screen, int WaitingAtDraw) Picture(int framesBefore, bool atOnce)
    {
        return _window.Run(() =>
        {
            var loop = new FrameLoop(_window.Renderer);
            Screen.Set(W, H);
            // Whatever earlier tests left to send goes first.
            for (int i = 0; i < 100 && _window.Renderer.PicturesWaitingToUpload > 0; i++) _window.Frames(loop, 1);
            var tex = Pictures.FromSvgInBackground(BandsSvg());
            WaitForDecode(tex);
            if (atOnce)
            {
                var copy = new Texture2D(tex.Width, tex.Height);
                copy.SetPixels(tex.GetPixels());
                copy.Apply();
                tex = copy;
            }
            _window.Frames(loop, framesBefore);
            int waiting = _window.Renderer.PicturesWaitingToUpload;
            Show(tex);
            _window.Frames(loop, 2);
            return (_window.ReadScreen(), waiting);
        });
    }

    [SkippableTheory]
    [InlineData(1, 1)] // a part sent: the draw sends the rest
    [InlineData(6, 0)] // every part sent before the draw
    public void A_picture_sent_ahead_in_parts_shows_whole_and_as_if_uploaded_at_once(int framesBefore, int waitingAtDraw)
    {
        Skip.If(_window.SkipReason is not null, _window.SkipReason);
        // 300 x 400 x 4 bytes are four frames' shares.
        var atOnce = Picture(framesBefore, atOnce: true).Screen;
        var sent = Picture(framesBefore, atOnce: false);
        Assert.Equal(waitingAtDraw, sent.WaitingAtDraw);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                Assert.True(atOnce[x, y] == sent.Screen[x, y], $"pixel ({x}, {y}): {sent.Screen[x, y]}, uploaded at once: {atOnce[x, y]}");
        Assert.Equal(0, _window.Run(() => _window.Renderer.PicturesWaitingToUpload));
    }

    /// <summary>Two labels, the second added <paramref name="later"/> (its new glyphs then go to a page the GPU holds already).</summary>
    private Color[,] Labels(bool later)
    {
        return _window.Run(() =>
        {
            var loop = new FrameLoop(_window.Renderer);
            Screen.Set(W, H);
            Clear();
            var canvas = new SceneObject("Canvas", new RectTransform()).AddComponent<Canvas>();
            Label(canvas, "Abc", H / 4f);
            if (later) _window.Frames(loop, 2);
            Label(canvas, "xyz 128", -H / 4f);
            _window.Frames(loop, 2);
            return _window.ReadScreen();
        });
    }

    private static void Label(Canvas canvas, string text, float y)
    {
        var obj = new SceneObject("Label", new RectTransform());
        var rt = (RectTransform)obj.transform;
        rt.SetParent(canvas.transform, false);
        rt.sizeDelta = new Vector2(W, H / 2f);
        rt.anchoredPosition = new Vector2(0, y);
        var t = obj.AddComponent<Text>();
        t.text = text;
        t.fontSize = 40;
        t.alignment = TextAnchor.MiddleCenter;
    }

    [SkippableFact]
    public void Glyphs_added_to_a_page_already_on_the_gpu_show_as_if_the_page_were_sent_whole()
    {
        Skip.If(_window.SkipReason is not null, _window.SkipReason);
        var together = Labels(later: false);
        var oneAfterTheOther = Labels(later: true);
        int drawn = 0;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                Assert.True(together[x, y] == oneAfterTheOther[x, y], $"pixel ({x}, {y}): {oneAfterTheOther[x, y]}, drawn together: {together[x, y]}");
                if (y < H / 2 && together[x, y].r > 0.5f) drawn++;
            }
        Assert.True(drawn > 50, $"the second label drew only {drawn} light pixels");
    }
}
