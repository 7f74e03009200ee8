/*
 * Loads the showcase scene into a fresh frame loop on the shared render window, draws 30 frames
 * and reads the screen back. The test then judges the picture by counting pixels of certain
 * colours, not by comparing it with a stored image. Errors logged while it draws are gathered
 * through the log event and must be none.
 */
using PocketRealms.Engine;
using PocketRealms.Game;
using Xunit;

namespace PocketRealms.Desktop.Tests.Rendering;

[Collection(RenderWindowCollection.Name)]
public class ShowcaseWindowTests
{
    private readonly RenderWindow _window;

    public ShowcaseWindowTests(RenderWindow window) => _window = window;

    [SkippableFact]
    public void Showcase_draws_its_object_and_emblem_without_errors()
    {
        Skip.If(_window.SkipReason is not null, _window.SkipReason);
        var errors = new List<string>();
        void Capture(LogLevel level, string text) { if (level == LogLevel.Error) errors.Add(text); }
        // Log.Message outlives this test, so the finally block must take the handler off again,
        // even when an assertion throws.
        Log.Message += Capture;
        try
        {
            var px = _window.Run(() =>
            {
                var loop = new FrameLoop(_window.Renderer);
                Screen.Set(RenderWindow.Width, RenderWindow.Height);
                ShowcaseScene.Register(loop.SceneManager);
                loop.SceneManager.Load(ShowcaseScene.Name);
                _window.Frames(loop, 30);
                return _window.ReadScreen();
            });
            Assert.Empty(errors);
            int w = RenderWindow.Width, h = RenderWindow.Height;
            var background = px[2, 2];
            int changed = 0, warm = 0, yellow = 0;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    var c = px[x, y];
                    if (MathF.Abs(c.r - background.r) + MathF.Abs(c.g - background.g) + MathF.Abs(c.b - background.b) > 0.1f) changed++;
                    // Red must clearly outweigh green and blue: (0.8, 0.4, 0.3) counts, as 0.8
                    // exceeds 0.56 and 0.54, while a grey never does.
                    if (c.r > 0.4f && c.r > c.g * 1.4f && c.r > c.b * 1.8f) warm++;
                    if (c.r > 0.8f && c.g > 0.65f && c.b < 0.4f) yellow++;
                }
            Assert.True(warm > w * h / 50, $"the lit cube covers too little: {warm} warm pixels");
            Assert.True(yellow > 50, $"the emblem's sun is missing: {yellow} yellow pixels");
            Assert.True(changed > w * h / 10, $"only {changed} pixels differ from the background");
        }
        finally { Log.Message -= Capture; }
    }
}
