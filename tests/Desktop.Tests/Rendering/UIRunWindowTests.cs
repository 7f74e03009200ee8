using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Desktop.Tests.Rendering;

/// <summary>UI quads drawn grouped by texture: fewer texture changes, the same picture.</summary>
[Collection(RenderWindowCollection.Name)]
public class UIRunWindowTests
{
    private const int W = RenderWindow.Width, H = RenderWindow.Height;

    private readonly RenderWindow _window;

    public UIRunWindowTests(RenderWindow window) => _window = window;

    private static Texture2D White(string name)
    {
        var tex = new Texture2D(4, 4) { Name = name };
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++) tex.SetPixel(x, y, Color.White);
        tex.Apply();
        return tex;
    }

    private static void Box(Transform canvas, Texture2D tex, Color color, float x, float y, float size)
    {
        var obj = new SceneObject("Box", new RectTransform());
        var rt = (RectTransform)obj.transform;
        rt.SetParent(canvas, false);
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(size, size);
        var image = obj.AddComponent<Image>();
        image.sprite = Sprite.Create(tex);
        image.color = color;
    }

    private static void AssertNear(Color expected, Color actual, string where)
    {
        bool ok = MathF.Abs(expected.r - actual.r) <= 0.06f && MathF.Abs(expected.g - actual.g) <= 0.06f && MathF.Abs(expected.b - actual.b) <= 0.06f;
        Assert.True(ok, $"{where}: expected {expected}, got {actual}");
    }

    [SkippableFact]
    public void Quads_of_one_texture_are_drawn_together_only_where_nothing_between_them_overlaps()
    {
        Skip.If(_window.SkipReason is not null, _window.SkipReason);
        var (px, quads, runs) = _window.Run(() =>
        {
            var loop = new FrameLoop(_window.Renderer);
            Screen.Set(W, H);
            var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            cam.clearFlags = CameraClearFlags.SolidColor;
            cam.backgroundColor = Color.Black;
            var canvas = new SceneObject("Canvas", new RectTransform()).AddComponent<Canvas>().transform;
            Texture2D a = White("a"), b = White("b");
            // A row of tiles, each with a label-like square on it in the other texture, apart from each other.
            for (int i = 0; i < 4; i++)
            {
                float x = -60 + i * 40;
                Box(canvas, a, Color.Red, x, -60, 30);
                Box(canvas, b, Color.Green, x, -60, 10);
            }
            // Overlapping in turn: a's second square lies over b's, which lies over a's first.
            Box(canvas, a, Color.Red, -20, 60, 40);
            Box(canvas, b, Color.Green, 0, 60, 40);
            Box(canvas, a, Color.Blue, 20, 60, 40);
            _window.Frames(loop, 2);
            return (_window.ReadScreen(), _window.Renderer.UIQuadsDrawn, _window.Renderer.UIRunsDrawn);
        });
        // UI points and the screen read both run up from the bottom.
        int Row(float y) => H / 2 + (int)y;
        int Col(float x) => W / 2 + (int)x;
        for (int i = 0; i < 4; i++)
        {
            float x = -60 + i * 40;
            AssertNear(Color.Green, px[Col(x), Row(-60)], $"label {i} over its tile");
            AssertNear(Color.Red, px[Col(x + 10), Row(-60)], $"tile {i} round its label");
        }
        AssertNear(Color.Red, px[Col(-35), Row(60)], "first square alone");
        AssertNear(Color.Green, px[Col(-5), Row(60)], "second square over the first");
        AssertNear(Color.Blue, px[Col(15), Row(60)], "third square over the second");
        AssertNear(Color.Blue, px[Col(35), Row(60)], "third square alone");
        Assert.Equal(11, quads);
        // Tiles and the first square, labels and the second, then the third on its own: it may not
        // join the first run, as the second square lies between them.
        Assert.Equal(3, runs);
    }
}
