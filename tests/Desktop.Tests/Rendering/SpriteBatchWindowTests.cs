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
            var loop = new FrameLoop(_window.Renderer);
            Screen.Set(RenderWindow.Width, RenderWindow.Height);
            var camObj = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
            camObj.transform.position = new Vector3(0, 0, -20);
            var cam = camObj.AddComponent<Camera>();
            cam.orthographic = true;
            cam.orthographicSize = 2f;
            cam.clearFlags = CameraClearFlags.SolidColor;
            cam.backgroundColor = Color.Black;
            var sprites = new Sprite[count / perTexture + 1];
            for (int t = 0; t < sprites.Length; t++)
            {
                var tex = new Texture2D(2, 2);
                for (int y = 0; y < 2; y++) for (int x = 0; x < 2; x++) tex.SetPixel(x, y, Color.White);
                tex.Apply();
                sprites[t] = Sprite.Create(tex, 2);
            }
            for (int i = 0; i < count; i++)
            {
                var o = new SceneObject("s");
                // Each nearer than the one before, so drawn after it.
                o.transform.position = new Vector3(i % 2 == 0 ? -0.5f : 0.5f, 0, 10f - i * 0.0005f);
                var sr = o.AddComponent<SpriteRenderer>();
                sr.sprite = sprites[i / perTexture];
                sr.color = i >= count - 2 ? Color.Red : Color.Blue;
            }
            _window.Frames(loop, 2);
            return _window.ReadScreen();
        });
        float unitsToPx = RenderWindow.Height / 4f;
        foreach (float x in new[] { -0.5f, 0.5f })
        {
            var c = px[(int)(RenderWindow.Width / 2 + x * unitsToPx), RenderWindow.Height / 2];
            Assert.True(c.r > 0.9f && c.b < 0.1f, $"the last sprite drawn at x = {x} should be on top (red), got {c}");
        }
    }
}
