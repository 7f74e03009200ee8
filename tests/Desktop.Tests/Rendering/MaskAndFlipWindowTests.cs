/*
 * Renders small scenes in the shared window and checks single pixels, to see that a rect mask
 * clips what lies under it and that sprite flips mirror the texture. Each test passes Draw a
 * callback that builds its objects; Draw runs it on the GL thread after making a loop and a
 * camera, steps two frames and hands back the screen as px[x, y] with y growing upwards. The
 * asserts then run on the test thread, probing at pixel offsets from the centre (W / 2, H / 2) =
 * (90, 160).
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Desktop.Tests.Rendering;

/// <summary>Pixels of the two draw states nothing else would notice going wrong: the UI's scissor mask and a sprite's flip.</summary>
[Collection(RenderWindowCollection.Name)]
public class MaskAndFlipWindowTests
{
    private const int W = RenderWindow.Width, H = RenderWindow.Height;
    private static readonly Color Background = new(0, 0, 1, 1);

    private readonly RenderWindow _window;

    public MaskAndFlipWindowTests(RenderWindow window) => _window = window;

    /// <summary>
    /// Skips before calling Run, because Run throws when there is no window and the test would then
    /// fail instead of being skipped. The loop has to exist before build runs: build is not handed
    /// it, so its objects can only reach it through the engine's current loop.
    /// </summary>
    private Color[,] Draw(Action build)
    {
        Skip.If(_window.SkipReason is not null, _window.SkipReason);
        return _window.Run(() =>
        {
            var loop = new FrameLoop(_window.Renderer);
            Screen.Set(W, H);
            var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            cam.transform.position = new Vector3(0, 0, -10);
            cam.orthographic = true;
            cam.orthographicSize = H / 200f; // 100 pixels per unit
            cam.clearFlags = CameraClearFlags.SolidColor;
            cam.backgroundColor = Background;
            build();
            _window.Frames(loop, 2);
            return _window.ReadScreen();
        });
    }

    /// <summary>
    /// Compares red, green and blue only, each within 0.06, about 15 steps of 255; alpha is not
    /// looked at.
    /// </summary>
    private static void AssertNear(Color expected, Color actual, string where)
    {
        bool ok = MathF.Abs(expected.r - actual.r) <= 0.06f && MathF.Abs(expected.g - actual.g) <= 0.06f && MathF.Abs(expected.b - actual.b) <= 0.06f;
        Assert.True(ok, $"{where}: expected {expected}, got {actual}");
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rect_mask_clips_its_children_to_its_rectangle(bool masked)
    {
        var px = Draw(() =>
        {
            var canvas = new SceneObject("Canvas", new RectTransform()).AddComponent<Canvas>();
            var window = new SceneObject("Window", new RectTransform());
            var wrt = (RectTransform)window.transform;
            wrt.SetParent(canvas.transform, false);
            wrt.sizeDelta = new Vector2(80, 80);
            if (masked) window.AddComponent<RectMask>();
            var big = new SceneObject("Big", new RectTransform());
            var brt = (RectTransform)big.transform;
            brt.SetParent(window.transform, false);
            brt.sizeDelta = new Vector2(160, 240);
            big.AddComponent<Image>().color = Color.Red;
        });
        AssertNear(Color.Red, px[W / 2, H / 2], "inside the mask");
        AssertNear(Color.Red, px[W / 2 + 35, H / 2 - 35], "just inside the mask's corner");
        // The child reaches 80 px sideways and 120 px up and down from the centre, the window only
        // 40 px each way. The three probes below therefore lie on the child but outside the
        // window, and the unmasked case proves it by finding red there.
        var outside = masked ? Background : Color.Red;
        AssertNear(outside, px[W / 2 + 60, H / 2], "right of the mask");
        AssertNear(outside, px[W / 2, H / 2 + 100], "above the mask");
        AssertNear(outside, px[W / 2 - 60, H / 2 - 100], "below left of the mask");
    }

    /// <summary>A 2 × 2 texture, red and green along the bottom, blue and white along the top, drawn 100 px a side.</summary>
    [SkippableTheory]
    [InlineData(false, false, "red", "green", "blue", "white")]
    [InlineData(true, false, "green", "red", "white", "blue")]
    [InlineData(false, true, "blue", "white", "red", "green")]
    [InlineData(true, true, "white", "blue", "green", "red")]
    public void Sprite_flips_mirror_its_picture(bool flipX, bool flipY, string bottomLeft, string bottomRight, string topLeft, string topRight)
    {
        var px = Draw(() =>
        {
            var tex = new Texture2D(2, 2) { filterMode = FilterMode.Point };
            tex.SetPixel(0, 0, Color.Red);
            tex.SetPixel(1, 0, Color.Green);
            tex.SetPixel(0, 1, Color.Blue);
            tex.SetPixel(1, 1, Color.White);
            tex.Apply();
            var sprite = new SceneObject("Sprite").AddComponent<SpriteRenderer>();
            // Two texels at 2 pixels per unit make one world unit, or 100 px, so the sprite ends
            // 50 px from the centre: offsets of 25 hit the middle of a quarter and 60 misses the
            // sprite.
            sprite.sprite = Sprite.Create(tex, 2f);
            sprite.flipX = flipX;
            sprite.flipY = flipY;
        });
        AssertNear(Named(bottomLeft), px[W / 2 - 25, H / 2 - 25], "bottom left quarter");
        AssertNear(Named(bottomRight), px[W / 2 + 25, H / 2 - 25], "bottom right quarter");
        AssertNear(Named(topLeft), px[W / 2 - 25, H / 2 + 25], "top left quarter");
        AssertNear(Named(topRight), px[W / 2 + 25, H / 2 + 25], "top right quarter");
        AssertNear(Background, px[W / 2 + 60, H / 2], "beside the sprite");
    }

    /// <summary>
    /// Attribute arguments must be constants, which a Color is not, so the theory rows carry names;
    /// a mistyped one throws rather than comparing with a wrong colour.
    /// </summary>
    private static Color Named(string name) => name switch
    {
        "red" => Color.Red, "green" => Color.Green, "blue" => Color.Blue, "white" => Color.White,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "not a colour of the test picture"),
    };
}
