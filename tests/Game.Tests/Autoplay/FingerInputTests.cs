/*
 * Plays gestures with the bot's finger in a stepped host and checks what comes out at three
 * places: the touches in the loop's input state, the handlers of a probe on a canvas panel, and
 * the tap event of the touch system. The constructor installs the bot's input and builds that
 * scene; a test then asks the finger for a gesture, and Run steps the frames while it records each
 * touch with its time. A gesture only advances as frames are stepped, so its result can be checked
 * only after Run.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Autoplay;

/// <summary>
/// The bot's finger reaches the game as touch 0 through the mouse's own input path: phases and
/// timing a person would produce, events from the UI event system and the touch system, and the
/// host's real pointer shut out while the host's keys still come through.
/// </summary>
public class FingerInputTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly AutoplayDriver _bot = new();
    /// <summary>
    /// Filled by Run alone, in frame order; a frame stepped straight on the host leaves nothing
    /// here.
    /// </summary>
    private readonly List<(double time, Touch touch)> _touches = new();
    private PointerProbe _probe = null!;
    private TouchSystem _touchSystem = null!;

    /// <summary>
    /// The field initialisers have already made the host and the bot when this body runs. Raycasts
    /// are on for both the canvas and the image, so that the event system can find the panel, and
    /// with it the probe, under the finger.
    /// </summary>
    public FingerInputTests()
    {
        AutoplayInput.Install(_host.Loop, _bot);
        var events = new SceneObject("EventSystem").AddComponent<EventSystem>();
        _touchSystem = new SceneObject("TouchSystem").AddComponent<TouchSystem>();
        _touchSystem.m_eventSystem = events;
        var canvas = UIBuild.Canvas("Canvas", null, 0, raycasts: true);
        var panel = UIBuild.Fill("Panel", canvas.transform);
        UIBuild.Image(panel, null, Color.White, raycast: true);
        _probe = panel.gameObject.AddComponent<PointerProbe>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Steps a frame for each dt that starts before the given time, so the span is rounded up to
    /// whole frames: 1.5 s at 1/15 s is 23 frames, the last starting at about 1.47 s.
    /// </summary>
    private void Run(float seconds, float dt = 1f / 60f)
    {
        for (float t = 0; t < seconds; t += dt)
        {
            _host.Step(dt);
            // Read after the step, so the time stored is that of the frame that produced the
            // touch.
            foreach (var touch in _host.Loop.InputState.Touches) _touches.Add((Time.UnscaledElapsed, touch));
        }
    }

    /// <summary>
    /// Throws when no recorded touch has the phase, which fails a test whose gesture never began or
    /// ended. After several gestures it still gives the earliest match.
    /// </summary>
    private (double time, Touch touch) First(TouchPhase phase) => _touches.First(t => t.touch.phase == phase);

    [Fact]
    public void A_tap_is_a_short_touch_clicked_by_the_event_system_and_tapped_by_the_touch_system()
    {
        var taps = new List<Vector2>();
        _touchSystem.Tap += taps.Add;
        var at = new Vector2(200, 900);
        _bot.Finger.Tap(at);
        // The finger is busy as soon as the gesture is asked for, before any frame has run.
        Assert.True(_bot.Finger.Busy);
        Run(1f);
        Assert.False(_bot.Finger.Busy);

        var began = First(TouchPhase.Began);
        var ended = First(TouchPhase.Ended);
        Assert.Equal(at, began.touch.position);
        Assert.Equal(at, ended.touch.position);
        Assert.Equal(0, began.touch.fingerId);
        // Travelling there takes a moment; the touch itself is held about a tenth of a second.
        Assert.InRange(began.time, 0.1, 0.6);
        // Touches start and end only on frames of about 0.017 s, so the hold may come out one
        // frame short or two frames long.
        Assert.InRange(ended.time - began.time, Finger.TapHold - 0.02, Finger.TapHold + 0.04);
        // The list is compared whole, so a stray drag event or a second click would fail here too.
        Assert.Equal(new[] { "down", "up", "click" }, _probe.Events.Select(e => e.what));
        Assert.Equal(new[] { at }, taps);
        Assert.Equal(1, _bot.Finger.Presses);
    }

    [Fact]
    public void A_drag_moves_along_its_path_and_is_dragged_by_the_event_system()
    {
        var path = new[] { new Vector2(100, 300), new Vector2(400, 300), new Vector2(400, 700) };
        _bot.Finger.Drag(path);
        Run(2f);
        var moved = _touches.Where(t => t.touch.phase == TouchPhase.Moved).Select(t => t.touch.position).ToList();
        // Guards against a finger that jumps from corner to corner, which would pass the checks on
        // direction and end points.
        Assert.True(moved.Count > 10, $"only {moved.Count} moves");
        // Out along the first leg, then up the second, never back.
        for (int i = 1; i < moved.Count; i++)
            Assert.True(moved[i].X >= moved[i - 1].X - 0.01f && moved[i].Y >= moved[i - 1].Y - 0.01f, $"{moved[i - 1]} then {moved[i]}");
        Assert.Equal(path[0], First(TouchPhase.Began).touch.position);
        Assert.Equal(path[^1], First(TouchPhase.Ended).touch.position);
        // 700 px at the drag speed, plus the holds at both ends.
        double held = First(TouchPhase.Ended).time - First(TouchPhase.Began).time;
        Assert.InRange(held, 700 / Finger.DragSpeed, 700 / Finger.DragSpeed + 0.3);
        // Kinds drops repeats, so the many drag events count once. The click still comes after a
        // drag, because the finger goes down and up on the same panel.
        Assert.Equal(new[] { "down", "begin drag", "drag", "up", "click", "end drag" }, _probe.Kinds);
        Assert.Equal(path[^1], _probe.Events.Last(e => e.what == "end drag").at);
    }

    [Fact]
    public void A_long_press_holds_still_for_its_time()
    {
        var at = new Vector2(360, 640);
        _bot.Finger.LongPress(at, 0.8f);
        Run(1.6f);
        double held = First(TouchPhase.Ended).time - First(TouchPhase.Began).time;
        // The hold asked for is 0.8 s; the range allows about one frame less and three frames
        // more.
        Assert.InRange(held, 0.78, 0.85);
        // Assert.All passes on an empty sequence, so the check after it is needed to prove that
        // the finger was seen resting at all.
        Assert.All(_touches.Where(t => t.touch.phase is TouchPhase.Stationary or TouchPhase.Moved), t => Assert.Equal(at, t.touch.position));
        Assert.Contains(_touches, t => t.touch.phase == TouchPhase.Stationary);
    }

    [Fact]
    public void Two_quick_taps_on_one_spot_count_as_a_double_tap_even_at_a_slow_frame_rate()
    {
        var at = new Vector2(300, 300);
        _bot.Finger.Tap(at);
        _bot.Finger.Tap(at);
        // A frame here lasts about 0.067 s, so a tap held for a tenth of a second spans only a
        // frame or two. The press, the release and the gap between the taps must each still get a
        // frame.
        Run(1.5f, 1f / 15f);
        var began = _touches.Where(t => t.touch.phase == TouchPhase.Began).ToList();
        Assert.Equal(2, began.Count);
        // The count belongs to the second touch as it begins; two separate ends below show that
        // the taps were not merged into one long touch.
        Assert.Equal(2, began[1].touch.tapCount);
        Assert.Equal(2, _touches.Count(t => t.touch.phase == TouchPhase.Ended));
    }

    [Fact]
    public void While_the_bot_plays_the_real_pointer_is_shut_out_but_keys_come_through()
    {
        _host.Press(new Vector2(50, 50));
        _host.SetKey(Key.F1, true);
        _host.Step();
        Assert.Empty(_host.Loop.InputState.Touches);
        Assert.False(Engine.Input.GetMouseButton(0));
        Assert.True(Engine.Input.GetKeyDown(Key.F1));
        Assert.True(Engine.Input.GetKey(Key.F1));
        // Nothing changes between the two steps, so the key is still held but no longer newly
        // pressed: GetKeyDown lasts one frame, GetKey as long as the key is down.
        _host.Step();
        Assert.False(Engine.Input.GetKeyDown(Key.F1));
        Assert.True(Engine.Input.GetKey(Key.F1));
        Assert.Empty(_probe.Events);
    }

    [Fact]
    public void Cancel_lifts_a_held_finger_where_it_is()
    {
        var at = new Vector2(500, 500);
        _bot.Finger.Press(at);
        // Half a second lets the finger travel to the spot and go down; without a release it then
        // stays down.
        Run(0.5f);
        Assert.True(_bot.Finger.IsDown);
        _bot.Finger.Cancel();
        // The lift reaches the game as a touch phase on a later frame, so frames must run before
        // the end can be found in the record.
        Run(0.2f);
        Assert.False(_bot.Finger.IsDown);
        Assert.Equal(at, First(TouchPhase.Ended).touch.position);
    }
}
