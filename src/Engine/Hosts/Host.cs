namespace PocketRealms.Engine;

/// <summary>
/// Runs a frame loop: owns its clock and hands each frame's duration to <see cref="FrameLoop.Step"/>.
/// The window, the headless run and the test host are hosts, so a program runs the game the same
/// way whichever it has.
/// </summary>
public abstract class Host : IDisposable
{
    /// <summary>The loop this host steps; set once the host is ready to run.</summary>
    public FrameLoop Loop { get; protected set; } = null!;

    /// <summary>Runs one frame; false once the host should stop (its window closed, the game asked to quit).</summary>
    public abstract bool RunFrame();

    /// <summary>
    /// Runs frames until the host stops, <paramref name="done"/> holds after a frame, or
    /// <paramref name="maxFrames"/> frames have run. Returns how many frames ran.
    /// </summary>
    public int RunUntil(Func<bool>? done = null, int? maxFrames = null)
    {
        int frames = 0;
        while ((maxFrames is not { } max || frames < max) && RunFrame())
        {
            frames++;
            if (done?.Invoke() == true) break;
        }
        return frames;
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing) { }
}
