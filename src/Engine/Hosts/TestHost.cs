using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>
/// Steps the real frame loop with chosen deltas on the null renderer and feeds scripted input.
/// Frame N of a test is frame N of the loop the game runs on. Captures the log.
/// </summary>
public sealed class TestHost : Host, IInputSource
{
    private readonly PointerTouchTracker _pointer = new();
    private readonly List<Touch> _extraTouches = new();
    private readonly List<(Key key, bool held)> _keys = new();
    private Vector2 _pointerPosition;

    public TestHost(int width = 720, int height = 1280)
    {
        Renderer = new NullRenderer();
        Loop = new FrameLoop(Renderer, this);
        Loop.Context.LogListeners += Capture;
        Engine.Screen.Set(width, height);
    }

    public NullRenderer Renderer { get; }

    public List<(LogLevel level, string text)> LogLines { get; } = new();

    /// <summary>Simulated real seconds since the host started.</summary>
    public double Clock { get; private set; }

    public IEnumerable<string> Errors => LogLines.Where(l => l.level == LogLevel.Error).Select(l => l.text);

    public void Step(float dt = 1f / 60f)
    {
        Clock += dt;
        Loop.Step(dt);
    }

    public void Step(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>
    /// Steps frames of <paramref name="dt"/> until <paramref name="seconds"/> of real time have
    /// passed (0.5 s at 60 Hz is 30 frames); returns how many frames that was.
    /// </summary>
    public int StepSeconds(float seconds, float dt = 1f / 60f)
    {
        if (!(dt > 0f)) throw new ArgumentOutOfRangeException(nameof(dt), dt, "the frame time must be positive");
        // The small allowance keeps 0.5 s from becoming 31 frames through rounding.
        int frames = Math.Max(0, (int)Math.Ceiling(seconds / (double)dt - 1e-4));
        Step(frames, dt);
        return frames;
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000, float dt = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(dt);
        }
        return condition();
    }

    // ---- scripted input ----------------------------------------------------------------------

    /// <summary>Presses the pointer (touch 0) at a screen position; seen on the next frame.</summary>
    public void Press(Vector2 position)
    {
        _pointerPosition = position;
        _pointer.EnqueuePress(position, Clock);
    }

    public void MoveTo(Vector2 position) => _pointerPosition = position;

    public void Release() => _pointer.EnqueueRelease(_pointerPosition, Clock);

    public void Release(Vector2 position)
    {
        _pointerPosition = position;
        _pointer.EnqueueRelease(position, Clock);
    }

    /// <summary>A press on the next frame and its release on the frame after.</summary>
    public void Tap(Vector2 position)
    {
        Press(position);
        Release(position);
    }

    /// <summary>Taps and steps the two frames it takes to deliver.</summary>
    public void TapAndStep(Vector2 position, float dt = 1f / 60f)
    {
        Tap(position);
        Step(dt);
        Step(dt);
    }

    /// <summary>Adds a raw touch (a second finger, say) to the next frame only.</summary>
    public void AddTouch(Touch touch) => _extraTouches.Add(touch);

    public void SetKey(Key key, bool held) => _keys.Add((key, held));

    void IInputSource.Poll(InputState state)
    {
        foreach (var (key, held) in _keys) state.SetKey(key, held);
        _keys.Clear();
        _pointer.Update(state, _pointerPosition, Engine.Screen.Width);
        state.Touches.AddRange(_extraTouches);
        _extraTouches.Clear();
    }

    private void Capture(LogLevel level, string text) => LogLines.Add((level, text));

    /// <summary>One frame of 1/60 s; false once the game asked to quit.</summary>
    public override bool RunFrame()
    {
        Step();
        return !Loop.Context.IsQuitRequested;
    }

    protected override void Dispose(bool disposing) => Loop.Context.LogListeners -= Capture;
}
