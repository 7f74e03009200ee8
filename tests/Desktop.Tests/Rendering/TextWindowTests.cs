using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Desktop.Tests.Rendering;

/// <summary>Text on the GPU: glyphs sampled from the atlas pages land upright and coloured, and stay right when a page grows.</summary>
[Collection(RenderWindowCollection.Name)]
public class TextWindowTests
{
    private const int W = RenderWindow.Width, H = RenderWindow.Height;

    private readonly RenderWindow _window;

    public TextWindowTests(RenderWindow window) => _window = window;

    private static Text Label(Canvas canvas, string text, float y, int size)
    {
        var obj = new SceneObject("Label", new RectTransform());
        var rt = (RectTransform)obj.transform;
        rt.SetParent(canvas.transform, false);
        rt.sizeDelta = new Vector2(W, H / 2f);
        rt.anchoredPosition = new Vector2(0, y);
        var t = obj.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = TextAnchor.MiddleCenter;
        return t;
    }

    private static bool White(Color c) => c.r > 0.8f && c.g > 0.8f && c.b > 0.8f;

    private static bool Red(Color c) => c.r > 0.8f && c.g < 0.2f && c.b < 0.2f;

    /// <summary>Widths of the white runs in each row of the upper half that has any, top row first.</summary>
    private static List<int> WhiteRows(Color[,] px)
    {
        var rows = new List<int>();
        for (int y = H - 1; y >= H / 2; y--)
        {
            int n = 0;
            for (int x = 0; x < W; x++) if (White(px[x, y])) n++;
            if (n > 0) rows.Add(n);
        }
        return rows;
    }

    [SkippableFact]
    public void Glyphs_land_upright_in_their_colours_and_stay_when_the_atlas_page_grows()
    {
        Skip.If(_window.SkipReason is not null, _window.SkipReason);
        var (before, after, pageBefore, pageAfter) = _window.Run(() =>
        {
            var loop = new FrameLoop(_window.Renderer);
            Screen.Set(W, H);
            var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            cam.clearFlags = CameraClearFlags.SolidColor;
            cam.backgroundColor = new Color(0, 0, 1, 1);
            var canvas = new SceneObject("Canvas", new RectTransform()).AddComponent<Canvas>();
            var t = Label(canvas, "T", H / 4f, 110);
            _window.Frames(loop, 2);
            var first = _window.ReadScreen();
            int page = t.mainTexture!.Width;
            Label(canvas, "<color=#ff0000>H</color>", -H / 4f, 110);
            // Large glyphs that do not fit the first page: it grows under the T's glyph. Drawn clear, so only the atlas sees them.
            var big = Label(canvas, "WMQ", 0, 180);
            big.color = Color.Clear;
            big.verticalOverflow = VerticalWrapMode.Overflow;
            big.horizontalOverflow = HorizontalWrapMode.Overflow;
            _window.Frames(loop, 2);
            return (first, _window.ReadScreen(), page, t.mainTexture!.Width);
        });

        Assert.True(pageAfter > pageBefore, $"the page did not grow: {pageBefore} -> {pageAfter}");
        foreach (var px in new[] { before, after })
        {
            // A T: its bar at the top is far wider than its stem below.
            var rows = WhiteRows(px);
            Assert.True(rows.Count > 40, $"{rows.Count} rows of ink");
            int bar = rows.Take(rows.Count / 4).Max(), stem = rows.Skip(rows.Count / 2).Max();
            Assert.True(bar > 2 * stem, $"bar {bar}, stem {stem}");
        }
        Assert.Equal(WhiteRows(before), WhiteRows(after));
        int red = 0;
        for (int y = 0; y < H / 2; y++) for (int x = 0; x < W; x++) if (Red(after[x, y])) red++;
        Assert.True(red > 200, $"{red} red pixels of the H");
    }
}
