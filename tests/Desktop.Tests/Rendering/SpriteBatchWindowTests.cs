/*
 * Stresses the sprite batch with more quads than it holds at once or starts with room for. Both
 * tests build their sprites under the same black orthographic camera from
 * LoopWithBlackOrthographicCamera, draw inside the window's Run and check the pixels afterwards.
 * One stacks sprites so that only the last drawn may show; the other spreads them over a grid and
 * reads two successive frames. World positions turn into pixels through the camera's height of 4
 * units.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Desktop.Tests.Rendering;

/// <summary>Sprites beyond what one batch of vertices holds, with texture changes on the way.</summary>
[Collection(RenderWindowCollection.Name)]
public class SpriteBatchWindowTests
{
    private readonly RenderWindow _window;

    public SpriteBatchWindowTests(RenderWindow window) => _window = window;

    [SkippableFact]
    public void A_pile_of_more_sprites_than_a_batch_holds_shows_the_last_one_drawn_on_top()
    {
        Skip.If(_window.SkipReason is not null, _window.SkipReason);
        // More than a batch's 16,384 quads; the texture changes every 4,096, so once right at a batch's end.
        const int count = 17_000, perTexture = 4096;
        var px = _window.Run(() =>
        {
            var loop = LoopWithBlackOrthographicCamera();
            // 17,000 / 4,096 + 1 gives 5 textures. The fifth starts at sprite 16,384, just where a
            // full batch ends, and serves the last 616 sprites.
            var sprites = new Sprite[count / perTexture + 1];
            for (int t = 0; t < sprites.Length; t++)
            {
                var tex = new Texture2D(2, 2);
                for (int y = 0; y < 2; y++) for (int x = 0; x < 2; x++) tex.SetPixel(x, y, Color.White);
                tex.Apply();
                // Two pixels at 2 pixels per unit make a sprite one unit wide, so the two piles at
                // x = -0.5 and 0.5 meet without overlapping.
                sprites[t] = Sprite.Create(tex, 2);
            }
            for (int i = 0; i < count; i++)
            {
                var o = new SceneObject("s");
                // Each nearer than the one before, so drawn after it.
                o.transform.position = new Vector3(i % 2 == 0 ? -0.5f : 0.5f, 0, 10f - i * 0.0005f);
                var sr = o.AddComponent<SpriteRenderer>();
                sr.sprite = sprites[i / perTexture];
                // Even sprites go left and odd ones right, so the last two, 16,998 and 16,999, top
                // one pile each. Blue at the end means that an earlier sprite covered them or that
                // they were lost.
                sr.color = i >= count - 2 ? Color.Red : Color.Blue;
            }
            _window.Frames(loop, 2);
            return _window.ReadScreen();
        });
        // The camera sees 4 units from top to bottom, so one unit is a quarter of the window's
        // height in pixels.
        float unitsToPx = RenderWindow.Height / 4f;
        foreach (float x in new[] { -0.5f, 0.5f })
        {
            var c = px[(int)(RenderWindow.Width / 2 + x * unitsToPx), RenderWindow.Height / 2];
            Assert.True(c.r > 0.9f && c.b < 0.1f, $"the last sprite drawn at x = {x} should be on top (red), got {c}");
        }
    }

    [SkippableFact]
    public void Sprites_past_the_batchs_first_capacity_each_show_in_their_place_frame_after_frame()
    {
        Skip.If(_window.SkipReason is not null, _window.SkipReason);
        // Half as many again as the batch's arrays start with (1,024 quads), with a texture change
        // every 100 quads so runs of textures cross the point where the arrays and buffers grow.
        const int columns = 30, rows = 50;
        var colours = new[] { Color.Red, Color.Green, Color.Blue };
        float unitsToPx = RenderWindow.Height / 4f, cellW = RenderWindow.Width / (float)columns, cellH = RenderWindow.Height / (float)rows;
        var frames = _window.Run(() =>
        {
            var loop = LoopWithBlackOrthographicCamera();
            var sprites = new Sprite[2];
            for (int t = 0; t < sprites.Length; t++)
            {
                var tex = new Texture2D(2, 2);
                for (int y = 0; y < 2; y++) for (int x = 0; x < 2; x++) tex.SetPixel(x, y, Color.White);
                tex.Apply();
                sprites[t] = Sprite.Create(tex, 2);
            }
            for (int i = 0; i < columns * rows; i++)
            {
                var o = new SceneObject("s");
                // Works out the cell's centre in pixels first; the next lines turn it into world
                // units measured from the screen's centre, where the camera looks.
                float px = (i % columns + 0.5f) * cellW, py = (i / columns + 0.5f) * cellH;
                o.transform.position = new Vector3((px - RenderWindow.Width / 2f) / unitsToPx, (RenderWindow.Height / 2f - py) / unitsToPx, 0);
                // A sprite fills four fifths of its cell, which leaves black gaps, so a sample at
                // a cell's centre stays clear of the neighbours' edges.
                o.transform.localScale = new Vector3(cellW * 0.8f / unitsToPx, cellH * 0.8f / unitsToPx, 1);
                var sr = o.AddComponent<SpriteRenderer>();
                // The texture alternates every 100 sprites: sprites 1,000 to 1,099 share one, and
                // that run crosses the 1,024th quad.
                sr.sprite = sprites[i / 100 % 2];
                sr.color = colours[i % 3];
            }
            // The screen is read after each frame, as the arrays grow during the first and the
            // second draws with them already grown.
            _window.Frames(loop, 1);
            var first = _window.ReadScreen();
            _window.Frames(loop, 1);
            return new[] { first, _window.ReadScreen() };
        });
        for (int f = 0; f < frames.Length; f++)
        {
            for (int i = 0; i < columns * rows; i++)
            {
                var c = frames[f][(int)((i % columns + 0.5f) * cellW), (int)((i / columns + 0.5f) * cellH)];
                var want = colours[i % 3];
                Assert.True(MathF.Abs(c.r - want.r) < 0.1f && MathF.Abs(c.g - want.g) < 0.1f && MathF.Abs(c.b - want.b) < 0.1f,
                    $"frame {f + 1}: sprite {i} should be {want}, got {c}");
            }
        }
    }

    /// <summary>A loop on the test window with a main camera looking 4 units tall over a black screen.</summary>
    private FrameLoop LoopWithBlackOrthographicCamera()
    {
        var loop = new FrameLoop(_window.Renderer);
        Screen.Set(RenderWindow.Width, RenderWindow.Height);
        var camObj = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        // The camera looks towards rising z, so a smaller z is nearer. From -20 it has the whole
        // pile, z = 10 down to about 1.5, in front of it.
        camObj.transform.position = new Vector3(0, 0, -20);
        var cam = camObj.AddComponent<Camera>();
        cam.orthographic = true;
        // This is half the visible height. The tests' unitsToPx, height / 4, depends on it, so
        // change them together.
        cam.orthographicSize = 2f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.Black;
        return loop;
    }
}
