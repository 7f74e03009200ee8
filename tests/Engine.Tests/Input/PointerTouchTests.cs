/*
 * Checks how pointer presses, moves and releases become touches, mouse button states and tap
 * counts. TestHost takes the pointer events between frames, and each Step makes them visible
 * through Engine.Input for one frame. Tests therefore issue events first, step, and only then read
 * the touch.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Engine.Tests.Input;

public class PointerTouchTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Null stands for no touch at all, so a finished touch can be told from one in its Ended
    /// frame.
    /// </summary>
    private Touch? Touch0() => Engine.Input.touchCount > 0 ? Engine.Input.GetTouch(0) : null;

    [Fact]
    public void A_held_pointer_goes_through_began_stationary_moved_ended()
    {
        var phases = new List<TouchPhase?>();
        _host.Press(new Vector2(100, 100));
        _host.Step(); phases.Add(Touch0()?.phase);
        _host.Step(); phases.Add(Touch0()?.phase);
        _host.MoveTo(new Vector2(110, 90));
        _host.Step(); phases.Add(Touch0()?.phase);
        // The delta covers this frame's move only: (110 - 100, 90 - 100).
        Assert.Equal(new Vector2(10, -10), Touch0()!.Value.deltaPosition);
        _host.Release();
        _host.Step(); phases.Add(Touch0()?.phase);
        // Ended lasts a single frame; one step later the touch is gone and the list gets null.
        _host.Step(); phases.Add(Touch0()?.phase);
        Assert.Equal(new TouchPhase?[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended, null }, phases);
        Assert.False(Engine.Input.GetMouseButton(0));
    }

    [Fact]
    public void Press_and_release_between_two_frames_arrive_on_consecutive_frames()
    {
        // Four events wait before the first step. Handling them in one frame would hide both taps,
        // so they are spread one to a frame.
        _host.Press(new Vector2(5, 5));
        _host.Release(new Vector2(5, 5));
        _host.Press(new Vector2(5, 5));
        _host.Release(new Vector2(5, 5));
        var seen = new List<(TouchPhase, bool down, bool up)>();
        // The fifth step finds no touch and adds nothing, which shows that the queue is empty
        // after four.
        for (int i = 0; i < 5; i++)
        {
            _host.Step();
            if (Touch0() is { } t) seen.Add((t.phase, Engine.Input.GetMouseButtonDown(0), Engine.Input.GetMouseButtonUp(0)));
        }
        Assert.Equal(new[]
        {
            (TouchPhase.Began, true, false), (TouchPhase.Ended, false, true),
            (TouchPhase.Began, true, false), (TouchPhase.Ended, false, true),
        }, seen);
    }

    // Second tap relative to the first: seconds from the first release to the second press,
    // distance in pixels, screen width, expected tap count of the second tap.
    [Theory]
    [InlineData(0.10, 0, 720, 2)]
    [InlineData(0.29, 39, 720, 2)]
    [InlineData(0.35, 0, 720, 1)]    // too late
    [InlineData(0.10, 45, 720, 1)]   // too far
    [InlineData(0.10, 70, 1440, 2)]  // 40 px of the 720-wide screen is 80 px on a screen twice as wide
    [InlineData(0.10, 90, 1440, 1)]
    public void Tap_count_rises_only_for_a_quick_near_second_tap(double gap, float distance, int width, int expected)
    {
        // The allowed distance depends on screen width, so each case needs a host of its own size.
        using var host = new TestHost(width, width * 16 / 9);
        var at = new Vector2(200, 300);
        host.Press(at); host.Step(0.02f);
        // Stepping by the gap between the Release and the next Press puts the two calls that many
        // seconds apart.
        host.Release(at); host.Step((float)gap);
        host.Press(at + new Vector2(distance, 0)); host.Step(0.02f);
        Assert.Equal(expected, Engine.Input.GetTouch(0).tapCount);
        host.Release(); host.Step(0.02f);
        Assert.Equal(TouchPhase.Ended, Engine.Input.GetTouch(0).phase);
        Assert.Equal(expected, Engine.Input.GetTouch(0).tapCount);
    }

    [Fact]
    public void Quick_taps_count_up_and_a_slow_one_starts_again()
    {
        var counts = new List<int>();
        var at = new Vector2(50, 50);
        for (int i = 0; i < 4; i++)
        {
            _host.Press(at); _host.Step(0.05f);
            counts.Add(Touch0()!.Value.tapCount);
            // The long pause follows the third tap, beyond the time allowed between taps, so the
            // fourth counts as 1 again.
            _host.Release(at); _host.Step(i == 2 ? 0.5f : 0.05f);
        }
        Assert.Equal(new[] { 1, 2, 3, 1 }, counts);
    }
}
