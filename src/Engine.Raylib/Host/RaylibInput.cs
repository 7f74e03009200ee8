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
    private readonly List<X11RawButtons.Edge> _rawEdges = new(16);
    private X11RawButtons? _raw;
    private double _serverOffset = double.PositiveInfinity;
    private bool _altEnter;
    private Vector2 _scroll;
    private Vector2 _pointerScreen;
    private double _time;

    /// <summary>Maps window pixels to screen pixels; the host updates it on resize.</summary>
    public ScreenLayout Layout { get; set; } = ScreenLayout.For(720, 1280);

    /// <summary>Edges sampled so far (for tests and diagnostics).</summary>
    public int PressesSampled { get; private set; }

    /// <summary>The longest time between two polls so far, in seconds: a press shorter than this can be missed.</summary>
    public double LongestPollGap { get; set; }

    /// <summary>True when left-button edges come from the X server's raw events rather than raylib's polled state.</summary>
    public bool UsesRawButtons => _raw is not null;

    /// <summary>Takes left-button edges from the X server's raw input events (queued, never merged) from now on.</summary>
    internal void UseRawButtons(X11RawButtons? raw)
    {
        _raw?.Dispose();
        _raw = raw;
    }

    internal void Close() => UseRawButtons(null);

    /// <summary>With raw buttons: sleeps until a button event comes or the time is up; true when one came.</summary>
    internal bool WaitForButtonEvent(int timeoutMs) => _raw is not null && _raw.WaitForEvent(timeoutMs);

    /// <summary>Reads raylib's state after a poll and records any edge with <paramref name="time"/> (seconds).</summary>
    public void Sample(double time)
    {
        if (_time > 0 && time - _time > LongestPollGap) LongestPollGap = time - _time;
        _time = time;
        _pointerScreen = Layout.WindowToScreen(Raylib_cs.Raylib.GetMousePosition());

        if (_raw is not null)
        {
            SampleRawButtons(time);
        }
        else
        {
            bool left = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
            if (left != _buttonHeld[0])
            {
                _pointer.Enqueue(new PointerEdge(left, _pointerScreen, time));
                if (left) PressesSampled++;
            }
            SampleButton(0, left);
        }
        SampleButton(1, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Right));
        SampleButton(2, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Middle));

        var wheel = Raylib_cs.Raylib.GetMouseWheelMoveV();
        _scroll += wheel;

        bool enterPressed = false;
        foreach (int k in s_keys)
        {
            bool down = Raylib_cs.Raylib.IsKeyDown((KeyboardKey)k);
            if (down && !_keyHeld[k])
            {
                _keyPressed[k] = true;
                if (k == (int)Key.Enter) enterPressed = true;
            }
            _keyHeld[k] = down;
        }
        bool alt = _keyHeld[(int)Key.LeftAlt] || _keyHeld[(int)Key.RightAlt];
        // A key pressed and released within one poll shows only in the pressed queue, in order.
        for (int k = Raylib_cs.Raylib.GetKeyPressed(); k != 0; k = Raylib_cs.Raylib.GetKeyPressed())
        {
            if ((uint)k >= InputState.KeyCount) continue;
            _keyPressed[k] = true;
            if (k is (int)Key.LeftAlt or (int)Key.RightAlt) alt = true;
            if (k == (int)Key.Enter) enterPressed = true;
        }
        // The chord is judged when Enter goes down: by the next frame Alt may be up again.
        if (enterPressed && alt) _altEnter = true;
    }

    /// <summary>True once for each Alt+Enter since the last call.</summary>
    public bool TakeAltEnter()
    {
        bool chord = _altEnter;
        _altEnter = false;
        return chord;
    }

    private void SampleRawButtons(double time)
    {
        _rawEdges.Clear();
        _raw!.Drain(_rawEdges);
        if (_rawEdges.Count == 0) return;
        // Server times are milliseconds on another clock: place them on ours by the smallest
        // delay seen so far, which keeps the order and the spacing of the edges.
        foreach (var e in _rawEdges) _serverOffset = Math.Min(_serverOffset, time - e.ServerTime / 1000.0);
        var at = _pointerScreen;
        bool inside = true;
        if (_raw.PointerPosition(out int rx, out int ry))
        {
            var win = Raylib_cs.Raylib.GetWindowPosition();
            var local = new Vector2(rx - win.X, ry - win.Y);
            inside = local.X >= 0 && local.Y >= 0 && local.X < Layout.WindowWidth && local.Y < Layout.WindowHeight;
            at = Layout.WindowToScreen(local);
        }
        foreach (var e in _rawEdges)
        {
            if (e.Button != 1) continue;
            bool held = _buttonHeld[0];
            if (e.Pressed == held) continue;
            if (e.Pressed && !inside) continue; // a click on some other window
            double t = Math.Min(time, e.ServerTime / 1000.0 + _serverOffset);
            _pointer.Enqueue(new PointerEdge(e.Pressed, at, t));
            if (e.Pressed) PressesSampled++;
            SampleButton(0, e.Pressed);
        }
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

        if (_pinch.IsActive)
        {
            // The emulated fingers hold touch 0 until they lift: a left press ends the pinch, and
            // touch 0 comes down for it on the next frame.
            bool keep = _buttonHeld[1] && !_buttonHeld[0] && !_pointer.HasPendingEdges;
            _pinch.Update(state, keep, _pointerScreen, Engine.Screen.Width);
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
