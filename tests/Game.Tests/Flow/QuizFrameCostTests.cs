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

    private static void CollectUi(List<UIQuad> quads)
    {
        for (int c = 0; c < Camera.allCamerasCount; c++) CanvasDrawing.Collect(Camera.allCameras[c], quads);
        CanvasDrawing.Collect(null, quads);
    }

    [Fact]
    public void Steady_quiz_frames_allocate_nothing()
    {
        using var game = new GameFixture();
        game.Boot(GameSceneBuilder.Name);
        game.Host.Step();
        var flow = GameScene.Instance!;
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Main && MiniGame.activeGame is MainGame { sequence: MainGame.Sequence.Main }, 6f));
        game.Host.Step(120);

        // 3 s: two beats of the tutorial routine, whose interpolation starts over every 1.5 s.
        const int frames = 180;
        int allocatingFrames = 0;
        long total = 0;
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes > 0) allocatingFrames++;
        }
        sw.Stop();
        _out.WriteLine($"{sw.Elapsed.TotalMilliseconds / frames:0.000} ms wall per frame, {(Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds / frames:0.000} ms CPU; {total} bytes in {allocatingFrames} of {frames} frames");
        Assert.True(allocatingFrames == 0, $"{allocatingFrames} frames allocated ({total} bytes)");

        // The null renderer draws nothing; what a window adds on the game side is building the UI quads.
        var quads = new List<UIQuad>(512);
        CollectUi(quads); // the first build rasterises the texts
        long uiBefore = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int i = 0; i < frames; i++)
        {
            quads.Clear();
            CollectUi(quads);
        }
        sw.Stop();
        long uiBytes = GC.GetAllocatedBytesForCurrentThread() - uiBefore;
        _out.WriteLine($"UI quads: {quads.Count}, {sw.Elapsed.TotalMilliseconds / frames:0.000} ms per frame to build, {uiBytes} bytes over {frames} frames");
        Assert.Equal(0, uiBytes);
    }
}
