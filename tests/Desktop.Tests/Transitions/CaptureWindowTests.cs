/*
 * Runs the wipe, the cross-fade and the grayscale effect in a real window and compares single
 * pixels with computed colours. Each test builds the shared scene inside RenderWindow.Run,
 * advances it by a set number of frames and returns screen copies, which are asserted after Run
 * has ended. The two capture tests depend on order: the old picture is captured first, and only
 * then does the camera's background change, so the colour of a pixel tells whether it is captured
 * or live.
 */
using PocketRealms.Desktop.Tests.Rendering;
using PocketRealms.Engine;
using PocketRealms.Game;
using Xunit;
using S = PocketRealms.Desktop.Tests.Transitions.TransitionWindowScene;

namespace PocketRealms.Desktop.Tests.Transitions;

/// <summary>The capture-based transitions and the grayscale effect on the real renderer, checked by pixels.</summary>
[Collection(RenderWindowCollection.Name)]
public class CaptureWindowTests
{
    private static readonly Color NewBackground = new(0.1f, 0.2f, 0.9f, 1f);
    private readonly RenderWindow _window;

    public CaptureWindowTests(RenderWindow window) => _window = window;

    [SkippableFact]
    public void Horizontal_wipe_shows_the_captured_frame_left_of_its_edge_and_the_live_scene_right_of_it()
    {
        Skip.If(_window.SkipReason is not null, _window.SkipReason);
        var px = _window.Run(() =>
        {
            var loop = new FrameLoop(_window.Renderer);
            var manager = S.Build(loop);
            var rule = (TransitionAlphaRule)manager.Load(TransitionTemplates.RuleWipe, 1f)!;
            rule.Setup();
            _window.Frames(loop, 1);
            // The capture has to be finished here, because the next line changes the colour that
            // tells the live scene from the captured one.
            Assert.True(rule.isReady);
            S.SceneCamera.backgroundColor = NewBackground;
            rule.Out();
            _window.Frames(loop, 25); // fixed steps of 0.02 s: "_Alpha" is 0.5
            return _window.ReadScreen();
        });
        int w = RenderWindow.Width, cy = RenderWindow.Height / 2;
        S.AssertNear(S.Background, px[w / 5, 20], "left of the edge (captured)");
        S.AssertNear(NewBackground, px[w * 4 / 5, 20], "right of the edge (live)");
        // The panel is 80 wide and centred, so 30 left of the middle is inside it and still on the
        // captured side of an edge at half the width.
        S.AssertNear(S.PanelColor, px[w / 2 - 30, cy], "the panel, captured with its camera's UI");
    }

    [SkippableFact]
    public void Cross_fade_blends_the_frozen_view_over_the_live_one()
    {
        Skip.If(_window.SkipReason is not null, _window.SkipReason);
        var (frozen, half) = _window.Run(() =>
        {
            var loop = new FrameLoop(_window.Renderer);
            var manager = S.Build(loop);
            var cross = (TransitionCross)manager.Load(TransitionTemplates.Cross, S.SceneCamera)!;
            _window.Frames(loop, 1);
            cross.Capture();
            S.SceneCamera.backgroundColor = NewBackground;
            cross.Activate();
            // The live background is already blue in these frames, so a green pixel can only come
            // from the frozen copy.
            _window.Frames(loop, 2);
            var frozen = _window.ReadScreen();
            cross.dulation = 1f;
            cross.Play(true);
            _window.Frames(loop, 30); // half-way
            return (frozen, _window.ReadScreen());
        });
        S.AssertNear(S.Background, frozen[10, 20], "the frozen copy covers the new look");
        // Half of green (0.1, 0.8, 0.2) and blue (0.1, 0.2, 0.9) is (0.1, 0.5, 0.55).
        S.AssertNear(S.Half(S.Background, NewBackground), half[10, 20], "half-way through the cross-fade");
    }

    [SkippableFact]
    public void Grayscale_greys_the_camera_image_and_its_ui_fully_at_the_end_of_a_forward_fade()
    {
        Skip.If(_window.SkipReason is not null, _window.SkipReason);
        var px = _window.Run(() =>
        {
            var loop = new FrameLoop(_window.Renderer);
            S.Build(loop);
            var effects = new SceneObject("Effects").AddComponent<PostEffectManager>();
            effects.Grayscale(S.SceneCamera, 0.5f, true);
            // At 60 frames a second this is about 0.67 s, past the end of the 0.5 s fade.
            _window.Frames(loop, 40);
            Assert.True(effects.isDone);
            return _window.ReadScreen();
        });
        // The expected background is a grey of about 0.52 and the expected panel one of about
        // 0.34, so the two remain distinct.
        S.AssertNear(S.Grey(S.Background), px[10, 20], "background");
        S.AssertNear(S.Grey(S.PanelColor), px[RenderWindow.Width / 2, RenderWindow.Height / 2], "panel");
    }
}
