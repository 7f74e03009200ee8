/*
 * Plays one fade out and then back in on the shared green and red scene, reading the screen at the
 * middle, after the end and after the return. The same TransitionFade object serves both
 * directions: because it stays after the fade out, it can be set up again and played as a fade in.
 * Pixels are compared after RenderWindow.Run has handed the copies back.
 */
using PocketRealms.Desktop.Tests.Rendering;
using PocketRealms.Engine;
using PocketRealms.Game;
using Xunit;
using S = PocketRealms.Desktop.Tests.Transitions.TransitionWindowScene;

namespace PocketRealms.Desktop.Tests.Transitions;

/// <summary>The fade on the real renderer: it covers the scene and the UI of the scene camera with its colour.</summary>
[Collection(RenderWindowCollection.Name)]
public class FadeWindowTests
{
    private readonly RenderWindow _window;

    public FadeWindowTests(RenderWindow window) => _window = window;

    [SkippableFact]
    public void Fade_out_is_half_over_scene_and_ui_at_its_middle_and_covers_all_when_it_ends_staying()
    {
        Skip.If(_window.SkipReason is not null, _window.SkipReason);
        var fadeColor = new Color(0f, 0f, 0.6f, 1f);
        var (half, full, cleared, alive) = _window.Run(() =>
        {
            var loop = new FrameLoop(_window.Renderer);
            var manager = S.Build(loop);
            var fade = (TransitionFade)manager.Load("Fade", 1f)!;
            fade.Play(false);
            // Colour, direction and staying are set after Play but before the first frame, so no
            // frame is drawn with other values.
            fade.color = fadeColor;
            fade.fadeType = TransitionFade.FadeType.FadeOut;
            fade.stays = true;
            _window.Frames(loop, 30); // 0.5 s of 1 s
            var half = _window.ReadScreen();
            // 70 frames in total are about 1.17 s, past the 1 s fade, so this also shows that the
            // cover remains after the end.
            _window.Frames(loop, 40);
            var full = _window.ReadScreen();

            // The staying fade is played back the other way: uncovered, and gone.
            fade.Setup(null, manager.camera, 0.5f);
            fade.Play(false);
            fade.fadeType = TransitionFade.FadeType.FadeIn;
            // Without staying, the fade removes itself when it ends, which the final check on
            // Alive relies on.
            fade.stays = false;
            _window.Frames(loop, 40);
            return (half, full, _window.ReadScreen(), fade.Alive());
        });
        int cx = RenderWindow.Width / 2, cy = RenderWindow.Height / 2;
        // Expected here is (0.05, 0.4, 0.4), and (0.45, 0.05, 0.35) for the panel.
        S.AssertNear(S.Half(S.Background, fadeColor), half[5, 5], "background at the middle of the fade");
        S.AssertNear(S.Half(S.PanelColor, fadeColor), half[cx, cy], "panel at the middle of the fade");
        for (int y = 0; y < RenderWindow.Height; y += 7)
            for (int x = 0; x < RenderWindow.Width; x += 7)
                S.AssertNear(fadeColor, full[x, y], $"pixel ({x}, {y}) after the fade out");
        S.AssertNear(S.Background, cleared[5, 5], "background after the fade in");
        S.AssertNear(S.PanelColor, cleared[cx, cy], "panel after the fade in");
        Assert.False(alive);
    }
}
