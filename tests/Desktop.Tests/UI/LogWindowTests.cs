/*
 * Drives a real window with scripted key presses and counts yellow pixels to tell whether the
 * debug log window is showing a warning. Keys feeds the frame loop one queued key change per poll,
 * the scene supplies the hotkey component, and Yellowish measures each of the three screen copies:
 * before F1, after it and after a second F1.
 */
using PocketRealms.Desktop.Tests.Rendering;
using PocketRealms.Engine;
using PocketRealms.Game;
using Xunit;

namespace PocketRealms.Desktop.Tests.UI;

/// <summary>The debug log window on the real renderer: F1 opens it and a warning shows in yellow.</summary>
[Collection(RenderWindowCollection.Name)]
public class LogWindowTests
{
    private readonly RenderWindow _window;

    public LogWindowTests(RenderWindow window) => _window = window;

    private sealed class Keys : IInputSource
    {
        public readonly Queue<(Key key, bool held)> Script = new();

        /// <summary>
        /// A single entry per poll keeps press and release apart; applied together, the release
        /// would overwrite the press. With an empty queue the state is left as it is.
        /// </summary>
        public void Poll(InputState state)
        {
            if (Script.Count > 0)
            {
                var (key, held) = Script.Dequeue();
                state.SetKey(key, held);
            }
        }
    }

    private static int Yellowish(Color[,] px)
    {
        int n = 0;
        foreach (var c in px)
            if (c.r > 0.55f && c.g > 0.5f && c.r - c.b > 0.3f && c.g - c.b > 0.3f) n++;
        return n;
    }

    [SkippableFact]
    public void F1_opens_the_log_window_and_a_warning_shows_in_yellow()
    {
        Skip.If(_window.SkipReason is not null, _window.SkipReason);
        var (closed, open, closedAgain) = _window.Run(() =>
        {
            var keys = new Keys();
            var loop = new FrameLoop(_window.Renderer, keys);
            Screen.Set(RenderWindow.Width, RenderWindow.Height);
            loop.SceneManager.Register("LogTest", () =>
            {
                var cam = new SceneObject("Camera").AddComponent<Camera>();
                cam.backgroundColor = new Color(0.1f, 0.1f, 0.15f);
                new SceneObject("EventSystem").AddComponent<EventSystem>();
                new SceneObject("DebugLogHotkey").AddComponent<DebugLogHotkey>();
            });
            loop.LoadFirstScene("LogTest");
            _window.Frames(loop, 3);
            // Logged while the window is closed, so opening it has to show a line that was written
            // earlier.
            Log.Warning("disk almost full");
            _window.Frames(loop, 3);
            var closed = _window.ReadScreen();

            keys.Script.Enqueue((Key.F1, true));
            keys.Script.Enqueue((Key.F1, false));
            // Two of the four frames use up the press and the release, and the rest leave time for
            // the window to be drawn.
            _window.Frames(loop, 4);
            var open = _window.ReadScreen();

            keys.Script.Enqueue((Key.F1, true));
            keys.Script.Enqueue((Key.F1, false));
            _window.Frames(loop, 4);
            return (closed, open, _window.ReadScreen());
        });
        Assert.Equal(0, Yellowish(closed));
        Assert.True(Yellowish(open) > 15, $"the warning line should be drawn in yellow ({Yellowish(open)} yellow pixels)");
        Assert.Equal(0, Yellowish(closedAgain));
    }
}
