/*
 * Matches each frame's points to remembered fingers by OS id and writes the resulting touches into
 * InputState. Update clears the Seen marks, adds or advances the fingers present, then ends those
 * left unmarked. A lifted finger leaves a record in _lastTaps, which NextTapCount consults when a
 * later one lands. Pass the full set of points every frame, since a missing one counts as lifted.
 */
using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>
/// Turns the OS's current touch points into the engine's touch list: a new point begins, a known
/// one moves or stays, a vanished one ends on the next frame. Fingers get the lowest free finger
/// id, as phones number them, and each counts taps like the mouse does.
/// </summary>
public sealed class TouchPointTracker
{
    private sealed class Finger
    {
        public int OsId;
        public int FingerId;
        public Vector2 Position;
        public bool Seen;
        public int TapCount;
    }

    private static readonly Comparer<Touch> s_byFinger = Comparer<Touch>.Create(static (a, b) => a.fingerId.CompareTo(b.fingerId));

    private readonly List<Finger> _fingers = new(10);
    private readonly List<(Vector2 position, double time, int count)> _lastTaps = new(10);

    public int ActiveCount => _fingers.Count;

    public void Update(InputState state, ReadOnlySpan<TouchPoint> points, double time, int screenWidth)
    {
        float scale = screenWidth > 0 ? screenWidth / 720f : 1f;
        for (int i = 0; i < _fingers.Count; i++) _fingers[i].Seen = false;

        foreach (var p in points)
        {
            var f = Find(p.Id);
            if (f is null)
            {
                // Fingers that vanished this frame are still listed here and keep their ids: if
                // finger 0 lifts as another lands, the newcomer gets 1.
                f = new Finger { OsId = p.Id, FingerId = FreeFingerId(), Position = p.Position, Seen = true };
                f.TapCount = NextTapCount(p.Position, time, scale);
                _fingers.Add(f);
                Emit(state, f, p.Position, TouchPhase.Began);
                continue;
            }
            f.Seen = true;
            Emit(state, f, p.Position, p.Position == f.Position ? TouchPhase.Stationary : TouchPhase.Moved);
        }

        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = _fingers.Count - 1; i >= 0; i--)
        {
            var f = _fingers[i];
            if (f.Seen) continue;
            Emit(state, f, f.Position, TouchPhase.Ended);
            _lastTaps.Add((f.Position, time, f.TapCount));
            _fingers.RemoveAt(i);
        }
        // Fingers are emitted in arrival order with ended ones last, so a reused id 0 can follow
        // id 1 until sorted.
        state.Touches.Sort(s_byFinger);
    }

    private int NextTapCount(Vector2 position, double time, float scale)
    {
        int count = 1;
        for (int i = _lastTaps.Count - 1; i >= 0; i--)
        {
            var t = _lastTaps[i];
            // Going from the newest record back, expired ones are dropped on the way.
            if (time - t.time > PointerTouchTracker.MultiTapTime) { _lastTaps.RemoveAt(i); continue; }
            if (Vector2.Distance(position, t.position) <= PointerTouchTracker.MultiTapDistance * scale)
            {
                count = t.count + 1;
                // Using up the record stops it from counting for a second finger. A release with
                // count 1, then a press 0.2 s later and 30 pixels away on a 720-wide screen, gives
                // 2.
                _lastTaps.RemoveAt(i);
                break;
            }
        }
        return count;
    }

    private static void Emit(InputState state, Finger f, Vector2 position, TouchPhase phase)
    {
        state.Touches.Add(new Touch
        {
            fingerId = f.FingerId,
            position = position,
            rawPosition = position,
            deltaPosition = phase == TouchPhase.Began ? Vector2.Zero : position - f.Position,
            phase = phase,
            tapCount = f.TapCount,
        });
        // Stored after the delta is taken, which needs the previous position: x 100 then 104 gives
        // 4.
        f.Position = position;
    }

    private Finger? Find(int osId)
    {
        for (int i = 0; i < _fingers.Count; i++) if (_fingers[i].OsId == osId) return _fingers[i];
        return null;
    }

    private int FreeFingerId()
    {
        for (int id = 0; ; id++)
        {
            bool used = false;
            for (int i = 0; i < _fingers.Count; i++) if (_fingers[i].FingerId == id) { used = true; break; }
            if (!used) return id;
        }
    }
}
