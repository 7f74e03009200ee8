using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>
/// Turns a mouse-like pointer into touch 0 with the phases a phone reports and an OS-like tap
/// count: a press within <see cref="MultiTapTime"/> and <see cref="MultiTapDistance"/> (in pixels
/// of the 720-wide reference screen) of the previous release counts up.
/// Edges are queued with their times, so a press and release that both fall between two frames
/// still reach the game, as a press on one frame and a release on the next.
/// </summary>
public sealed class PointerTouchTracker
{
    public const float MultiTapTime = 0.3f;
    public const float MultiTapDistance = 40f;

    private readonly Queue<PointerEdge> _edges = new();
    private bool _down;
    private Vector2 _lastPosition;
    private double _lastReleaseTime = double.NegativeInfinity;
    private Vector2 _lastReleasePosition;
    private int _tapCount;

    public bool IsDown => _down;

    /// <summary>True while edges wait to be handed to the game.</summary>
    public bool HasPendingEdges => _edges.Count > 0;

    public void Enqueue(PointerEdge edge) => _edges.Enqueue(edge);

    public void EnqueuePress(Vector2 position, double time) => _edges.Enqueue(new PointerEdge(true, position, time));

    public void EnqueueRelease(Vector2 position, double time) => _edges.Enqueue(new PointerEdge(false, position, time));

    /// <summary>
    /// Writes this frame's touch 0 (if any) and mouse button 0 into <paramref name="state"/>.
    /// At most one edge is consumed per frame, so a press is always seen before its release.
    /// </summary>
    public void Update(InputState state, Vector2 pointerPosition, int screenWidth)
    {
        TouchPhase? phase = null;
        Vector2 position = pointerPosition;
        if (_edges.Count > 0)
        {
            var edge = _edges.Dequeue();
            // A repeated edge of the same kind carries no transition; skip to the next useful one.
            while (edge.Pressed == _down && _edges.Count > 0) edge = _edges.Dequeue();
            if (edge.Pressed != _down)
            {
                position = edge.Position;
                if (edge.Pressed)
                {
                    float scale = screenWidth > 0 ? screenWidth / 720f : 1f;
                    bool near = Vector2.Distance(edge.Position, _lastReleasePosition) <= MultiTapDistance * scale;
                    _tapCount = edge.Time - _lastReleaseTime <= MultiTapTime && near ? _tapCount + 1 : 1;
                    _down = true;
                    phase = TouchPhase.Began;
                }
                else
                {
                    _down = false;
                    _lastReleaseTime = edge.Time;
                    _lastReleasePosition = edge.Position;
                    phase = TouchPhase.Ended;
                }
            }
        }
        else if (_down)
        {
            phase = position == _lastPosition ? TouchPhase.Stationary : TouchPhase.Moved;
        }

        state.MousePosition = position;
        state.SetMouseButton(0, _down);
        if (phase is { } p)
        {
            state.Touches.Add(new Touch
            {
                fingerId = 0,
                position = position,
                rawPosition = position,
                deltaPosition = p == TouchPhase.Began ? Vector2.Zero : position - _lastPosition,
                phase = p,
                tapCount = _tapCount,
            });
        }
        _lastPosition = position;
    }

    /// <summary>Cancels a held pointer (window lost focus).</summary>
    public void Cancel(InputState state)
    {
        _edges.Clear();
        if (!_down) return;
        _down = false;
        state.SetMouseButton(0, false);
        state.Touches.Add(new Touch { fingerId = 0, position = _lastPosition, rawPosition = _lastPosition, phase = TouchPhase.Canceled, tapCount = _tapCount });
    }
}
