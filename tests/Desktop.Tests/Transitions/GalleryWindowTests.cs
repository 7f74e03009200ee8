/*
 * Plays the transition gallery in a real window until its director has shown each step number, and
 * fails on a logged warning or worse, a missing step or too little change in the picture. The test
 * collects step numbers in a set and a screen copy at intervals, then Distinct reduces the copies
 * to coarse fingerprints and counts the different ones.
 */
using PocketRealms.Desktop.Tests.Rendering;
using PocketRealms.Engine;
using PocketRealms.Game;
using Xunit;

namespace PocketRealms.Desktop.Tests.Transitions;

/// <summary>The transition gallery on the real renderer: every step runs, visibly, without an error.</summary>
[Collection(RenderWindowCollection.Name)]
public class GalleryWindowTests
{
    private readonly RenderWindow _window;

    public GalleryWindowTests(RenderWindow window) => _window = window;

    [SkippableFact]
    public void Gallery_runs_every_step_and_each_changes_the_picture()
    {
        Skip.If(_window.SkipReason is not null, _window.SkipReason);
        var errors = new List<string>();
        void Capture(LogLevel level, string text) { if (level >= LogLevel.Warning) errors.Add(text); }
        // The handler is attached to a static event, so it must come off in the finally block or
        // it would go on collecting messages from later tests.
        Log.Message += Capture;
        try
        {
            var seen = _window.Run(() =>
            {
                var loop = new FrameLoop(_window.Renderer);
                Screen.Set(RenderWindow.Width, RenderWindow.Height);
                TransitionGalleryScene.Register(loop.SceneManager);
                loop.SceneManager.Load(TransitionGalleryScene.Name);
                _window.Frames(loop, 2);
                var director = SceneObject.FindObjectOfType<TransitionGalleryDirector>()!;
                var steps = new HashSet<int>();
                var shots = new List<Color[,]>();
                // The limit of 1800 frames, 30 s at 60 a second, ends the loop if a step never
                // comes up.
                for (int frame = 0; frame < 60 * 30 && steps.Count < TransitionGalleryDirector.Steps.Length; frame++)
                {
                    _window.Frames(loop, 1);
                    steps.Add(director.step);
                    // One shot in 20 frames gives at most 90. More than 20 distinct pictures
                    // therefore need at least 401 frames.
                    if (frame % 20 == 0) shots.Add(_window.ReadScreen());
                }
                return (steps.Count, Distinct(shots));
            });
            Assert.Empty(errors);
            Assert.Equal(TransitionGalleryDirector.Steps.Length, seen.Item1);
            Assert.True(seen.Item2 > 20, $"only {seen.Item2} distinct pictures over the gallery");
        }
        finally { Log.Message -= Capture; }
    }

    private static int Distinct(List<Color[,]> shots)
    {
        var keys = new HashSet<long>();
        foreach (var px in shots)
        {
            long key = 17;
            for (int y = 0; y < RenderWindow.Height; y += 16)
                for (int x = 0; x < RenderWindow.Width; x += 16)
                {
                    var (r, g, b, _) = px[x, y].ToBytes();
                    // Four bits per channel hide small differences: 200 and 207 both become 12,
                    // while 208 becomes 13. Two pictures that share a key lower the count, so a
                    // collision can only make the test stricter.
                    key = key * 31 + (r >> 4) * 256 + (g >> 4) * 16 + (b >> 4);
                }
            keys.Add(key);
        }
        return keys.Count;
    }
}
