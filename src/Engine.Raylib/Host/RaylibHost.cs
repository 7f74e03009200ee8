using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using PocketRealms.Engine;

namespace PocketRealms.Engine.Raylib;

/// <summary>
/// The desktop window and its frame loop. Each frame: wait for the frame's time while polling
/// input, step the engine (input, hooks, rendering into the portrait screen texture or straight
/// into the window's back buffer), wait for the present's beat, put a texture's frame into the
/// window (letterboxed when it does not fill it), and present.
/// raylib's own frame limiter and its per-frame poll inside EndDrawing are bypassed: the host
/// paces frames itself, polls often enough that no short click is lost, and presents with
/// SwapScreenBuffer (which also keeps F12 from writing screenshots into the working folder).
/// </summary>
public sealed partial class RaylibHost : Host
{
    private readonly RaylibHostOptions _options;
    private readonly ScreenTargetRenderer _screen = new();
    private readonly Stopwatch _clock = new();
    private ScreenLayout _layout;

    /// <summary>
    /// The tallest screen texture made: taller than any display shows, and a window stretched far
    /// beyond it costs a stretched picture instead of gigabytes of video memory.
    /// </summary>
    public const int MaxScreenTexture = 4096;
    private WindowPlacement _windowed;
    private double _lastFrame;
    private double _nextFrame;
    private bool _open;
    private volatile bool _closing;
    private readonly List<System.Runtime.InteropServices.PosixSignalRegistration> _signals = new();

    public RaylibHost(RaylibHostOptions? options = null)
    {
        _options = options ?? new RaylibHostOptions();
    }

    public RaylibInput Input { get; } = new();

    public ScreenLayout Layout => _layout;

    /// <summary>The renderer the host draws frames with.</summary>
    public IRenderer? Renderer => _screen.Inner;

    /// <summary>The portrait render texture frames are drawn into (when not straight into the window).</summary>
    public ScreenTexture? ScreenTexture => _screen.Texture;

    /// <summary>Frames presented so far.</summary>
    public int FramesPresented { get; private set; }

    /// <summary>Seconds from the process start to the first presented frame.</summary>
    public double FirstFrameSeconds { get; private set; }

    /// <summary>Raised after each frame has been presented.</summary>
    public event Action<RaylibHost>? FramePresented;

    /// <summary>Set when the screenshot was asked for: true if it was written.</summary>
    public bool? ScreenshotWritten { get; private set; }

    public bool IsFullScreen => _open && Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Opens the window and the sound device and makes a fresh engine loop.</summary>
    public void Open() => Open<bool>(null).GetAwaiter().GetResult();

    /// <summary>
    /// Makes a fresh engine loop, then opens the window and the sound device. <paramref name="meanwhile"/>,
    /// when given, runs on a worker in the new loop's flow while the window opens (registering and
    /// building the first scene, say: the window's opening is mostly the X server and the GL
    /// driver, which leave the cores free); it must not touch the window or the GPU. Returns once
    /// the window is open and that work is done, with the work's outcome (its result or what it
    /// threw). Throws when the window cannot be opened, after the work has ended.
    /// </summary>
    public Task<T?> Open<T>(Func<FrameLoop, T>? meanwhile)
    {
        if (_open) throw new InvalidOperationException("the window is already open");
        if (!X11RawButtons.DisplayReachable(out var why)) throw new InvalidOperationException($"the window cannot be opened: {why}; use --headless to run without one");
        Loop = new FrameLoop(_screen, Input) { HostReleasesUnusedAssets = true };
        var loop = Loop;
        // Task.Run carries the flow, and with it the loop just made.
        Task<T?> work = meanwhile is null ? Task.FromResult<T?>(default) : Task.Run<T?>(() => meanwhile(loop));
        try
        {
            OpenWindow();
        }
        catch (InvalidOperationException)
        {
            // The work must not go on into a loop whose host is being taken down.
            try { work.Wait(); }
            catch (AggregateException) { /* the window's failure is the one reported */ }
            throw;
        }
        // Its failure is the caller's to report: the window itself is fine.
        try { work.Wait(); }
        catch (AggregateException) { }
        _clock.Restart();
        _lastFrame = 0;
        // The first frame is due at once: the schedule adds a period before each frame.
        _nextFrame = -1.0 / Math.Max(1, Application.TargetFrameRate > 0 ? Application.TargetFrameRate : 60);
        return work;
    }

    private void OpenWindow()
    {
        // Before the driver and the picture library allocate their large blocks.
        NativeHeap.FixMmapThreshold();
        KeepGlLoaded();
        X11ComposeTable.Skip();
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Flags only take effect before the window exists. No vsync: a swap that waits for the
        // display would stall the input polling between frames. No MSAA: the game draws into a
        // render texture, which is never multisampled.
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        // The sound device is looked for on a worker while the window opens: neither waits for the other.
        var audio = _options.Audio ? Task.Run(RaylibAudioBackend.Open) : Task.FromResult<IAudioBackend>(new NullAudioBackend());
        Raylib_cs.Raylib.InitWindow(450, 800, _options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            audio.GetAwaiter().GetResult().Shutdown();
            throw new InvalidOperationException("the window could not be opened (is there a display?)");
        }
        _open = true;
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetTargetFPS(0);

        var place = ChoosePlacement();
        Raylib_cs.Raylib.SetWindowSize(place.Width, place.Height);
        Raylib_cs.Raylib.SetWindowPosition(place.X, place.Y);
        Raylib_cs.Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        _windowed = place;

        ListenForTerminalClose();
        Input.UseRawButtons(X11RawButtons.Open());
        AudioOutput.Backend = audio.GetAwaiter().GetResult();
        UpdateLayout(force: true);
    }

    private static bool s_glPinned;

    // The frame after which start-up's freed native memory is handed back.
    private const int TrimAfterFrames = 30;

    /// <summary>
    /// Closing the window unloads the GL library, and a window opened after that in the same
    /// process can call through GL entry points of the unloaded copy and crash. Holding one
    /// reference of our own keeps the library (and its entry points) in place.
    /// </summary>
    private static void KeepGlLoaded()
    {
        if (s_glPinned || !OperatingSystem.IsLinux()) return;
        s_glPinned = true;
        System.Runtime.InteropServices.NativeLibrary.TryLoad("libGL.so.1", out _);
    }

    /// <summary>
    /// Puts the real renderer in. Our own renderer is handed the screen texture, and may draw
    /// frames straight into the window when <see cref="WindowTakesFrame"/> allows.
    /// </summary>
    public void SetRenderer(IRenderer renderer)
    {
        _screen.Inner = renderer;
        Loop?.Context.BindRenderer(renderer);
        if (renderer is RaylibRenderer ours)
        {
            ours.ScreenTexture = _screen.Texture;
            ours.WindowTakesFrame = WindowTakesFrame;
        }
    }

    /// <summary>Runs frames until the window is closed, the game quits or the screenshot is taken.</summary>
    public void Run()
    {
        while (RunFrame()) { }
    }

    /// <summary>Runs one frame; false once the host should stop.</summary>
    public override bool RunFrame()
    {
        if (!_open || _closing) return false;
        WaitForFrame();
        if (Raylib_cs.Raylib.WindowShouldClose() || Application.IsQuitRequested) { _closing = true; return false; }

        double now = _clock.Elapsed.TotalSeconds;
        LastFrameLateness = Math.Max(0, now - _nextFrame);
        float dt = (float)(now - _lastFrame);
        _lastFrame = now;

        UpdateLayout(force: false);
        Loop.Step(dt);
        HandleShortcuts(Loop.InputState);
        AudioOutput.Backend.Update();
        PrepareWindow();
        // A software GPU draws at the flush: the frame's pixels are part of its work, done before the wait.
        if (_paced) GlFinish.Run();
        PollNow();
        double worked = _clock.Elapsed.TotalSeconds - now;
        LastFrameWork = worked;
        if (_paced) WaitUntil(_nextFrame + PresentPhase * _period);
        double presenting = _clock.Elapsed.TotalSeconds;
        Present();
        // A frame presented off the beat (the first, or one after a stall) sets the beat: the next
        // one is presented a period after it, not a period plus the beat's wait.
        if (!_paced && !IsInBackground) _nextFrame = _clock.Elapsed.TotalSeconds - PresentPhase * _period;
        PollNow();
        // The release's full collections run after the present, in the time left before the next
        // frame, so they never lengthen a frame on screen.
        if (Loop.Resources.IsUnloadPending)
        {
            Loop.Resources.RunPendingUnload();
            // Once the release is through, the C heap's freed pages go back too.
            if (!Loop.Resources.IsUnloadPending) NativeHeap.Trim();
            PollNow();
        }
        // Start-up's temporaries (level files, pictures, shader builds) are freed by now.
        else if (FramesPresented == TrimAfterFrames) NativeHeap.Trim();
        // The wait before the present polls input: the frame's work is the stretch before it and the one after.
        double busy = Math.Max(worked, _clock.Elapsed.TotalSeconds - presenting);
        if (busy > LongestFrameWork) LongestFrameWork = busy;

        if (_options.ScreenshotPath is { } shot && Time.UnscaledElapsed >= _options.ScreenshotAfter)
        {
            ScreenshotWritten = SaveScreenshot(shot);
            _closing = true;
            return false;
        }
        return true;
    }

    /// <summary>
    /// Asked each frame whether the game may slow down while the window is hidden, minimised or
    /// not focused (the player's choice); null never slows down.
    /// </summary>
    public Func<bool>? SlowInBackground { get; set; }

    /// <summary>Frames a second while the window is in the background and slowing down is allowed.</summary>
    public int BackgroundFrameRate { get; set; } = 2;

    // How often a slowed-down wait looks whether the window is back in front.
    private const int BackInFrontCheckMs = 100;

    /// <summary>True while the frames run at <see cref="BackgroundFrameRate"/>.</summary>
    public bool IsInBackground { get; private set; }

    private bool InBackgroundNow()
    {
        if (SlowInBackground is null || BackgroundFrameRate <= 0) return false;
        bool away = Raylib_cs.Raylib.IsWindowHidden() || Raylib_cs.Raylib.IsWindowMinimized() || !Raylib_cs.Raylib.IsWindowFocused();
        return away && SlowInBackground();
    }

    /// <summary>Seconds the current (or last) frame worked from its start to its present, waits left out.</summary>
    public double LastFrameWork { get; private set; }

    /// <summary>Seconds the current (or last) frame started after it was due (the work after the present before it ran long, or the process was not scheduled).</summary>
    public double LastFrameLateness { get; private set; }

    /// <summary>Seconds the last present took (putting the frame into the window and swapping).</summary>
    public double LastPresentSeconds { get; private set; }

    /// <summary>The longest time a frame's own work kept input from being polled, in seconds.</summary>
    public double LongestFrameWork { get; private set; }

    // Polls between the frame's steps too, so the stretch without a poll stays short.
    private void PollNow()
    {
        Raylib_cs.Raylib.PollInputEvents();
        Input.Sample(_clock.Elapsed.TotalSeconds);
    }

    /// <summary>
    /// How far into its period a frame is presented, when its work is done sooner. Presents land
    /// at an even beat: a frame that works 20 ms after one that worked 3 ms would otherwise reach
    /// the screen 17 ms late and show as a stutter. The price is latency: input reaches the
    /// screen this far after the frame starts (20 ms at 30 frames a second) rather than as soon
    /// as the work ends.
    /// </summary>
    public const double PresentPhase = 0.6;

    // The current frame's period, and whether its present keeps the beat (not the first frame,
    // not a slowed background one, not one whose schedule started over after a long frame).
    private double _period;
    private bool _paced;

    /// <summary>Waits until the next frame is due.</summary>
    private void WaitForFrame()
    {
        int fps = Application.TargetFrameRate > 0 ? Application.TargetFrameRate : 60;
        IsInBackground = InBackgroundNow();
        // In the background a few frames a second keep the picture current at almost no cost.
        if (IsInBackground) fps = Math.Min(fps, BackgroundFrameRate);
        double period = 1.0 / fps;
        _period = period;
        _nextFrame += period;
        _paced = FramesPresented > 0 && !IsInBackground;
        double now = _clock.Elapsed.TotalSeconds;
        // After a long frame, start the schedule again rather than rushing to catch up.
        if (_nextFrame < now - period) { _nextFrame = now; _paced = false; }
        WaitUntil(_nextFrame);
    }

    /// <summary>
    /// Waits until <paramref name="due"/> on the host's clock. With raw X button events the wait
    /// sleeps on the X connection and wakes only for a button edge (which carries its own time,
    /// so nothing is lost between polls); without them it polls input about every millisecond.
    /// </summary>
    private void WaitUntil(double due)
    {
        if (Input.UsesRawButtons)
        {
            while (true)
            {
                double left = due - _clock.Elapsed.TotalSeconds;
                if (left <= 0.0005) break;
                int wait = (int)(left * 1000);
                // A slow background frame is cut short when the window comes back to the front
                // (looked at a few times a second): the player's first frame there is not late.
                if (IsInBackground) wait = Math.Min(wait, BackInFrontCheckMs);
                if (Input.WaitForButtonEvent(wait)) PollNow();
                if (IsInBackground)
                {
                    PollNow();
                    if (!InBackgroundNow()) { _nextFrame = _clock.Elapsed.TotalSeconds; break; }
                }
            }
            PollNow();
            return;
        }
        while (true)
        {
            Raylib_cs.Raylib.PollInputEvents();
            double now = _clock.Elapsed.TotalSeconds;
            Input.Sample(now);
            double left = due - now;
            if (left <= 0) break;
            if (left > 0.0015) Thread.Sleep(1);
            else Thread.Yield();
        }
    }

    /// <summary>
    /// Ctrl+C, a terminal hang-up or a polite kill ends the program the way the close button does:
    /// the loop finishes its frame and the window's place is written. A second signal, for a loop
    /// that no longer reaches the end of a frame, ends the process at once.
    /// </summary>
    private void ListenForTerminalClose()
    {
        if (OperatingSystem.IsWindows()) return;
        foreach (var signal in new[] { System.Runtime.InteropServices.PosixSignal.SIGINT, System.Runtime.InteropServices.PosixSignal.SIGTERM, System.Runtime.InteropServices.PosixSignal.SIGHUP })
        {
            _signals.Add(System.Runtime.InteropServices.PosixSignalRegistration.Create(signal, context =>
            {
                if (_closing) return;
                context.Cancel = true;
                _closing = true;
            }));
        }
    }

    /// <summary>True once the window was asked to close (close button, quit, or a signal from the terminal).</summary>
    public bool IsClosing => _closing;

    /// <summary>Remembers the window's place, releases the sound device and closes the window.</summary>
    protected override void Dispose(bool disposing)
    {
        foreach (var registration in _signals) registration.Dispose();
        _signals.Clear();
        if (!_open) return;
        _open = false;
        if (!Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) RememberWindowed();
        if (_options.PlacementFile is { } file && _options.Size is null) _windowed.Save(file);
        try { AudioOutput.Backend.Shutdown(); }
        finally { AudioOutput.Backend = new NullAudioBackend(); }
        _screen.Texture?.Release();
        _screen.Texture = null;
        Input.Close();
        Raylib_cs.Raylib.CloseWindow();
    }
}
