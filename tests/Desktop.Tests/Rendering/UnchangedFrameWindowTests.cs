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
        rt.anchorMin = new Vector2(0, 0.5f);
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        s.Panel = panel.AddComponent<Image>();
        s.Panel.sprite = Sprite.Create(s.Texture);
        return s;
    }

    public static TheoryData<string> Changes => new() { "panel colour field", "cube moved", "texture pixels", "material colour", "panel disabled" };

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

    [SkippableTheory]
    [MemberData(nameof(Changes))]
    public void An_unchanged_frame_is_not_drawn_and_any_change_draws_again(string change)
    {
        Skip.If(_window.SkipReason is not null, _window.SkipReason);
        _window.Run(() =>
        {
            var renderer = _window.Renderer;
            renderer.SkipUnchangedFrames = true;
            try
            {
                var loop = new FrameLoop(renderer);
                Screen.Set(W, H);
                var s = Build();
                _window.Frames(loop, 2);
                int skipped = renderer.FramesSkipped;
                _window.Frames(loop, 3);
                Assert.Equal(skipped + 3, renderer.FramesSkipped);
                Assert.True(renderer.LastFrameUnchanged);
                var before = _window.ReadScreen();
                AssertNear(Color.White, before[W / 2, H * 3 / 4], "panel before");
                AssertNear(Color.Red, before[W / 2, H / 4], "cube before");

                var (where, expected) = Apply(change, s);
                _window.Frames(loop, 1);
                Assert.False(renderer.LastFrameUnchanged, change + " should draw a new frame");
                AssertNear(expected, _window.ReadScreen()[where.X, where.Y], change);
                _window.Frames(loop, 1);
                Assert.True(renderer.LastFrameUnchanged, "the frame after the change is the same again");
                return 0;
            }
            finally { renderer.SkipUnchangedFrames = false; }
        });
    }

    [SkippableFact]
    public void A_camera_cleared_away_by_a_later_one_is_not_drawn_and_one_with_an_effect_always_is()
    {
        Skip.If(_window.SkipReason is not null, _window.SkipReason);
        _window.Run(() =>
        {
            var renderer = _window.Renderer;
            renderer.SkipUnchangedFrames = true;
            try
            {
                var loop = new FrameLoop(renderer);
                Screen.Set(W, H);
                var s = Build();
                var under = new SceneObject("Under").AddComponent<Camera>();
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
                Assert.Equal(skipped, renderer.FramesSkipped);
                var c = _window.ReadScreen()[W / 2, H / 4];
                Assert.True(MathF.Abs(c.r - c.b) < 0.03f && c.r > 0.1f, $"grey cube expected, got {c}");
                return 0;
            }
            finally { renderer.SkipUnchangedFrames = false; }
        });
    }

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
        bool ok = MathF.Abs(expected.r - actual.r) <= 0.06f && MathF.Abs(expected.g - actual.g) <= 0.06f && MathF.Abs(expected.b - actual.b) <= 0.06f;
        Assert.True(ok, $"{where}: expected {expected}, got {actual}");
    }
}
