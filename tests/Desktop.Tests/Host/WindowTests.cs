/*
 * Opens the engine's window on a test X server and checks frames, input, sizes and pacing from
 * inside the process. Test bodies run through WindowThread, and Open builds the host that Dispose
 * later closes on that same thread. Input tests start an xdotool script with Xdotool and keep
 * frames going with RunWhile, while a TouchRecorder component notes what the game saw. Nothing is
 * presented or polled unless the test itself calls RunFrame, so a change made from outside needs
 * some frames before it can be asserted.
 */
using System.Diagnostics;
using System.Numerics;
using PocketRealms.Engine;
using PocketRealms.Engine.Raylib;
using Xunit;

namespace PocketRealms.Desktop.Tests.Host;

/// <summary>The real window under X, run in this process so the test sees what the engine sees.</summary>
[Collection(XServerCollection.Name)]
public sealed class WindowTests : IDisposable
{
    private readonly XServer _x;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pr-window-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Stays null in a test that was skipped early or that builds its own hosts, which is why
    /// Dispose checks it.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2213", Justification = "Disposed in Dispose on the window thread, which the analyzer does not follow into")]
    private RaylibHost? _host;

    public WindowTests(XServer x)
    {
        _x = x;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        // The window belongs to the window thread: it is closed there.
        if (_host is not null) WindowThread.Run(() => _host.Dispose());
        // This comes after the host is closed, so nothing the host writes while closing can find
        // the folder gone.
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Skips the test when there is no X server. The field is set before the window opens, so
    /// Dispose also closes a host whose opening failed. With no placement file, a place saved by
    /// another run cannot change the size asked for.
    /// </summary>
    private RaylibHost Open(int width, int height, IRenderer? renderer = null)
    {
        Skip.IfNot(_x.Available, _x.Reason);
        _host = new RaylibHost(new RaylibHostOptions { Size = (width, height), PlacementFile = null, Audio = false });
        _host.Open();
        _host.SetRenderer(renderer ?? new StripesRenderer());
        return _host;
    }

    /// <summary>
    /// Reads one pixel of a saved picture, with y counted down from the top, and frees the native
    /// image even if the read throws.
    /// </summary>
    private static Raylib_cs.Color Pixel(string png, int x, int y)
    {
        var image = Raylib_cs.Raylib.LoadImage(png);
        try { return Raylib_cs.Raylib.GetImageColor(image, x, y); }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }

    [SkippableFact]
    public void The_window_presents_frames_of_the_portrait_screen_upright_and_letterboxes_a_wide_window() => WindowThread.Run(() =>
    {
            var renderer = new StripesRenderer();
            var host = Open(540, 960, renderer);
            for (int i = 0; i < 3; i++) Assert.True(host.RunFrame());
            Assert.Equal(3, host.FramesPresented);
            Assert.Equal(3, renderer.Frames);
            Assert.Equal((540, 960), (Engine.Screen.Width, Engine.Screen.Height));

            var shot = Path.Combine(_dir, "tall.png");
            Assert.True(host.SaveScreenshot(shot));
            Assert.Equal((540, 960), Png.Size(shot));
            Assert.Equal((255, 0, 0), Rgb(Pixel(shot, 5, 5)));          // top left stays top left
            // The green block covers x 500 to 539 and y 920 to 959 here, so a picture upside down
            // or mirrored would fail at this point or the one before.
            Assert.Equal((0, 255, 0), Rgb(Pixel(shot, 535, 955)));
            Assert.Equal((128, 128, 128), Rgb(Pixel(shot, 270, 480)));

            Raylib_cs.Raylib.SetWindowSize(1000, 800);
            // The X server reports a new size some time after it was asked for, so frames run
            // until the screen is 800 × 9 / 16 = 450 wide, 30 at most.
            for (int i = 0; i < 30 && Engine.Screen.Width != 450; i++) host.RunFrame();
            Assert.Equal((450, 800), (Engine.Screen.Width, Engine.Screen.Height));
            Assert.Equal(275, host.Layout.OffsetX);
            Assert.True(host.SaveScreenshot(shot));
            Assert.Equal((450, 800), Png.Size(shot));
            Assert.Equal((0, 255, 0), Rgb(Pixel(shot, 445, 795)));
    });

    [SkippableFact]
    public void A_short_synthetic_click_reaches_the_engine_as_press_then_release_at_the_mapped_point() => WindowThread.Run(() =>
    {
            var host = Open(540, 960);
            // A frame lasts 33 ms at this rate, far longer than the 5 ms press in the script, so
            // the press usually starts and ends within one frame.
            Application.TargetFrameRate = 30;
            var recorder = new SceneObject("recorder").AddComponent<TouchRecorder>();
            RunWhile(host, Xdotool(host, "mousemove {x100} {y200} sleep 0.1 mousedown 1 sleep 0.005 mouseup 1 sleep 0.4 " +
                                         "mousemove {x300} {y300} mousedown 1 sleep 0.2 mousemove {x320} {y300} sleep 0.1 mouseup 1 sleep 0.1"));

            var began = recorder.Seen.Where(s => s.phase == TouchPhase.Began).ToList();
            var ended = recorder.Seen.Where(s => s.phase == TouchPhase.Ended).ToList();
            Assert.True(began.Count == 2, $"{began.Count} presses seen; longest poll gap {host.Input.LongestPollGap * 1000:0.0} ms");
            Assert.Equal(2, ended.Count);
            // Press and release came within 5 ms, yet the release is held back one frame, so the
            // game sees a frame with the finger down.
            Assert.Equal(began[0].frame + 1, ended[0].frame);
            Assert.Equal(new Vector2(100, 960 - 200), began[0].position);
            // The second press is 200 pixels to the right of the first, so the taps do not add up
            // to a double tap.
            Assert.Equal((1, 1), (ended[0].taps, ended[1].taps));

            // The held press: stationary frames, a move, then the release where the pointer is.
            var held = recorder.Seen.Where(s => s.frame > began[1].frame && s.frame < ended[1].frame).Select(s => s.phase).ToList();
            Assert.Contains(TouchPhase.Stationary, held);
            Assert.Contains(TouchPhase.Moved, held);
            Assert.Equal(new Vector2(320, 660), ended[1].position);
            // A mouse that raylib also reported as a touch screen could reach the game twice.
            Assert.True(recorder.MostOsTouchPoints == 0, $"the OS reported {recorder.MostOsTouchPoints} touch points for the mouse");
    });

    [SkippableFact]
    public void A_frame_done_early_waits_for_its_beat_and_a_heavy_one_is_not_presented_late() => WindowThread.Run(() =>
    {
        var renderer = new TimedStripes();
        var host = Open(540, 960, renderer);
        // A slow rate leaves room for the frames' work on a machine busy with other tests.
        Application.TargetFrameRate = 15;
        // PresentPhase is used as a share of the frame's period, which is 66.7 ms at 15 frames a
        // second.
        double beat = RaylibHost.PresentPhase / 15;
        var clock = Stopwatch.StartNew();
        var presents = new List<(int delay, double afterDrawing, double work, double late)>();
        // Runs inside RunFrame, right after a present, and takes the delay set for that very
        // frame.
        host.FramePresented += h => presents.Add((renderer.DelayMs, clock.Elapsed.TotalSeconds - renderer.DrawnAt, h.LastFrameWork, h.LastFrameLateness));
        // The renderer must read the same clock as the handler above, or the difference between
        // present and drawing would be between two clocks with different zero points.
        renderer.Clock = clock;
        for (int i = 0; i < 3; i++) host.RunFrame();
        // Drops the opening frames, which also pay for the window's start.
        presents.Clear();
        // Light frames and every third one working 15 ms more, as a scene's first frames do after quiet ones.
        for (int i = 0; i < 24; i++)
        {
            // Frames 2, 5, 8 and so on are heavy: 8 of the 24, which leaves 16 light ones to
            // compare with.
            renderer.DelayMs = i % 3 == 2 ? 15 : 0;
            Assert.True(host.RunFrame());
        }
        // The frame's start comes just before its drawing: every present waits out the beat from
        // there (from when the frame was due, for one that started late).
        Assert.All(presents, p => Assert.True(p.afterDrawing >= beat - p.late - 0.002, $"presented {p.afterDrawing * 1000:0.0} ms after drawing began (delay {p.delay} ms, started {p.late * 1000:0.0} ms late), beat {beat * 1000:0.0} ms"));
        // A heavy frame whose work ended before the beat reaches the window at the same point of its
        // period as the light ones (presented as soon as done, it would come 15 ms later). On a
        // loaded machine a heavy frame's work can itself outlast the beat: those are left out.
        var heavyInTime = presents.Where(p => p.delay > 0 && p.work < beat - 0.003).Select(p => p.afterDrawing).ToList();
        Skip.If(heavyInTime.Count < 3, "the machine is too busy for the heavy frames' work to end before the beat: " + string.Join(", ", presents.Where(p => p.delay > 0).Select(p => $"{p.work * 1000:0.0} ms")));
        // Takes the middle value, or the upper of the two middle ones for an even count, so a
        // single late frame does not decide the result as it could with a mean.
        static double Median(IEnumerable<double> v) { var s = v.Order().ToArray(); return s[s.Length / 2]; }
        double light = Median(presents.Where(p => p.delay == 0).Select(p => p.afterDrawing));
        double heavy = Median(heavyInTime);
        // The limit is about half of the 15 ms of extra work: a heavy frame presented as soon as
        // it was done would miss it clearly.
        Assert.True(heavy - light < 0.007, $"heavy frames presented {heavy * 1000:0.0} ms after drawing began, light ones {light * 1000:0.0} ms");
    });

    /// <summary>Stripes that note when each frame's drawing began.</summary>
    private sealed class TimedStripes : IRenderer
    {
        private readonly StripesRenderer _inner = new();
        public Stopwatch Clock = Stopwatch.StartNew();
        public double DrawnAt;
        public int DelayMs { get => _inner.DelayMs; set => _inner.DelayMs = value; }

        public void Render(FrameLoop loop)
        {
            // Noted before the inner renderer sleeps, so the extra work counts as time after
            // drawing began.
            DrawnAt = Clock.Elapsed.TotalSeconds;
            _inner.Render(loop);
        }
    }

    [SkippableFact]
    public void Ten_presses_of_a_few_milliseconds_each_are_ten_taps() => WindowThread.Run(() =>
    {
            var host = Open(540, 960);
            Application.TargetFrameRate = 30;
            var recorder = new SceneObject("recorder").AddComponent<TouchRecorder>();
            for (int i = 0; i < 10; i++) host.RunFrame();
            // The gap from the warm-up frames is kept only for the failure message. Setting the
            // counter to 0 makes the later figure cover the presses alone.
            double warm = host.Input.LongestPollGap;
            host.Input.LongestPollGap = 0;
            // The presses start at least 85 ms apart, and two frames at 30 a second take 67 ms, so
            // there is room to show each press and its release before the next one comes.
            var script = "mousemove {x270} {y480} sleep 0.1 " + string.Concat(Enumerable.Repeat("mousedown 1 sleep 0.005 mouseup 1 sleep 0.08 ", 10));
            RunWhile(host, Xdotool(host, script));

            Assert.True(10 == recorder.Count(TouchPhase.Began), $"longest frame work {host.LongestFrameWork * 1000:0.0} ms, presses sampled {host.Input.PressesSampled}, longest poll gap {host.Input.LongestPollGap * 1000:0.0} ms (warm-up {warm * 1000:0.0} ms)");
            Assert.Equal(10, recorder.Count(TouchPhase.Ended));
            // Each release follows its press on the next frame, and quick taps on one spot count up.
            var phases = recorder.Seen.Where(s => s.phase is TouchPhase.Began or TouchPhase.Ended).ToList();
            for (int i = 0; i < phases.Count; i++) Assert.Equal(i % 2 == 0 ? TouchPhase.Began : TouchPhase.Ended, phases[i].phase);
            // The tenth release has to carry a tap count of 10, so no pause or lost press may
            // break the series.
            Assert.Equal(Enumerable.Range(1, 10), recorder.Seen.Where(s => s.phase == TouchPhase.Ended).Select(s => s.taps));
    });

    [SkippableFact]
    public void Taps_shorter_than_a_slow_frame_are_not_lost() => WindowThread.Run(() =>
    {
        // Each frame spends 40 ms drawing, so every 5 ms press starts and ends while nothing polls.
        var host = Open(540, 960, new StripesRenderer { DelayMs = 40 });
        // A press that falls wholly inside the 40 ms of drawing can only be learned from events
        // the X server queued, so the test means nothing without them.
        Assert.True(host.Input.UsesRawButtons, "the X server offers no raw input events");
        var recorder = new SceneObject("recorder").AddComponent<TouchRecorder>();
        var script = "mousemove {x100} {y100} sleep 0.1 " + string.Concat(Enumerable.Repeat("mousedown 1 sleep 0.005 mouseup 1 sleep 0.12 ", 10));
        RunWhile(host, Xdotool(host, script));
        Assert.Equal(10, recorder.Count(TouchPhase.Began));
        Assert.Equal(10, recorder.Count(TouchPhase.Ended));
        // Screen y runs up, so the pointer at window y 100 is at 960 - 100 = 860.
        Assert.All(recorder.Seen, s => Assert.Equal(new Vector2(100, 860), s.position));
    });

    [SkippableFact]
    public void A_right_button_drag_pinches_with_a_mirrored_second_finger() => WindowThread.Run(() =>
    {
        var host = Open(540, 960);
        var recorder = new SceneObject("recorder").AddComponent<TouchRecorder>();
        // Button 3 is the right one. The pointer ends 100 pixels right of the press point, so the
        // second finger has to end 100 pixels left of it, at 170.
        RunWhile(host, Xdotool(host, "mousemove {x270} {y480} sleep 0.1 mousedown 3 sleep 0.05 mousemove {x300} {y480} sleep 0.1 " +
                                     "mousemove {x370} {y480} sleep 0.1 mouseup 3 sleep 0.1"));
        // The recorder stores a pair only on frames with two fingers and takes the phase from the
        // second one, so the first and last entries are where that finger came down and lifted.
        Assert.Equal(TouchPhase.Began, recorder.Pairs[0].phase);
        Assert.Equal(TouchPhase.Ended, recorder.Pairs[^1].phase);
        var last = recorder.Pairs[^1];
        Assert.Equal(new Vector2(370, 480), last.first);
        Assert.Equal(new Vector2(170, 480), last.second); // mirrored around the press point (270, 480)
        Assert.False(PocketRealms.Engine.Input.GetMouseButton(0));
    });

    [SkippableFact]
    public void A_left_press_during_a_pinch_lifts_both_fingers_before_touch_0_comes_down_again() => WindowThread.Run(() =>
    {
        var host = Open(540, 960);
        var recorder = new SceneObject("recorder").AddComponent<TouchRecorder>();
        RunWhile(host, Xdotool(host, "mousemove {x270} {y480} sleep 0.1 mousedown 3 sleep 0.05 mousemove {x340} {y480} sleep 0.15 " +
                                     "mousedown 1 sleep 0.15 mouseup 1 sleep 0.1 mouseup 3 sleep 0.1"));
        // One touch 0 per frame: the pinch's end and the press never share a frame.
        Assert.All(recorder.Seen.GroupBy(s => s.frame), g => Assert.Single(g));
        var phases = recorder.Seen.Select(s => s.phase).Where(p => p is TouchPhase.Began or TouchPhase.Ended).ToList();
        // The first pair of phases is the pinch and the second is the left press. Letting go of
        // the right button last must add nothing, since its pinch has already ended.
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Ended }, phases);
        Assert.Equal(TouchPhase.Ended, recorder.Pairs[^1].phase);
        Assert.False(PocketRealms.Engine.Input.GetMouseButton(0));
    });

    [SkippableFact]
    public void F11_toggles_full_screen_and_escape_leaves_it_without_closing() => WindowThread.Run(() =>
    {
            var host = Open(540, 960);
            // F12 is raylib's own screenshot key; the host must not let it write files into the working folder.
            var before = Directory.GetFiles(Environment.CurrentDirectory, "screenshot*.png").Length;
            // The script presses F12 first and F11 after it, so one run covers both keys. Files
            // are counted before and after because the folder may already hold some.
            RunWhile(host, Xdotool(host, "mousemove {x10} {y10} sleep 0.05 key F12 sleep 0.05 key F11 sleep 0.3"));
            Assert.Equal(before, Directory.GetFiles(Environment.CurrentDirectory, "screenshot*.png").Length);
            Assert.True(host.IsFullScreen);
            RunWhile(host, Xdotool(host, "key Escape sleep 0.3"));
            Assert.False(host.IsFullScreen);
            Assert.True(host.RunFrame());
            // Held like a person holds keys: an instant press and release can fall between two polls on a busy machine.
            RunWhile(host, Xdotool(host, "keydown alt sleep 0.05 keydown Return sleep 0.1 keyup Return sleep 0.05 keyup alt sleep 0.3"));
            Assert.True(host.IsFullScreen);
            Assert.Equal((1280, 1024), (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight()));
            // The display is 1280 × 1024, and 1024 × 9 / 16 = 576.
            Assert.Equal((576, 1024), (Engine.Screen.Width, Engine.Screen.Height));
            host.ToggleFullScreen();
            for (int i = 0; i < 5; i++) host.RunFrame();
            Assert.Equal((540, 960), (Engine.Screen.Width, Engine.Screen.Height));
    });

    [SkippableFact]
    public void A_huge_window_keeps_running_on_a_capped_screen_texture() => WindowThread.Run(() =>
    {
            var host = Open(270, 480);
            var errors = new List<string>();
            void Capture(LogLevel level, string text) { if (level == LogLevel.Error) errors.Add(text); }
            // The log event outlives this test, so the handler has to come off again in the
            // finally block.
            Log.Message += Capture;
            try
            {
                Raylib_cs.Raylib.SetWindowSize(32767, 32767);
                for (int i = 0; i < 5; i++) Assert.True(host.RunFrame());
                // The texture limit and not the window decides the height here; the next assert
                // checks that the cap kept the 9:16 shape.
                Assert.InRange(Engine.Screen.Height, 1, RaylibHost.MaxScreenTexture);
                Assert.Equal(9f / 16f, Engine.Screen.Width / (float)Engine.Screen.Height, 2);
                // A click in the middle of the area lands in the middle of the capped screen.
                var l = host.Layout;
                var mid = l.WindowToScreen(new System.Numerics.Vector2(l.OffsetX + l.ScreenWidth / 2f, l.ScreenHeight / 2f));
                // Precision 0 compares after rounding to whole pixels, which leaves room for the
                // scaling between a huge window and a smaller texture.
                Assert.Equal(Engine.Screen.Width / 2f, mid.X, 0);
                Assert.Equal(Engine.Screen.Height / 2f, mid.Y, 0);
                Raylib_cs.Raylib.SetWindowSize(270, 480);
                for (int i = 0; i < 5; i++) Assert.True(host.RunFrame());
                Assert.Equal((270, 480), (Engine.Screen.Width, Engine.Screen.Height));
                Assert.Empty(errors);
            }
            finally { Log.Message -= Capture; }
    });

    [SkippableFact]
    public void The_window_comes_back_where_it_was_left() => WindowThread.Run(() =>
    {
            // Repeated here because this test makes its own hosts and does not go through Open.
            Skip.IfNot(_x.Available, _x.Reason);
            var file = Path.Combine(_dir, WindowPlacement.FileName);
            // No Size is given, so the window's place comes from the file, or from the default
            // while there is none. Both hosts share these options.
            var options = new RaylibHostOptions { PlacementFile = file, Audio = false };
            using (var first = new RaylibHost(options))
            {
                first.Open();
                first.RunFrame();
                Assert.True(Raylib_cs.Raylib.GetScreenHeight() > Raylib_cs.Raylib.GetScreenWidth()); // default: portrait
                Raylib_cs.Raylib.SetWindowSize(400, 700);
                Raylib_cs.Raylib.SetWindowPosition(120, 60);
                // The host needs some frames to notice the new size and place before it is closed.
                for (int i = 0; i < 5; i++) first.RunFrame();
            }
            // Read after the using block has closed the first host, so it checks what is on disk
            // by then and not what the host remembers.
            Assert.Equal(new WindowPlacement(120, 60, 400, 700), WindowPlacement.Load(file));
            using var second = new RaylibHost(options);
            second.Open();
            second.RunFrame();
            Assert.Equal((120, 60, 400, 700), ((int)Raylib_cs.Raylib.GetWindowPosition().X, (int)Raylib_cs.Raylib.GetWindowPosition().Y, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight()));
    });

    [SkippableFact]
    public void Frames_are_paced_to_the_target_frame_rate() => WindowThread.Run(() =>
    {
            var host = Open(270, 480);
            Application.TargetFrameRate = 50;
            // One frame goes by before the clock starts, so the cost of opening the window is not
            // measured.
            host.RunFrame();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < 25; i++) host.RunFrame();
            // 25 frames at 50 fps take half a second; wide bounds for a loaded machine.
            Assert.InRange(sw.Elapsed.TotalSeconds, 0.45, 1.5);
            Assert.InRange(Time.UnscaledDeltaTime, 0.015f, 0.1f);
    });

    [SkippableFact]
    public void An_unfocused_window_slows_to_the_background_rate_only_when_allowed() => WindowThread.Run(() =>
    {
        var host = Open(270, 480);
        Application.TargetFrameRate = 30;
        bool allowed = true;
        // The host calls this while it runs, and the lambda reads the variable itself, so changing
        // allowed takes effect without setting it again.
        host.SlowInBackground = () => allowed;
        // A connection of the test's own, apart from raylib's; null means the display named by
        // DISPLAY.
        var display = XOpenDisplay(null);
        Skip.If(display == 0, "the X display cannot be opened");
        try
        {
            _ = XGetInputFocus(display, out var focused, out int revert);
            _ = XSetInputFocus(display, 0, 0, 0); // focus on nothing: the window hears it has lost it
            // Xlib keeps requests in a buffer until it is flushed, so without this the focus would
            // not change while the frames below run.
            _ = XFlush(display);
            try
            {
                // These frames let the host hear of the lost focus and settle into the slow rate
                // before the measuring starts.
                for (int i = 0; i < 3; i++) host.RunFrame();
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < 3; i++) host.RunFrame();
                Assert.True(host.IsInBackground);
                // Three frames at that rate take 1.5 s; at the normal 30 a second they would take
                // 0.1 s.
                Assert.InRange(sw.Elapsed.TotalSeconds, 1.2, 3.0); // 2 frames a second
                // No longer allowed during a slow frame's wait: that frame comes soon after, not at the slow rate.
                using (new Timer(_ => allowed = false, null, 100, Timeout.Infinite))
                {
                    sw.Restart();
                    host.RunFrame();
                    // The timer withdraws the permission 100 ms into the wait. A frame that
                    // checked only once at its start would take the full 0.5 s and break the upper
                    // bound.
                    Assert.InRange(sw.Elapsed.TotalSeconds, 0.05, 0.4);
                }
                sw.Restart();
                for (int i = 0; i < 3; i++) host.RunFrame();
                // The window still has no focus here; only the permission has changed.
                Assert.False(host.IsInBackground);
                Assert.InRange(sw.Elapsed.TotalSeconds, 0.05, 0.4);
            }
            finally
            {
                // Focus belongs to the whole X server, which later tests use too, so the earlier
                // owner gets it back even when an assert failed.
                _ = XSetInputFocus(display, focused, revert, 0);
                _ = XFlush(display);
            }
        }
        finally { _ = XCloseDisplay(display); }
    });

    [System.Runtime.InteropServices.DllImport("libX11.so.6")] private static extern nint XOpenDisplay(string? name);
    [System.Runtime.InteropServices.DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
    [System.Runtime.InteropServices.DllImport("libX11.so.6")] private static extern int XFlush(nint display);
    /// <summary>
    /// Window ids and times are unsigned long in C, 64 bits wide on 64-bit Linux, hence ulong and
    /// not uint.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libX11.so.6")] private static extern int XGetInputFocus(nint display, out ulong window, out int revertTo);
    [System.Runtime.InteropServices.DllImport("libX11.so.6")] private static extern int XSetInputFocus(nint display, ulong window, int revertTo, ulong time);

    /// <summary>
    /// Starts an xdotool script without waiting for it, after turning its window coordinates into
    /// display ones: with the window at (120, 60), {x100} becomes 220 and {y200} becomes 260. The
    /// position is read once, so the window must not move while the script runs.
    /// </summary>
    private static Process Xdotool(RaylibHost host, string script)
    {
        var pos = Raylib_cs.Raylib.GetWindowPosition();
        // {x100} and {y200} are window pixels; without a window manager the client area starts at the window position.
        var args = System.Text.RegularExpressions.Regex.Replace(script, @"\{([xy])(\d+)\}",
            m => (int.Parse(m.Groups[2].Value) + (int)(m.Groups[1].Value == "x" ? pos.X : pos.Y)).ToString());
        var tool = XServer.FindOnPath("xdotool");
        Skip.If(tool is null, "xdotool is not installed (apt-get install xdotool)");
        return Process.Start(new ProcessStartInfo(tool!, args) { UseShellExecute = false })!;
    }

    /// <summary>
    /// Keeps the window alive while the script plays, since input is only taken in as frames run;
    /// waiting for the tool first would leave the game nothing to react with. It gives up after 20
    /// seconds.
    /// </summary>
    private static void RunWhile(RaylibHost host, Process tool)
    {
        var sw = Stopwatch.StartNew();
        while (!tool.HasExited && sw.Elapsed < TimeSpan.FromSeconds(20)) Assert.True(host.RunFrame());
        // The tool can exit before its last events have been handled, so a few more frames let the
        // final release reach the recorder.
        for (int i = 0; i < 10; i++) host.RunFrame();
        Assert.True(tool.HasExited, "xdotool did not finish");
        // ExitCode throws for a process still running, so the assert above has to come first.
        Assert.Equal(0, tool.ExitCode);
    }

    /// <summary>
    /// Leaves the alpha out, so a comparison looks at the colour alone.
    /// </summary>
    private static (int, int, int) Rgb(Raylib_cs.Color c) => (c.R, c.G, c.B);
}
