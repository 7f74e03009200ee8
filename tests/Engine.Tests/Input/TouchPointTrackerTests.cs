/*
 * Feeds lists of operating system touch points to TouchPointTracker and checks the fingers, phases
 * and tap counts it writes into InputState. A point missing from a frame's list means that finger
 * has lifted. Tracker, state and clock live on between calls to Frame, so each expectation builds
 * on the frames before it.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Engine.Tests.Input;

public class TouchPointTrackerTests
{
    private readonly TouchPointTracker _tracker = new();
    private readonly InputState _state = new();
    private double _time;

    private List<(int finger, TouchPhase phase, int taps)> Frame(params TouchPoint[] points)
    {
        // The clock moves 0.02 s per call, which sets the gap between taps.
        _time += 0.02;
        _state.BeginFrame();
        _tracker.Update(_state, points, _time, 720);
        return _state.Touches.Select(t => (t.fingerId, t.phase, t.tapCount)).ToList();
    }

    [Fact]
    public void Os_points_become_fingers_with_phases_and_the_lowest_free_id()
    {
        var a = new Vector2(10, 10); var b = new Vector2(200, 200); var c = new Vector2(400, 400);
        Assert.Equal(new[] { (0, TouchPhase.Began, 1) }, Frame(new TouchPoint(77, a)));
        Assert.Equal(new[] { (0, TouchPhase.Stationary, 1), (1, TouchPhase.Began, 1) }, Frame(new TouchPoint(77, a), new TouchPoint(9, b)));
        // The first finger lifts: it ends once, and a new point takes its free id 0.
        Assert.Equal(new[] { (0, TouchPhase.Ended, 1), (1, TouchPhase.Moved, 1) }, Frame(new TouchPoint(9, b + Vector2.One)));
        // Id 0 became free after its Ended frame, so point 5 gets 0 although finger 1 is still
        // down.
        Assert.Equal(new[] { (0, TouchPhase.Began, 1), (1, TouchPhase.Stationary, 1) }, Frame(new TouchPoint(9, b + Vector2.One), new TouchPoint(5, c)));
    }

    [Fact]
    public void A_quick_second_tap_nearby_counts_two()
    {
        var p = new Vector2(100, 100);
        Frame(new TouchPoint(1, p));
        Frame();
        Assert.Equal(new[] { (0, TouchPhase.Began, 2) }, Frame(new TouchPoint(2, p + new Vector2(5, 0))));
        Frame();
        // The lift comes at 0.08 s and the next press at 0.50 s; 0.42 s is too long, so the count
        // restarts.
        for (int i = 0; i < 20; i++) Frame();
        Assert.Equal(new[] { (0, TouchPhase.Began, 1) }, Frame(new TouchPoint(3, p)));
    }
}
