using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The frame's input while the bot plays: the host's own input still gives the keys (F1, F11, ...)
/// and the right and middle buttons, but touch 0 and the left button come from the bot's
/// <see cref="Finger"/>, through the same pointer-to-touch tracking the mouse goes through (phases,
/// tap counts, press and release on separate frames). The driver looks and decides first, at the
/// start of the frame, so the game sees the bot's touch in this frame's input like a mouse click.
/// </summary>
public sealed class AutoplayInput : IInputSource
{
    private readonly IInputSource? _inner;
    private readonly InputState _host = new();
    private readonly PointerTouchTracker _pointer = new();
    private double _clock;

    public AutoplayInput(IInputSource? inner, AutoplayDriver driver, bool showPointer = false)
    {
        _inner = inner;
        Driver = driver;
        Pointer = showPointer ? new AutoplayPointer() : null;
    }

    public AutoplayDriver Driver { get; }

    /// <summary>The hand drawn where the finger is; null when it is not shown (headless runs).</summary>
    public AutoplayPointer? Pointer { get; }

    /// <summary>Puts the bot in front of <paramref name="loop"/>'s input, keeping the host's keys.</summary>
    public static AutoplayInput Install(FrameLoop loop, AutoplayDriver driver, bool showPointer = false)
    {
        var input = new AutoplayInput(loop.InputSource, driver, showPointer);
        loop.InputSource = input;
        return input;
    }

    public void Poll(InputState state)
    {
        if (_inner is not null)
        {
            _host.BeginFrame();
            _inner.Poll(_host);
            Array.Copy(_host.KeyHeld, state.KeyHeld, InputState.KeyCount);
            Array.Copy(_host.KeyDown, state.KeyDown, InputState.KeyCount);
            Array.Copy(_host.KeyUp, state.KeyUp, InputState.KeyCount);
            for (int b = 1; b < InputState.MouseButtonCount; b++)
            {
                state.MouseHeld[b] = _host.MouseHeld[b];
                state.MouseDown[b] = _host.MouseDown[b];
                state.MouseUp[b] = _host.MouseUp[b];
            }
            state.ScrollDelta = _host.ScrollDelta;
        }

        float dt = Time.UnscaledDeltaTime;
        Driver.Step(dt);
        var finger = Driver.Finger;
        var start = _clock;
        _clock += dt;
        var edges = finger.Advance(dt);
        for (int i = 0; i < edges.Count; i++)
            _pointer.Enqueue(new PointerEdge(edges[i].pressed, edges[i].at, start + dt * (i + 1) / (edges.Count + 1)));
        _pointer.Update(state, finger.Position, Engine.Screen.Width);
        Pointer?.Show(finger);
    }
}
