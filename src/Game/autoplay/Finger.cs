using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The autoplay bot's finger: gestures queued by a solver and played over the following frames with
/// a person's timing. Between gestures the finger travels to the next starting point above the
/// screen (no touch), at a hand's pace; a tap holds for <see cref="TapHold"/> seconds. The finger's
/// position and press state are read each frame by <see cref="AutoplayInput"/>, which hands them to
/// the engine as touch 0, exactly as the mouse is handed over.
/// </summary>
public sealed class Finger
{
    public const float TapHold = 0.09f;
    public const float LongPressHold = 0.8f;
    /// <summary>Pixels per second when the finger moves while touching (drags).</summary>
    public const float DragSpeed = 900f;
    /// <summary>Pixels per second when it travels between gestures, plus a fixed reach time.</summary>
    public const float TravelSpeed = 2200f;
    public const float TravelReach = 0.12f;
    /// <summary>The pause after lifting, so two taps never merge.</summary>
    public const float LiftPause = 0.06f;

    private struct Segment
    {
        public float Duration;
        public Vector2 To;
        public bool Down;
        public float Elapsed;
        public Vector2 From;
        public bool Started;
    }

    private readonly List<Segment> _segments = new();
    private int _head;
    private readonly List<(bool pressed, Vector2 at)> _edges = new();

    public Finger(Vector2 rest) => Position = rest;

    /// <summary>Where the finger is, in screen pixels.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>True while the finger touches the screen.</summary>
    public bool IsDown { get; private set; }

    /// <summary>True while queued gestures are still playing.</summary>
    public bool Busy => _head < _segments.Count;

    /// <summary>Taps made so far (presses of any gesture).</summary>
    public int Presses { get; private set; }

    // ---- gestures ---------------------------------------------------------------------------

    /// <summary>Moves to <paramref name="at"/>, touches briefly and lifts.</summary>
    public void Tap(Vector2 at)
    {
        TravelTo(at);
        Add(TapHold, at, true);
        Add(LiftPause, at, false);
    }

    /// <summary>Moves to <paramref name="at"/>, holds for <paramref name="seconds"/> and lifts.</summary>
    public void LongPress(Vector2 at, float seconds = LongPressHold)
    {
        TravelTo(at);
        Add(seconds, at, true);
        Add(LiftPause, at, false);
    }

    /// <summary>
    /// Touches the first point, waits <paramref name="holdFirst"/> seconds (a long press before the drag
    /// when a level asks for one), moves through the others at <paramref name="speed"/> pixels per
    /// second, rests a moment on the last and lifts.
    /// </summary>
    public void Drag(IReadOnlyList<Vector2> path, float speed = DragSpeed, float holdFirst = 0.1f)
    {
        if (path.Count == 0) return;
        TravelTo(path[0]);
        Add(holdFirst, path[0], true);
        for (int i = 1; i < path.Count; i++)
            Add(Vector2.Distance(path[i - 1], path[i]) / MathF.Max(speed, 1f), path[i], true);
        Add(0.08f, path[^1], true);
        Add(LiftPause, path[^1], false);
    }

    /// <summary>A quick flick from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void Swipe(Vector2 from, Vector2 to, float seconds = 0.15f)
    {
        TravelTo(from);
        Add(0.02f, from, true);
        Add(seconds, to, true);
        Add(LiftPause, to, false);
    }

    /// <summary>Touches at <paramref name="at"/> and stays down until <see cref="Release"/>.</summary>
    public void Press(Vector2 at)
    {
        TravelTo(at);
        Add(0f, at, true);
    }

    /// <summary>Moves to <paramref name="to"/> over <paramref name="seconds"/>, touching or not as it is.</summary>
    public void MoveTo(Vector2 to, float seconds) => Add(seconds, to, LastDown);

    public void Release() => Add(LiftPause, LastTarget, false);

    /// <summary>Does nothing for <paramref name="seconds"/> (keeping the touch as it is).</summary>
    public void Wait(float seconds) => Add(seconds, LastTarget, LastDown);

    /// <summary>Drops the queued gestures; a touching finger lifts where it is.</summary>
    public void Cancel()
    {
        _segments.Clear();
        _head = 0;
        if (IsDown) Add(0f, Position, false);
    }

    private void TravelTo(Vector2 at)
    {
        var from = LastTarget;
        if (LastDown) Add(LiftPause, from, false);
        Add(TravelReach + Vector2.Distance(from, at) / TravelSpeed, at, false);
    }

    private void Add(float seconds, Vector2 to, bool down)
        => _segments.Add(new Segment { Duration = MathF.Max(0f, seconds), To = to, Down = down });

    private Vector2 LastTarget => Busy ? _segments[^1].To : Position;

    private bool LastDown => Busy ? _segments[^1].Down : IsDown;

    // ---- playing ----------------------------------------------------------------------------

    /// <summary>
    /// Plays <paramref name="dt"/> seconds of the queue. Returns the press and release edges that
    /// happened, in order, each with where it happened; the position afterwards is <see cref="Position"/>.
    /// </summary>
    public IReadOnlyList<(bool pressed, Vector2 at)> Advance(float dt)
    {
        _edges.Clear();
        float left = MathF.Max(0f, dt);
        while (_head < _segments.Count)
        {
            var seg = _segments[_head];
            if (!seg.Started)
            {
                seg.Started = true;
                seg.From = Position;
                if (seg.Down != IsDown)
                {
                    IsDown = seg.Down;
                    if (IsDown) Presses++;
                    _edges.Add((IsDown, Position));
                }
            }
            float remaining = seg.Duration - seg.Elapsed;
            if (left >= remaining)
            {
                left -= remaining;
                Position = seg.To;
                _head++;
                continue;
            }
            seg.Elapsed += left;
            float t = seg.Duration > 0f ? seg.Elapsed / seg.Duration : 1f;
            // Eased like a hand: quick in the middle, gentle at both ends.
            float eased = t * t * (3f - 2f * t);
            // From + step rather than a blend of both ends: a finger held on one spot stays exactly there
            // (a blend rounds a little off it, which the game would see as a move).
            Position = seg.From + (seg.To - seg.From) * (seg.Down ? t : eased);
            _segments[_head] = seg;
            break;
        }
        if (_head >= _segments.Count)
        {
            _segments.Clear();
            _head = 0;
        }
        return _edges;
    }
}
