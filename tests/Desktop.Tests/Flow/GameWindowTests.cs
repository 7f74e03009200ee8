/*
 * Runs the game inside the test process, draws it in a shared render window and checks the picture
 * by counting pixels close to expected colours. Play is the path for each test: it switches to a
 * temporary save folder, boots a scene, steps frames until a condition holds, optionally acts and
 * runs more frames, then takes the result. Count and Near turn the captured pixels into numbers
 * that are compared with minimum counts. The save folder variable is process-wide, so Play puts it
 * back even on failure.
 */
using PocketRealms.Desktop.Tests.Rendering;
using PocketRealms.Engine;
using PocketRealms.Game;
using Xunit;

namespace PocketRealms.Desktop.Tests.Flow;

/// <summary>The real game drawn in the window: the title, level 1 with its answers, and the completion banner.</summary>
[Collection(RenderWindowCollection.Name)]
public class GameWindowTests
{
    private readonly RenderWindow _window;

    public GameWindowTests(RenderWindow window) => _window = window;

    /// <summary>
    /// The bounds are half-open: x1 and y1 are excluded, so neighbouring regions share no pixels.
    /// By default the whole window is counted.
    /// </summary>
    private static int Count(Color[,] px, Func<Color, bool> match, int x0 = 0, int y0 = 0, int x1 = RenderWindow.Width, int y1 = RenderWindow.Height)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(px[x, y])) n++;
        return n;
    }

    /// <summary>
    /// The limit applies to the sum of the three channel differences and alpha is ignored. At 0.12
    /// the sum must be below 0.36, so one channel may be off by 0.3 if the other two match.
    /// </summary>
    private static bool Near(Color c, string code, float tolerance = 0.12f)
    {
        var t = Helper.ParseColorCode(code);
        return MathF.Abs(c.r - t.r) + MathF.Abs(c.g - t.g) + MathF.Abs(c.b - t.b) < tolerance * 3f;
    }

    /// <summary>Boots the game in the window with its own save folder and runs until <paramref name="until"/> holds.</summary>
    private T Play<T>(string scene, Func<FrameLoop, bool> until, int maxFrames, Func<FrameLoop, T> then, Action<FrameLoop>? act = null, int framesAfterAct = 0)
    {
        var dir = Path.Combine(Path.GetTempPath(), "pr-window-" + Guid.NewGuid().ToString("N"));
        var previous = Environment.GetEnvironmentVariable(Application.DataDirVariable);
        Environment.SetEnvironmentVariable(Application.DataDirVariable, dir);
        // The reset follows the change of folder variable, here and again in the finally block.
        SaveStore.Reset();
        try
        {
            return _window.Run(() =>
            {
                var loop = new FrameLoop(_window.Renderer);
                Screen.Set(RenderWindow.Width, RenderWindow.Height);
                GameBoot.Register(loop);
                loop.LoadFirstScene(scene);
                // The condition is tested before each frame and once more in the assertion below,
                // so one that counts its calls sees an extra call.
                for (int i = 0; i < maxFrames && !until(loop); i++) _window.Frames(loop, 1);
                Assert.True(until(loop), "the game did not get there in time");
                if (act is not null)
                {
                    act(loop);
                    // These frames let the game respond to the action before the result is taken.
                    _window.Frames(loop, framesAfterAct);
                }
                // Evaluated inside the window's callback while the game is still loaded, so screen
                // reads and game state belong in this function.
                return then(loop);
            });
        }
        finally
        {
            // A null previous value removes the variable again.
            Environment.SetEnvironmentVariable(Application.DataDirVariable, previous);
            SaveStore.Reset();
            // A folder that was never created raises DirectoryNotFoundException, which is an
            // IOException and so is ignored too.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The quiz counts as shown once the last answer button is active and has grown to nearly full
    /// size. The count check must come before the [^1] lookups, which throw on an empty list.
    /// </summary>
    private static bool QuizShown(FrameLoop _)
        => GameScene.Instance is { sequence: GameScene.Sequence.Main } && MiniGame.activeGame is MainGame m && m.Alive()
           && m.buttons.Count > 0 && m.buttons[^1].gameObject.ActiveInHierarchy && m.buttons[^1].transform.localScale.X > 0.999f;

    [SkippableFact]
    public void Title_shows_the_emblem_and_the_name_on_the_warm_sky()
    {
        Skip.If(_window.SkipReason is not null, _window.SkipReason);
        var errors = new List<string>();
        void Capture(LogLevel level, string text) { if (level == LogLevel.Error) errors.Add(text); }
        // The event is static, so the handler must be removed in the finally block or it would
        // keep collecting during later tests.
        Log.Message += Capture;
        try
        {
            int frames = 0;
            // The counter passes 40 on the 41st check, so 40 frames are drawn before the screen is
            // read, within the limit of 60.
            var px = Play(TitleSceneBuilder.Name, _ => ++frames > 40, 60, _ => _window.ReadScreen());
            Assert.Empty(errors);
            int w = RenderWindow.Width, h = RenderWindow.Height;
            // Row 0 is the bottom. The sky at the top corners, the emblem's gold in the upper half, the name's ink in the lower half.
            Assert.True(Near(px[3, h - 4], "FFD9A0"), $"top corner is {px[3, h - 4]}");
            // Rows from h / 2 upward are the upper half; a pixel matching both golds is counted
            // once.
            int gold = Count(px, c => Near(c, "FFD43B", 0.1f) || Near(c, "FFE066", 0.1f), 0, h / 2, w, h);
            int ink = Count(px, c => Near(c, "3B2A7A", 0.12f) || Near(c, "2B1B55", 0.12f), 0, 0, w, h / 2);
            Assert.True(gold > 150, $"emblem gold pixels: {gold}");
            Assert.True(ink > 150, $"logo ink pixels: {ink}");
        }
        finally { Log.Message -= Capture; }
    }

    [SkippableFact]
    public void Level_one_shows_its_picture_question_and_gradient_answer_buttons()
    {
        Skip.If(_window.SkipReason is not null, _window.SkipReason);
        // The button count is taken together with the pixels, while the scene is still running.
        var (px, count) = Play(GameSceneBuilder.Name, QuizShown, 600, _ => (_window.ReadScreen(), ((MainGame)MiniGame.activeGame!).buttons.Count));
        int w = RenderWindow.Width, h = RenderWindow.Height;
        Assert.Equal(3, count);
        // Buttons in the lower third: blue on their left ends, purple on their right ends.
        int blue = Count(px, c => Near(c, "0095E7", 0.15f), 0, 0, w / 3, h / 3);
        int purple = Count(px, c => Near(c, "CA0DFF", 0.15f), 2 * w / 3, 0, w, h / 3);
        Assert.True(blue > 60, $"blue button ends: {blue}");
        Assert.True(purple > 60, $"purple button ends: {purple}");
        // The white card and the picture's cream in the upper half.
        int card = Count(px, c => c.r > 0.97f && c.g > 0.97f && c.b > 0.97f, 0, h / 2, w, h);
        // The tight tolerance keeps the white card out: white differs from this cream by about
        // 0.16 in total, above the limit of 0.09.
        int picture = Count(px, c => Near(c, "FFF3E3", 0.03f), 0, h / 2, w, h);
        Assert.True(card > 400, $"white card pixels: {card}");
        Assert.True(picture > 2000, $"picture pixels: {picture}");
    }

    [SkippableFact]
    public void A_right_answer_brings_the_completion_banner_and_confetti()
    {
        Skip.If(_window.SkipReason is not null, _window.SkipReason);
        var px = Play(GameSceneBuilder.Name, QuizShown, 600, _ => _window.ReadScreen(),
            _ =>
            {
                var m = (MainGame)MiniGame.activeGame!;
                // The stage data numbers answers from 1 while OnClick takes an index from 0, so a
                // correct value of 2 becomes index 1.
                m.OnClick(m.stageData!.correct - 1);
            }, 80);
        int w = RenderWindow.Width, h = RenderWindow.Height;
        // The chosen button is orange, the banner's gold and orange fill the middle band, confetti above.
        int orange = Count(px, c => Near(c, "FF972D", 0.15f) || Near(c, "FF6A00", 0.15f) || Near(c, "E8590C", 0.15f), 0, 0, w, h);
        // Only the middle third of the height is searched, so gold elsewhere cannot satisfy the
        // banner check.
        int bannerGold = Count(px, c => Near(c, "FFE066", 0.12f), 0, h / 3, w, 2 * h / 3);
        Assert.True(orange > 150, $"orange pixels: {orange}");
        Assert.True(bannerGold > 100, $"banner gold pixels: {bannerGold}");
    }
}
