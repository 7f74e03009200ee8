/*
 * Supplies the small scene that the window tests for transitions share, along with the colour
 * arithmetic for their expected pixels. Build registers templates and scene, loads it and steps
 * once, after which the manager can be found and SceneCamera used. Tests then compare screen
 * pixels through AssertNear, with Half and Grey giving the blended colours.
 */
using System.Numerics;
using PocketRealms.Desktop.Tests.Rendering;
using PocketRealms.Engine;
using PocketRealms.Game;
using Xunit;

namespace PocketRealms.Desktop.Tests.Transitions;

/// <summary>A green scene camera with a red panel in the middle of its own (camera-mode) canvas, and the transition manager.</summary>
public static class TransitionWindowScene
{
    public static readonly Color Background = new(0.1f, 0.8f, 0.2f, 1f);
    public static readonly Color PanelColor = new(0.9f, 0.1f, 0.1f, 1f);

    public static TransitionManager Build(FrameLoop loop)
    {
        Screen.Set(RenderWindow.Width, RenderWindow.Height);
        // The templates must be registered before the scene loads, since its builder instantiates
        // the manager from ManagerPath.
        TransitionTemplates.Register(loop.Resources);
        loop.SceneManager.Register("TransitionWindow", () =>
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
        loop.SceneManager.Load("TransitionWindow");
        loop.Step(1f / 60f);
        return SceneObject.FindObjectOfType<TransitionManager>()!;
    }

    /// <summary>
    /// Looked up by name on each access, so it needs a scene from Build and fails with a null
    /// reference without one.
    /// </summary>
    public static Camera SceneCamera => SceneObject.Find("Main Camera")!.GetComponent<Camera>()!;

    public static void AssertNear(Color expected, Color actual, string where)
    {
        // The differences of the three channels are added and alpha is ignored: 0.02 off in each
        // gives 0.06 and passes, 0.03 in each gives 0.09 and fails.
        float d = MathF.Abs(expected.r - actual.r) + MathF.Abs(expected.g - actual.g) + MathF.Abs(expected.b - actual.b);
        Assert.True(d < 0.08f, $"{where}: expected {expected}, got {actual}");
    }

    public static Color Half(Color under, Color over) => new((under.r + over.r) / 2, (under.g + over.g) / 2, (under.b + over.b) / 2, 1f);

    /// <summary>
    /// The weights add up to 1, so white stays white and black stays black.
    /// </summary>
    public static Color Grey(Color c) { float g = 0.299f * c.r + 0.587f * c.g + 0.114f * c.b; return new Color(g, g, g, 1f); }
}
