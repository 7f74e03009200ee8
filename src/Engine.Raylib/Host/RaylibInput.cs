using System.Numerics;
using Raylib_cs;
using PocketRealms.Engine;

namespace PocketRealms.Engine.Raylib;

/// <summary>
/// The window's input for the engine. raylib reads events once per poll, and a press and release
/// inside one poll are lost, so the host calls <see cref="Sample"/> after every poll (about every
/// millisecond while it waits for the next frame); button edges are queued with their times and
/// handed to the engine at the next frame, a press on one frame and its release on the next.
/// The mouse is touch 0; the right button emulates a second finger; real touch points win when
/// the platform reports any.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly int[] s_keys = TrackedKeys();

    private readonly PointerTouchTracker _pointer = new();
    private readonly PinchEmulator _pinch = new();
    private readonly TouchPointTracker _touches = new();
    private readonly TouchPoint[] _points = new TouchPoint[10];
    private readonly bool[] _keyHeld = new bool[InputState.KeyCount];
    private readonly bool[] _keyPressed = new bool[InputState.KeyCount];
    private readonly bool[] _buttonHeld = new bool[InputState.MouseButtonCount];
    private readonly bool[] _buttonPressed = new bool[InputState.MouseButtonCount];
    private Vector2 _scroll;
    private Vector2 _pointerScreen;
    private double _time;

    /// <summary>Maps window pixels to screen pixels; the host updates it on resize.</summary>
    public ScreenLayout Layout { get; set; } = ScreenLayout.For(720, 1280);

    /// <summary>Edges sampled so far (for tests and diagnostics).</summary>
    public int PressesSampled { get; private set; }

    /// <summary>Reads raylib's state after a poll and records any edge with <paramref name="time"/> (seconds).</summary>
    public void Sample(double time)
    {
        _time = time;
        _pointerScreen = Layout.WindowToScreen(Raylib_cs.Raylib.GetMousePosition());

        bool left = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        if (left != _buttonHeld[0])
        {
            _pointer.Enqueue(new PointerEdge(left, _pointerScreen, time));
            if (left) PressesSampled++;
        }
        SampleButton(0, left);
        SampleButton(1, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Right));
        SampleButton(2, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Middle));

        var wheel = Raylib_cs.Raylib.GetMouseWheelMoveV();
        _scroll += wheel;

        foreach (int k in s_keys)
        {
            bool down = Raylib_cs.Raylib.IsKeyDown((KeyboardKey)k);
            if (down && !_keyHeld[k]) _keyPressed[k] = true;
            _keyHeld[k] = down;
        }
        // A key pressed and released within one poll shows only in the pressed queue.
        for (int k = Raylib_cs.Raylib.GetKeyPressed(); k != 0; k = Raylib_cs.Raylib.GetKeyPressed())
            if ((uint)k < InputState.KeyCount) _keyPressed[k] = true;
    }

    private void SampleButton(int b, bool down)
    {
        if (down && !_buttonHeld[b]) _buttonPressed[b] = true;
        _buttonHeld[b] = down;
    }

    public void Poll(InputState state)
    {
        foreach (int k in s_keys)
        {
            if (_keyPressed[k]) state.SetKey((Key)k, true);
            state.SetKey((Key)k, _keyHeld[k]);
            _keyPressed[k] = false;
        }
        for (int b = 1; b < InputState.MouseButtonCount; b++)
        {
            if (_buttonPressed[b]) state.SetMouseButton(b, true);
            state.SetMouseButton(b, _buttonHeld[b]);
            _buttonPressed[b] = false;
        }
        _buttonPressed[0] = false;
        state.ScrollDelta = _scroll;
        _scroll = Vector2.Zero;

        int count = Math.Min(Raylib_cs.Raylib.GetTouchPointCount(), _points.Length);
        if (count > 0 || _touches.ActiveCount > 0)
        {
            for (int i = 0; i < count; i++)
                _points[i] = new TouchPoint(Raylib_cs.Raylib.GetTouchPointId(i), Layout.WindowToScreen(Raylib_cs.Raylib.GetTouchPosition(i)));
            _touches.Update(state, _points.AsSpan(0, count), _time, Engine.Screen.Width);
            state.MousePosition = _pointerScreen;
            return;
        }

        _pointer.Update(state, _pointerScreen, Engine.Screen.Width);
        bool pinchAllowed = state.Touches.Count == 0 && !_pointer.IsDown;
        _pinch.Update(state, pinchAllowed && _buttonHeld[1], _pointerScreen, Engine.Screen.Width);
    }

    private static int[] TrackedKeys()
    {
        var values = Enum.GetValues<Key>();
        var list = new List<int>(values.Length);
        foreach (var k in values) if (k != Key.None) list.Add((int)k);
        return list.ToArray();
    }
}
