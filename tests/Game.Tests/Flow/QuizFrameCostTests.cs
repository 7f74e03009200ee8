using System.Diagnostics;
using PocketRealms.Engine;
using Xunit;
using Xunit.Abstractions;

namespace PocketRealms.Game.Tests.Flow;

/// <summary>What a frame of a quiz level costs once everything has appeared.</summary>
[Collection(FlowCollection.Name)]
public class QuizFrameCostTests
{
    private readonly ITestOutputHelper _out;

    public QuizFrameCostTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void A_steady_quiz_frame_allocates_nothing()
    {
        using var game = new GameFixture();
        game.Boot(GameSceneBuilder.Name);
        game.Host.Step();
        var flow = GameScene.Instance!;
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Main && MiniGame.activeGame is MainGame { sequence: MainGame.Sequence.Main }, 6f));
        game.Host.Step(120);

        // Frames between two tutorial beats (one every 1.5 s) are the steady state.
        const int frames = 60;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) game.Host.Step();
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        _out.WriteLine($"{sw.Elapsed.TotalMilliseconds / frames:0.000} ms wall per frame, {(Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds / frames:0.000} ms CPU, {allocated / frames} bytes per frame");
        Assert.True(allocated / frames < 64, $"{allocated} bytes over {frames} frames");
    }
}
