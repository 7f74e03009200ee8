using System.Numerics;
using PocketRealms.Desktop.Tests.Rendering;
using PocketRealms.Engine;
using PocketRealms.Game;
using Xunit;

namespace PocketRealms.Desktop.Tests.Transitions;

/// <summary>The fade on the real renderer: it covers the scene and the UI of the scene camera with its colour.</summary>
[Collection(RenderWindowCollection.Name)]
public class FadeWindowTests
{
    private static readonly Color Background = new(0.1f, 0.8f, 0.2f, 1f);
    private static readonly Color PanelColor = new(0.9f, 0.1f, 0.1f, 1f);

    private readonly RenderWindow _window;

    public FadeWindowTests(RenderWindow window) => _window = window;

    /// <summary>A green camera with a red panel in the middle of its own (camera-mode) canvas, and the transition manager.</summary>
    private static TransitionManager Scene(FrameLoop loop)
    {
        Screen.Set(RenderWindow.Width, RenderWindow.Height);
        TransitionTemplates.Register(loop.Resources);
        loop.SceneManager.Register("FadeWindow", () =>
        {
            var cam = new SceneObject("Main Camera").AddComponent<Camera>();
            cam.clearFlags = CameraClearFlags.SolidColor;
            cam.backgroundColor = Background;
            var rt = new RectTransform { sizeDelta = Vector2.Zero };
            var canvasObj = new SceneObject("Canvas", rt);
            var canvas = canvasObj.AddComponent<Canvas>();
            canvas.renderMode = RenderMode.ScreenSpaceCamera;
            canvas.worldCamera = cam;
            var panelRt = new RectTransform { sizeDelta = new Vector2(80, 80) };
            var panel = new SceneObject("Panel", panelRt);
            panelRt.SetParent(rt, false);
            panel.AddComponent<Image>().color = PanelColor;
            loop.Resources.Instantiate(TransitionTemplates.ManagerPath);
        });
        loop.SceneManager.Load("FadeWindow");
        loop.Step(1f / 60f);
        return SceneObject.FindObjectOfType<TransitionManager>()!;
    }

    private static void AssertNear(Color expected, Color actual, string where)
    {
        float d = MathF.Abs(expected.r - actual.r) + MathF.Abs(expected.g - actual.g) + MathF.Abs(expected.b - actual.b);
        Assert.True(d < 0.08f, $"{where}: expected {expected}, got {actual}");
    }

    private static Color Half(Color under, Color over) => new((under.r + over.r) / 2, (under.g + over.g) / 2, (under.b + over.b) / 2, 1f);

    [SkippableFact]
    public void Fade_out_is_half_over_scene_and_ui_at_its_middle_and_covers_all_when_it_ends_staying()
    {
        Skip.If(_window.SkipReason is not null, _window.SkipReason);
        var fadeColor = new Color(0f, 0f, 0.6f, 1f);
        var (half, full, cleared, alive) = _window.Run(() =>
        {
            var loop = new FrameLoop(_window.Renderer);
            var manager = Scene(loop);
            var fade = (TransitionFade)manager.Load("Fade", 1f)!;
            fade.Play(false);
            fade.color = fadeColor;
            fade.fadeType = TransitionFade.FadeType.FadeOut;
            fade.stays = true;
            _window.Frames(loop, 30); // 0.5 s of 1 s
            var half = _window.ReadScreen();
            _window.Frames(loop, 40);
            var full = _window.ReadScreen();

            // The staying fade is played back the other way: uncovered, and gone.
            fade.Setup(null, manager.camera, 0.5f);
            fade.Play(false);
            fade.fadeType = TransitionFade.FadeType.FadeIn;
            fade.stays = false;
            _window.Frames(loop, 40);
            return (half, full, _window.ReadScreen(), fade.Alive());
        });
        int cx = RenderWindow.Width / 2, cy = RenderWindow.Height / 2;
        AssertNear(Half(Background, fadeColor), half[5, 5], "background at the middle of the fade");
        AssertNear(Half(PanelColor, fadeColor), half[cx, cy], "panel at the middle of the fade");
        for (int y = 0; y < RenderWindow.Height; y += 7)
            for (int x = 0; x < RenderWindow.Width; x += 7)
                AssertNear(fadeColor, full[x, y], $"pixel ({x}, {y}) after the fade out");
        AssertNear(Background, cleared[5, 5], "background after the fade in");
        AssertNear(PanelColor, cleared[cx, cy], "panel after the fade in");
        Assert.False(alive);
    }
}
