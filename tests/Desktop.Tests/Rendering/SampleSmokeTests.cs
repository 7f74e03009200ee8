/*
 * Runs each registered sample in the shared window for 180 steps of 1/60 s and fails on any logged
 * warning or error. Samples supplies the names, and the GL thread makes a fresh loop per sample,
 * registers the game with it, loads the scene and steps it. A separate test checks the
 * registration through a TestHost.
 */
using PocketRealms.Engine;
using PocketRealms.Game;
using Xunit;

namespace PocketRealms.Desktop.Tests.Rendering;

/// <summary>Every registered sample opens in the real window and runs three seconds without an error or a warning.</summary>
[Collection(RenderWindowCollection.Name)]
public class SampleSmokeTests
{
    private readonly RenderWindow _window;

    public SampleSmokeTests(RenderWindow window) => _window = window;

    public static TheoryData<string> Samples()
    {
        var data = new TheoryData<string>();
        foreach (var sample in SampleRegistry.All) data.Add(sample.Name);
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(Samples))]
    public void Sample_runs_cleanly(string name)
    {
        Skip.If(_window.SkipReason is not null, _window.SkipReason);
        var (problems, frames) = _window.Run(() =>
        {
            var loop = new FrameLoop(_window.Renderer);
            var lines = new List<string>();
            // Added while this loop is current: it hears this loop's lines only.
            Log.Message += (level, text) => { if (level >= LogLevel.Warning) lines.Add($"{level}: {text}"); };
            Screen.Set(RenderWindow.Width, RenderWindow.Height);
            // Registration comes before loading, since the scene is looked up by its registered
            // name.
            GameBoot.Register(loop);
            loop.LoadFirstScene(name);
            _window.Frames(loop, 180);
            return (lines, loop.FrameCount);
        });
        Assert.Equal(180, frames);
        Assert.Empty(problems);
    }

    /// <summary>
    /// A plain Fact, as it needs no window and runs where the others are skipped.
    /// </summary>
    [Fact]
    public void Samples_are_registered_with_the_game()
    {
        using var host = new TestHost();
        GameBoot.Register(host.Loop);
        // Assert.All passes on an empty list, so emptiness is ruled out first.
        Assert.NotEmpty(SampleRegistry.All);
        Assert.All(SampleRegistry.All, s => Assert.True(host.Loop.SceneManager.IsRegistered(s.Name), s.Name));
    }
}
