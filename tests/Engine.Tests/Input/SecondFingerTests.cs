/*
 * Drives PinchEmulator directly, with no frame loop, to check the second finger it makes from a
 * held drag. The press point is the pivot: finger 0 follows the pointer and finger 1 sits at the
 * opposite offset. State carries over between calls to Frame, so the steps depend on their order.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Engine.Tests.Input;

public class SecondFingerTests
{
    private static List<Touch> Frame(PinchEmulator pinch, InputState state, bool held, Vector2 pointer, int width = 720)
    {
        // The state must open a new frame before the emulator writes its touches into it.
        state.BeginFrame();
        pinch.Update(state, held, pointer, width);
        return new List<Touch>(state.Touches);
    }

    [Fact]
    public void Right_drag_mirrors_a_second_finger_around_the_press_point()
    {
        var pinch = new PinchEmulator();
        var state = new InputState();
        var pivot = new Vector2(300, 600);
        Assert.Empty(Frame(pinch, state, true, pivot));
        Assert.Empty(Frame(pinch, state, true, pivot + new Vector2(10, 0))); // not yet apart enough

        // The offset (30, 40) is 50 px long, so the fingers are 100 px apart; the 10 px offset
        // before gave only 20.
        var began = Frame(pinch, state, true, pivot + new Vector2(30, 40));
        Assert.Equal(new[] { 0, 1 }, began.Select(t => t.fingerId));
        Assert.All(began, t => Assert.Equal(TouchPhase.Began, t.phase));
        Assert.Equal(pivot + new Vector2(-30, -40), began[1].position);

        var moved = Frame(pinch, state, true, pivot + new Vector2(60, 80));
        Assert.All(moved, t => Assert.Equal(TouchPhase.Moved, t.phase));
        Assert.Equal(100f * 2, Vector2.Distance(moved[0].position, moved[1].position), 3);
        Assert.Equal(new Vector2(-30, -40), moved[1].deltaPosition);

        Assert.All(Frame(pinch, state, true, pivot + new Vector2(60, 80)), t => Assert.Equal(TouchPhase.Stationary, t.phase));
        // The pointer is back at the pivot, yet the fingers end where they were last held.
        var ended = Frame(pinch, state, false, pivot);
        Assert.All(ended, t => Assert.Equal(TouchPhase.Ended, t.phase));
        Assert.Equal(pivot + new Vector2(-60, -80), ended[1].position);
        Assert.Empty(Frame(pinch, state, false, pivot));
    }
}
