using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Desktop.Tests.Rendering;

/// <summary>Warming the scene shaders ahead leaves nothing behind: the frames after it are the frames without it.</summary>
[Collection(RenderWindowCollection.Name)]
public class SceneDrawWarmUpWindowTests
{
    private readonly RenderWindow _window;

    public SceneDrawWarmUpWindowTests(RenderWindow window) => _window = window;

    private const int W = RenderWindow.Width, H = RenderWindow.Height;

    /// <summary>A lit cube, a see-through card and a UI square, two frames, then (when <paramref name="warm"/>) the warm-up asked for and frames until it is done, then one more.</summary>
    private (Color[,] Screen, bool Warmed) Frames(bool warm)
    {
        return _window.Run(() =>
        {
            var loop = new FrameLoop(_window.Renderer);
            Screen.Set(W, H);
            var camObj = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
            camObj.transform.position = new Vector3(0, 0, -5);
            var cam = camObj.AddComponent<Camera>();
            cam.clearFlags = CameraClearFlags.SolidColor;
            cam.backgroundColor = new Color(0.2f, 0.3f, 0.4f, 1);
            var cube = Primitives.Create(PrimitiveType.Cube);
            cube.transform.eulerAngles = new Vector3(20, 30, 0);
            var orange = new Material(BuiltinShaders.Lit);
            orange.SetColor(orange.shader.ColorProperty, new Color(0.9f, 0.6f, 0.2f, 1));
            cube.GetComponent<MeshRenderer>()!.sharedMaterial = orange;
            var card = Primitives.Create(PrimitiveType.Quad);
            card.transform.position = new Vector3(0.5f, 0.5f, -1.5f);
            var mist = new Material(BuiltinShaders.UnlitColor) { renderQueue = BuiltinShaders.TransparentQueue };
            mist.SetColor(mist.shader.ColorProperty, new Color(1, 1, 1, 0.4f));
            card.GetComponent<MeshRenderer>()!.sharedMaterial = mist;
            var canvas = new SceneObject("Canvas", new RectTransform()).AddComponent<Canvas>();
            var square = new SceneObject("Square", new RectTransform());
            var rt = (RectTransform)square.transform;
            rt.SetParent(canvas.transform, false);
            rt.sizeDelta = new Vector2(40, 40);
            rt.anchoredPosition = new Vector2(-50, 100);
            square.AddComponent<Image>().color = new Color(0.1f, 0.8f, 0.3f, 0.8f);
            _window.Frames(loop, 2);
            // It runs a shader a frame once a run's first frames are past: frames until it is done,
            // then one more, so anything it drew or left set shows in the frame read.
            if (warm)
            {
                Graphics.WarmUpSceneDrawing();
                for (int i = 0; i < 40 && !_window.Renderer.SceneDrawingWarmedUp; i++) _window.Frames(loop, 1);
            }
            _window.Frames(loop, 1);
            return (_window.ReadScreen(), _window.Renderer.SceneDrawingWarmedUp);
        });
    }

    [SkippableFact]
    public void Frames_after_the_warm_up_are_the_frames_without_it()
    {
        Skip.If(_window.SkipReason is not null, _window.SkipReason);
        var plain = Frames(warm: false);
        var warmed = Frames(warm: true);
        Assert.True(warmed.Warmed, "the warm-up did not run");
        int lit = 0;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                Assert.True(plain.Screen[x, y] == warmed.Screen[x, y], $"pixel ({x}, {y}): {warmed.Screen[x, y]} after the warm-up, {plain.Screen[x, y]} without");
                if (plain.Screen[x, y].r > 0.3f && plain.Screen[x, y].r > plain.Screen[x, y].b + 0.15f) lit++;
            }
        Assert.True(lit > 200, $"the cube covers only {lit} pixels; the centre is {plain.Screen[W / 2, H / 2]}");
    }
}
