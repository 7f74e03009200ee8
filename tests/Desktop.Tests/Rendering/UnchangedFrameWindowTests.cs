/*
 * Checks how the renderer saves work: it skips frames that would change nothing, redraws only the
 * changed parts and leaves out cameras whose picture is cleared away. RunSkipping turns skipping
 * on for one test body, hands it a fresh loop and the scene from Build, and turns skipping off
 * afterwards. The tests first let the scene settle for some frames, note one of the renderer's
 * running counters, make a change and compare the counter's rise along with the pixels. The
 * counters carry on from test to test, so only differences mean anything.
 */
using System.Numerics;
using PocketRealms.Engine;
using PocketRealms.Engine.Raylib;
using Xunit;

namespace PocketRealms.Desktop.Tests.Rendering;

/// <summary>
/// Frames that would draw what the screen already shows are left undrawn; any change to what is
/// drawn (a UI colour set through a field, a transform, a texture's pixels, a material) draws again,
/// and a camera whose picture a later camera clears away is not drawn at all.
/// </summary>
[Collection(RenderWindowCollection.Name)]
public class UnchangedFrameWindowTests
{
    private readonly RenderWindow _window;

    public UnchangedFrameWindowTests(RenderWindow window) => _window = window;

    private const int W = RenderWindow.Width, H = RenderWindow.Height;

    /// <summary>
    /// Holds the parts of the test scene that the tests change later; Build fills in all of them
    /// before handing it out.
    /// </summary>
    private sealed class Scene
    {
        public Camera Camera = null!;
        public Image Panel = null!;
        public Texture2D Texture = null!;
        public Material CubeMaterial = null!;
        public SceneObject Cube = null!;
    }

    /// <summary>Blue sky; a UI panel over the top half showing a 2 × 2 white texture; a red cube low in the middle.</summary>
    private static Scene Build()
    {
        var s = new Scene();
        var camObj = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camObj.transform.position = new Vector3(0, 0, -10);
        s.Camera = camObj.AddComponent<Camera>();
        s.Camera.orthographic = true;
        // Eight units are visible from top to bottom, so the cube at y = -2 is centred a quarter
        // of the way up: H / 2 - 2 * H / 8 = H / 4, the row the tests sample.
        s.Camera.orthographicSize = 4f;
        s.Camera.clearFlags = CameraClearFlags.SolidColor;
        s.Camera.backgroundColor = Color.Blue;

        s.CubeMaterial = new Material(BuiltinShaders.UnlitColor) { color = Color.Red };
        s.Cube = Primitives.Create(PrimitiveType.Cube);
        s.Cube.transform.position = new Vector3(0, -2, 0);
        s.Cube.GetComponent<MeshRenderer>()!.sharedMaterial = s.CubeMaterial;

        s.Texture = new Texture2D(2, 2) { filterMode = FilterMode.Point };
        s.Texture.SetPixels(Enumerable.Repeat(Color.White, 4).ToArray());
        s.Texture.Apply();
        var canvas = new SceneObject("Canvas", new RectTransform()).AddComponent<Canvas>();
        var panel = new SceneObject("Panel", new RectTransform());
        var rt = (RectTransform)panel.transform;
        rt.SetParent(canvas.transform, false);
        // The anchors stretch the panel over the top half of the canvas, and a zero sizeDelta adds
        // nothing to that. Its middle is therefore at H * 3 / 4, the other sampled row.
        rt.anchorMin = new Vector2(0, 0.5f);
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        s.Panel = panel.AddComponent<Image>();
        s.Panel.sprite = Sprite.Create(s.Texture);
        return s;
    }

    /// <summary>
    /// Each name must have a case in Apply, which throws on one it doesn't know.
    /// </summary>
    public static TheoryData<string> Changes => new() { "panel colour field", "cube moved", "texture pixels", "material colour", "panel disabled" };

    /// <summary>
    /// Makes one change and returns the pixel where it must show, with the colour expected there.
    /// Taking the panel or the cube away uncovers the blue background.
    /// </summary>
    private static (Vector2Int where, Color expected) Apply(string change, Scene s)
    {
        switch (change)
        {
            case "panel colour field": s.Panel.color = Color.Green; return (new(W / 2, H * 3 / 4), Color.Green);
            case "cube moved": s.Cube.transform.position = new Vector3(10, -2, 0); return (new(W / 2, H / 4), Color.Blue);
            case "texture pixels":
                s.Texture.SetPixels(Enumerable.Repeat(Color.Yellow, 4).ToArray());
                s.Texture.Apply();
                return (new(W / 2, H * 3 / 4), Color.Yellow);
            case "material colour": s.CubeMaterial.color = Color.Green; return (new(W / 2, H / 4), Color.Green);
            case "panel disabled": s.Panel.enabled = false; return (new(W / 2, H * 3 / 4), Color.Blue);
        }
        throw new ArgumentException(change);
    }

    public readonly record struct Vector2Int(int X, int Y);

    /// <summary>Runs <paramref name="body"/> in the window with unchanged frames skipped, on a fresh loop and the test scene.</summary>
    private void RunSkipping(Action<RaylibRenderer, FrameLoop, Scene> body)
    {
        _window.Run(() =>
        {
            var renderer = _window.Renderer;
            // The window and its renderer are shared with the other tests in the collection, so
            // the flag must be put back in the finally block, whatever the body throws.
            renderer.SkipUnchangedFrames = true;
            try
            {
                var loop = new FrameLoop(renderer);
                Screen.Set(W, H);
                body(renderer, loop, Build());
                // Run wants a result; the body has none to give, so this value is ignored.
                return 0;
            }
            finally { renderer.SkipUnchangedFrames = false; }
        });
    }

    [SkippableTheory]
    [MemberData(nameof(Changes))]
    public void An_unchanged_frame_is_not_drawn_and_any_change_draws_again(string change)
    {
        Skip.If(_window.SkipReason is not null, _window.SkipReason);
        RunSkipping((renderer, loop, s) =>
        {
        // The first frames draw the new scene, so the counter is read only after them. From then
        // on nothing changes, and the next three frames must all be skipped.
        _window.Frames(loop, 2);
        int skipped = renderer.FramesSkipped;
        _window.Frames(loop, 3);
        Assert.Equal(skipped + 3, renderer.FramesSkipped);
        Assert.True(renderer.LastFrameUnchanged);
        // Skipped frames must leave the last picture readable, so the panel and the cube are
        // checked here after three of them.
        var before = _window.ReadScreen();
        AssertNear(Color.White, before[W / 2, H * 3 / 4], "panel before");
        AssertNear(Color.Red, before[W / 2, H / 4], "cube before");

        var (where, expected) = Apply(change, s);
        _window.Frames(loop, 1);
        Assert.False(renderer.LastFrameUnchanged, change + " should draw a new frame");
        AssertNear(expected, _window.ReadScreen()[where.X, where.Y], change);
        // A change must cost one drawn frame only: the next frame has nothing new and counts as
        // unchanged.
        _window.Frames(loop, 1);
        Assert.True(renderer.LastFrameUnchanged, "the frame after the change is the same again");
        });
    }

    /// <summary>
    /// Each name selects a case in the switch below. A name without a case would change nothing,
    /// and the check for one more frame drawn in part would fail.
    /// </summary>
    public static TheoryData<string> PartChanges => new() { "moved", "recoloured", "added", "removed", "masked child moved", "cube moved", "cube recoloured", "opposite corners", "box and cube moved", "many added" };

    /// <summary>
    /// When only UI quads or render items change under a camera that stays put, only the part of
    /// the screen they covered or cover is drawn again:
    /// the screen must then match, pixel for pixel, the same frame drawn whole. Changes far apart
    /// are drawn as separate boxes, even when one box round them all would cover most of the screen.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(PartChanges))]
    public void A_frame_drawn_again_in_part_matches_the_same_frame_drawn_whole(string change)
    {
        Skip.If(_window.SkipReason is not null, _window.SkipReason);
        RunSkipping((renderer, loop, s) =>
        {
        var canvas = s.Panel.transform.parent!;
        // With anchors and pivot at zero, a box is placed by its lower left corner, measured from
        // its parent's lower left corner.
        RectTransform Box(string name, Transform parent, Vector2 at, Vector2 size, Color color)
        {
            var o = new SceneObject(name, new RectTransform());
            var rt = (RectTransform)o.transform;
            rt.SetParent(parent, false);
            rt.anchorMin = rt.anchorMax = Vector2.Zero;
            rt.pivot = Vector2.Zero;
            rt.anchoredPosition = at;
            rt.sizeDelta = size;
            o.AddComponent<Image>().color = color;
            return rt;
        }
        var small = Box("Small", canvas, new Vector2(20, 40), new Vector2(30, 30), Color.Green);
        // The window is half see-through, so redrawing over its old pixels without first restoring
        // what lies beneath would blend twice and show up in the comparison.
        var window = Box("Window", canvas, new Vector2(100, 20), new Vector2(60, 60), new Color(1, 1, 1, 0.5f));
        window.gameObject.AddComponent<RectMask>();
        // The child reaches past the window's lower left corner and is clipped there by the mask:
        // of its 50 x 50 only the upper right 30 x 30 shows.
        var child = Box("Child", window, new Vector2(-20, -20), new Vector2(50, 50), Color.Red);
        _window.Frames(loop, 2);
        int parts = renderer.FramesDrawnInPart;

        switch (change)
        {
            case "moved": small.anchoredPosition = new Vector2(60, 90); break;
            case "recoloured": small.GetComponent<Image>()!.color = new Color(0.2f, 0.4f, 0.9f, 0.7f); break;
            case "added": Box("New", canvas, new Vector2(10, 120), new Vector2(40, 20), Color.Yellow); break;
            case "removed": SceneObject.Destroy(small.gameObject); break;
            case "masked child moved": child.anchoredPosition = new Vector2(30, 25); break;
            case "cube moved": s.Cube.transform.position = new Vector3(0.6f, -1.5f, 0); break;
            case "cube recoloured": s.CubeMaterial.color = Color.Yellow; break;
            case "opposite corners":
                small.GetComponent<Image>()!.color = Color.Yellow;
                Box("Far", canvas, new Vector2(W - 30, H - 30), new Vector2(20, 20), new Color(1, 0, 1, 0.6f));
                break;
            case "many added":
                // Six dots to a row, 8 apart and 5 wide, in five rows: dot 7 lies at (18, 108).
                // This makes 30 separate small changes in one frame.
                for (int i = 0; i < 30; i++) Box("Dot" + i, canvas, new Vector2(10 + i % 6 * 8, 100 + i / 6 * 8), new Vector2(5, 5), Color.Yellow);
                break;
            case "box and cube moved":
                small.anchoredPosition = new Vector2(25, 45);
                s.Cube.transform.position = new Vector3(0.3f, -1.8f, 0);
                break;
        }
        _window.Frames(loop, 2);
        // Of the two frames, the first draws the change in part and the second finds nothing new,
        // so the count rises by exactly one. A full redraw would leave it where it was.
        Assert.Equal(parts + 1, renderer.FramesDrawnInPart);
        var inPart = _window.ReadScreen();

        // The same frame drawn whole.
        renderer.SkipUnchangedFrames = false;
        // With skipping off the unchanged scene is drawn again in full, which gives the picture to
        // compare with. It must be read after inPart, as it replaces what is on the screen.
        _window.Frames(loop, 1);
        var whole = _window.ReadScreen();
        // The comparison is exact, without tolerance, so even a slight difference at the edge of a
        // redrawn part fails.
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                Assert.True(inPart[x, y] == whole[x, y], $"{change}: pixel ({x}, {y}) is {inPart[x, y]} drawn in part, {whole[x, y]} drawn whole");
        });
    }

    [SkippableFact]
    public void A_camera_cleared_away_by_a_later_one_is_not_drawn_and_one_with_an_effect_always_is()
    {
        Skip.If(_window.SkipReason is not null, _window.SkipReason);
        RunSkipping((renderer, loop, s) =>
        {
        var under = new SceneObject("Under").AddComponent<Camera>();
        // The lower depth draws this camera before the scene's own, which then clears the screen
        // to blue. Nothing of the green can remain, so its pass counts as hidden.
        under.depth = -1;
        under.clearFlags = CameraClearFlags.SolidColor;
        under.backgroundColor = Color.Green;
        int hidden = renderer.PassesHidden;
        _window.Frames(loop, 1);
        Assert.Equal(hidden + 1, renderer.PassesHidden);
        AssertNear(Color.Red, _window.ReadScreen()[W / 2, H / 4], "the top camera's cube");

        // A post effect may read anything: every frame is drawn in full.
        s.Camera.gameObject.AddComponent<Grey>();
        int skipped = renderer.FramesSkipped;
        _window.Frames(loop, 3);
        // The scene stands still during these three frames, yet none may be skipped while the
        // effect is on the camera.
        Assert.Equal(skipped, renderer.FramesSkipped);
        var c = _window.ReadScreen()[W / 2, H / 4];
        // Nearly equal red and blue show that the effect ran, as the plain cube has red 1 and blue
        // 0; the lower limit on red rules out a black screen.
        Assert.True(MathF.Abs(c.r - c.b) < 0.03f && c.r > 0.1f, $"grey cube expected, got {c}");
        });
    }

    /// <summary>
    /// A post effect for the camera test: it copies the camera's picture to the destination through
    /// the grayscale shader at full strength. The material is made on the first call and kept for
    /// later frames.
    /// </summary>
    private sealed class Grey : Component
    {
        private Material? _material;

        protected override void OnRenderImage(RenderTexture source, RenderTexture? destination)
        {
            _material ??= new Material(BuiltinShaders.Grayscale);
            _material.SetFloat("_Intensity", 1f);
            Graphics.Blit(source, destination, _material);
        }
    }

    private static void AssertNear(Color expected, Color actual, string where)
    {
        // Compares the three colour channels one by one and leaves alpha out.
        bool ok = MathF.Abs(expected.r - actual.r) <= 0.06f && MathF.Abs(expected.g - actual.g) <= 0.06f && MathF.Abs(expected.b - actual.b) <= 0.06f;
        Assert.True(ok, $"{where}: expected {expected}, got {actual}");
    }
}
