/*
 * Feeds simulated fingers to a TouchSystem and checks which gesture events it raises, in what
 * order and with what state. The constructor hooks handlers to its delegates, and they write each
 * call as a string into _events, which the tests compare with the expected lines. Input set on the
 * host takes effect at the next Step, so a test sets a finger, steps a frame and then looks.
 * Two-finger tests go through Two, while Spread and CancelOnce replace the host's input source for
 * frames that the pointer calls do not make.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Input;

public class TouchSystemTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host is up before the SceneObject
    /// is made. xUnit builds a new instance for each test case, so no touches or recorded events
    /// carry over.
    /// </summary>
    private readonly TestHost _host = new();
    private readonly TouchSystem _touch;
    private readonly List<string> _events = new();

    public TouchSystemTests()
    {
        _touch = new SceneObject("TouchSystem").AddComponent<TouchSystem>();
        // isDown is read inside the handler, at the moment of the call. This is how the tests see
        // that the flag changes only after the event: False during begin, True during end.
        _touch.BeginTouch += p => _events.Add($"begin {p.X},{p.Y} down={_touch.isDown}");
        _touch.Move += p => _events.Add($"move {p.X},{p.Y}");
        _touch.EndTouch += p => _events.Add($"end {p.X},{p.Y} down={_touch.isDown}");
        _touch.Tap += p => _events.Add($"tap {p.X},{p.Y}");
        _touch.DoubleTap += p => _events.Add($"double {p.X},{p.Y}");
        _touch.Pinch += i => _events.Add($"pinch {i.ratio}");
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Press_move_release_raise_begin_move_end_then_tap_with_old_isDown_seen_by_handlers()
    {
        _host.Press(new Vector2(100, 200));
        _host.Step();
        Assert.True(_touch.isDown);
        _host.MoveTo(new Vector2(130, 200));
        _host.Step();
        _host.Step(); // stationary: nothing
        // The finger lifts 10 pixels away on both axes from its last place. No move is raised for
        // that last stretch; end and tap carry the new position.
        _host.Release(new Vector2(140, 210));
        _host.Step();
        Assert.Equal(new[] { "begin 100,200 down=False", "move 130,200", "end 140,210 down=True", "tap 140,210" }, _events);
        Assert.False(_touch.isDown);

        _host.Step(); // no touches: the last record stays
        Assert.Equal(new Vector2(140, 210), _touch.touchInfo.position);
        Assert.Equal(TouchPhase.Ended, _touch.touchInfo.touch.phase);
        Assert.Equal(1, _touch.touchInfo.touch.tapCount);
    }

    [Fact]
    public void Quick_taps_in_a_row_give_tap_then_double_tap_twice()
    {
        // The third tap gives a second double, so the count does not start again after a double
        // tap.
        for (int i = 0; i < 3; i++) _host.TapAndStep(new Vector2(300, 300));
        Assert.Equal(new[] { "tap 300,300", "double 300,300", "double 300,300" }, Taps());
    }

    [Theory]
    [InlineData(0.5f, 0f)]   // too late for the platform's tap count
    [InlineData(0.05f, 80f)] // too far from the first tap
    public void A_second_tap_that_is_late_or_far_is_a_plain_tap(float pause, float offset)
    {
        _host.TapAndStep(new Vector2(300, 300));
        _host.Step(pause);
        // With an offset of 80 the second tap lands at 380,300; with 0 it is the same point and
        // only the pause of 0.5 keeps the two apart.
        _host.TapAndStep(new Vector2(300 + offset, 300));
        Assert.Equal(new[] { "tap 300,300", $"tap {300 + offset},300" }, Taps());
    }

    [Fact]
    public void A_release_after_a_drag_is_still_a_tap_because_only_the_platform_tap_count_decides()
    {
        _host.Press(new Vector2(100, 100));
        _host.Step();
        _host.MoveTo(new Vector2(400, 100));
        _host.Step();
        // Release without a position lifts the finger where it last was, hence 400,100 after a
        // drag of 300 pixels.
        _host.Release();
        _host.Step();
        Assert.Equal(new[] { "tap 400,100" }, Taps());
    }

    [Fact]
    public void Cancelled_touch_raises_nothing_and_keeps_isDown()
    {
        _host.Press(new Vector2(50, 50));
        _host.Step();
        // Drops the begin line, so that what is left in the list can only come from the cancelled
        // frame.
        _events.Clear();
        // The new source takes the place of the host's pointer, so this frame holds just the
        // cancelled touch. It has the same finger and position as the press, and only the phase
        // tells it from an ordinary touch.
        _host.Loop.InputSource = new CancelOnce(new Touch { fingerId = 0, position = new Vector2(50, 50), phase = TouchPhase.Canceled, tapCount = 1 });
        _host.Step();
        Assert.Empty(_events);
        Assert.True(_touch.isDown);
    }

    [Fact]
    public void Touch_count_leaves_out_lifted_touches_on_the_release_frame()
    {
        var counts = new List<int>();
        _touch.EndTouch += _ => counts.Add(_touch.touchCount);
        _touch.BeginTouch += _ => counts.Add(_touch.touchCount);
        _host.TapAndStep(new Vector2(10, 10));
        // The list follows the order of raising, not of subscribing: 1 during begin, then 0 during
        // end.
        Assert.Equal(new[] { 1, 0 }, counts);
        Assert.Equal(1, Engine.Input.touchCount); // still in the list, in phase Ended
    }

    [Fact]
    public void Pinch_starts_silent_reports_changes_only_and_ends_with_ratio_minus_one()
    {
        var a = new Vector2(300, 600);
        Two(a, new Vector2(400, 600));          // start: no event
        Two(a, new Vector2(400, 600));          // unchanged: no event
        // The fingers are now at 320 and 420, still 100 apart, but their midpoint has gone from
        // 350 to 370. The focusedPos check below therefore also shows that the focus does not
        // follow the fingers.
        Two(a + new Vector2(20, 0), new Vector2(420, 600)); // moved together: same distance, no event
        Assert.DoesNotContain(_events, e => e.StartsWith("pinch"));
        Assert.True(_touch.pinching);
        Assert.Equal(new Vector2(350, 600), _touch.pinchInfo.focusedPos);

        // The distance goes from 100 to 200, so the ratio is 200 / 100 = 2, measured against the
        // start of the pinch. oldRatio holds the 1 from the frame before.
        Two(new Vector2(300, 600), new Vector2(500, 600)); // twice as far apart
        Assert.Equal(new[] { "pinch 2" }, _events.Where(e => e.StartsWith("pinch")));
        var info = _touch.pinchInfo;
        Assert.Equal(1f, info.oldRatio);
        Assert.Equal(200f, info.currentDist);
        Assert.Equal(100f, info.initialDist);
        Assert.Equal(new Vector2(350, 600), info.focusedPos); // fixed at the start midpoint
        Assert.Equal(new Vector2(300, 600), info.pressedPosition1);
        Assert.Equal(new Vector2(400, 600), info.pressedPosition2);

        // AddTouch lasts for one frame, so stepping without adding finger 1 again is enough to
        // lift it. The end shows only in pinchInfo and pinching; no event is raised for the -1.
        _host.Step(); // one finger lifted (the pointer stays down alone)
        info = _touch.pinchInfo;
        Assert.False(_touch.pinching);
        Assert.Equal(-1f, info.ratio);
        Assert.Equal(1f, info.currentDist);
        Assert.Equal(1f, info.initialDist);
        Assert.Equal(1f, info.oldRatio); // left as it was
        Assert.Single(_events, e => e.StartsWith("pinch"));
    }

    [Fact]
    public void A_third_finger_ends_the_pinch_and_the_next_two_finger_frame_starts_a_new_one()
    {
        Two(new Vector2(100, 100), new Vector2(200, 100));
        // The pointer is still down from Two and counts as finger 0, so these two additions make
        // three touches.
        _host.AddTouch(new Touch { fingerId = 1, position = new Vector2(200, 100), phase = TouchPhase.Stationary });
        _host.AddTouch(new Touch { fingerId = 2, position = new Vector2(300, 100), phase = TouchPhase.Began });
        _host.Step();
        Assert.False(_touch.pinching);
        Assert.Equal(-1f, _touch.pinchInfo.ratio);

        // The new pinch measures from its own first frame: 400 - 100 = 300 becomes initialDist and
        // the ratio is 1. Had the old distance of 100 been kept, the ratio would be 3 and an event
        // would follow.
        Two(new Vector2(100, 100), new Vector2(400, 100));
        Assert.True(_touch.pinching);
        Assert.Equal(1f, _touch.pinchInfo.ratio);
        Assert.Equal(300f, _touch.pinchInfo.initialDist);
        Assert.DoesNotContain(_events, e => e.StartsWith("pinch"));
    }

    [Fact]
    public void Interactable_switches_the_event_system_and_gestures_go_on()
    {
        var events = new SceneObject("EventSystem").AddComponent<EventSystem>();
        var canvas = UIBuild.Canvas("Canvas");
        var button = UIBuild.Button<Button>("B", canvas.transform, Vector2.Zero, new Vector2(200, 100), "B");
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // The button sits at the canvas centre, which is this point on the 720 x 1280 screen.
        var centre = new Vector2(360, 640);

        Assert.True(_touch.interactable); // no event system assigned: the scene's current one
        _touch.interactable = false;
        Assert.False(events.enabled);
        _host.TapAndStep(centre);
        Assert.Equal(0, clicks);
        Assert.Equal(new[] { "tap 360,640" }, Taps());

        _touch.interactable = true;
        Assert.True(events.enabled);
        // A pause long enough that the second tap does not join the first as a double tap.
        _host.Step(0.5f);
        _host.TapAndStep(centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Steady_gestures_allocate_nothing_per_frame()
    {
        // These two components run in the same frames, so anything they allocate per frame is
        // counted as well. The last assert shows they were still alive while measured.
        var icon = new SceneObject("Icon").AddComponent<LoadingIcon>();
        var hotkey = new SceneObject("Hotkey").AddComponent<DebugLogHotkey>();
        int pinches = 0, moves = 0;
        _touch.Pinch = _ => pinches++; // in place of the recording handlers, which build strings
        _touch.Move = _ => moves++;
        var fingers = new Spread();
        _host.Loop.InputSource = fingers;
        // The first frame is the Began one, where the begin handler still builds a string; it must
        // be over before the measuring starts.
        for (int i = 0; i < 30; i++) _host.Loop.Step(1f / 60f); // warm up
        // The quietest of three windows: an allocation every frame shows in each of them, while a
        // one-off by the runtime (seen once under a loaded full run) falls in one at most.
        long allocated = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 120; i++) _host.Loop.Step(1f / 60f); // the loop itself, not the test host's bookkeeping
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // Proves that the measured frames were busy ones: three windows of 120 frames make 360.
        // The counters also include the warm-up, which gives the bound some slack.
        Assert.True(pinches >= 360 && moves >= 360);
        Assert.Equal(0, allocated);
        Assert.True(icon.Alive() && hotkey.Alive());
    }

    /// <summary>Two fingers moving apart a pixel a frame.</summary>
    private sealed class Spread : IInputSource
    {
        private int _frame;
        public void Poll(InputState state)
        {
            // Frame 1 puts the fingers at 299 and 401, 102 apart, and each later frame adds 2. The
            // distance never repeats, so a pinch change is due on every frame after the start.
            _frame++;
            var phase = _frame == 1 ? TouchPhase.Began : TouchPhase.Moved;
            state.Touches.Add(new Touch { fingerId = 0, position = new Vector2(300 - _frame, 600), phase = phase });
            state.Touches.Add(new Touch { fingerId = 1, position = new Vector2(400 + _frame, 600), phase = phase });
        }
    }

    /// <summary>
    /// Leaves out begin, move, end and pinch lines. The query is lazy and reads _events when the
    /// assert walks it.
    /// </summary>
    private IEnumerable<string> Taps() => _events.Where(e => e.StartsWith("tap") || e.StartsWith("double"));

    /// <summary>Touch 0 from the pointer (pressed on first use) and a second finger, for one frame.</summary>
    private void Two(Vector2 first, Vector2 second)
    {
        if (!_pointerDown) { _host.Press(first); _pointerDown = true; }
        else _host.MoveTo(first);
        // The phase is Moved even on the finger's first frame, so a pinch has to start without a
        // Began from the second finger.
        _host.AddTouch(new Touch { fingerId = 1, position = second, phase = TouchPhase.Moved });
        _host.Step();
    }

    /// <summary>
    /// Set by Two and never cleared: the pointer stays down between calls, and a later call moves
    /// it instead of pressing again.
    /// </summary>
    private bool _pointerDown;

    /// <summary>Feeds one frame with a single given touch.</summary>
    private sealed class CancelOnce : IInputSource
    {
        private readonly Touch _touch;
        public CancelOnce(Touch touch) => _touch = touch;
        public void Poll(InputState state) => state.Touches.Add(_touch);
    }
}
