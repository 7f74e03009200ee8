using System.Diagnostics;

namespace PocketRealms.Engine;

/// <summary>Runs the real loop without a window on the null renderer, as servers and CI do.</summary>
public sealed class HeadlessHost : Host
{
    public HeadlessHost(int width = 720, int height = 1280)
    {
        Renderer = new NullRenderer();
        Loop = new FrameLoop(Renderer);
        Engine.Screen.Set(width, height);
    }

    public NullRenderer Renderer { get; }

    /// <summary>One frame that counts as one frame of the target frame rate; false once the game asked to quit.</summary>
    public override bool RunFrame()
    {
        if (Application.IsQuitRequested) return false;
        Loop.Step(NominalFrame);
        return true;
    }

    private static float NominalFrame => 1f / (Application.TargetFrameRate > 0 ? Application.TargetFrameRate : 60);

    /// <summary>
    /// Runs <paramref name="frames"/> frames. With <paramref name="realTime"/> the frames are paced to
    /// the target frame rate and timed by the clock; otherwise each frame counts as one target frame.
    /// </summary>
    public void Run(int frames, bool realTime = false)
    {
        var watch = Stopwatch.StartNew();
        double last = 0;
        for (int i = 0; i < frames && !Application.IsQuitRequested; i++)
        {
            float nominal = NominalFrame;
            if (!realTime) { Loop.Step(nominal); continue; }
            double target = last + nominal;
            while (watch.Elapsed.TotalSeconds < target) Thread.Sleep(1);
            double now = watch.Elapsed.TotalSeconds;
            Loop.Step((float)(now - last));
            last = now;
        }
    }
}
