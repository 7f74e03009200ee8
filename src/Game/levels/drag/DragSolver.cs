using System.Globalization;
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Wins a drag level as a person would. Putting a picture right: it presses a piece that is not in
/// its outlined place, holds for the long press and drags it onto the place, then looks again.
/// Looking under: it drags aside whatever lies over the answer, then taps the answer.
/// </summary>
public sealed class DragSolver : LevelSolver
{
    /// <summary>Seconds to watch after a move before the next one (a snap or glide back plays).</summary>
    public const float LookAgain = 0.5f;

    private readonly DragLevelData _data;
    private float _next;
    private bool _acting;

    public DragSolver(DragLevelData data) => _data = data;

    public override void Step(SolverView view, Finger finger)
    {
        if (finger.Busy) { _acting = true; return; }
        if (_acting)
        {
            // Watch what the last move did before the next.
            _acting = false;
            _next = MathF.Max(_next, view.Time + LookAgain);
        }
        if (view.Time < _next) return;
        if (view.FindObject("Completed") is not null) return;
        if (_data.style == DragStyle.PutItRight) PutRight(view, finger);
        else LookUnder(view, finger);
    }

    private void PutRight(SolverView view, Finger finger)
    {
        for (int i = 0; i < _data.pieces.Count; i++)
        {
            var piece = Rect(view, "Piece" + Number(i));
            var place = Rect(view, "Place" + Number(i));
            if (piece is null || place is null) continue;
            var from = view.ScreenPoint(piece);
            var to = view.ScreenPoint(place);
            if (Vector2.Distance(from, to) < 3f) continue;
            Drag(view, finger, from, to);
            return;
        }
    }

    private void LookUnder(SolverView view, Finger finger)
    {
        var answer = FindAnswer(view);
        if (answer is null) return;
        var at = view.ScreenPoint(answer);
        var size = view.ScreenSizeOf(answer);
        for (int i = 0; i < _data.pieces.Count; i++)
        {
            var cover = Rect(view, "Piece" + Number(i));
            if (cover is null) continue;
            var c = view.ScreenPoint(cover);
            var s = view.ScreenSizeOf(cover);
            if (!Overlap(at, size, c, s)) continue;
            Drag(view, finger, c, Aside(at, size, c, s));
            return;
        }
        finger.Tap(at);
        _next = view.Time + 2f;
    }

    private RectTransform? FindAnswer(SolverView view)
    {
        for (int i = 0; i < _data.hidden.Count; i++)
            if (_data.hidden[i].answer) return Rect(view, "Answer" + Number(i));
        return null;
    }

    /// <summary>The nearest spot on screen where the cover no longer touches the answer, with some room.</summary>
    private static Vector2 Aside(Vector2 at, Vector2 size, Vector2 cover, Vector2 coverSize)
    {
        var screen = SolverView.ScreenSize;
        var clear = (size + coverSize) / 2f + new Vector2(30f, 30f);
        Vector2[] ways = { new(0, -clear.Y), new(-clear.X, 0), new(clear.X, 0), new(0, clear.Y) };
        Vector2 best = cover;
        float bestDistance = float.MaxValue;
        foreach (var way in ways)
        {
            var spot = at + way;
            var half = coverSize / 2f;
            if (spot.X - half.X < 0 || spot.X + half.X > screen.X || spot.Y - half.Y < 0 || spot.Y + half.Y > screen.Y) continue;
            float d = Vector2.Distance(spot, cover);
            if (d < bestDistance) { bestDistance = d; best = spot; }
        }
        return best;
    }

    private static bool Overlap(Vector2 a, Vector2 sa, Vector2 b, Vector2 sb)
        => MathF.Abs(a.X - b.X) * 2f < sa.X + sb.X - 4f && MathF.Abs(a.Y - b.Y) * 2f < sa.Y + sb.Y - 4f;

    private void Drag(SolverView view, Finger finger, Vector2 from, Vector2 to)
    {
        // Hold past the long press, then move like a hand: a little lift first, then across.
        var lift = from + Vector2.Normalize(to - from + new Vector2(0.001f, 0.001f)) * 20f;
        finger.Drag(new[] { from, lift, to }, Finger.DragSpeed, _data.longPressTime + 0.2f);
    }

    public override bool GivesHints => true;

    /// <summary>
    /// Putting a picture right: the place of a piece not yet in it, outlined until the piece is
    /// there. Looking under: the piece that hides the answer, outlined until it no longer does, or
    /// the answer itself once nothing covers it.
    /// </summary>
    public override LevelHint? Hint(SolverView view)
    {
        if (view.FindObject("Completed") is not null) return null;
        if (_data.style == DragStyle.PutItRight)
        {
            for (int i = 0; i < _data.pieces.Count; i++)
            {
                var piece = Rect(view, "Piece" + Number(i));
                var place = Rect(view, "Place" + Number(i));
                if (piece is null || place is null || Vector2.Distance(view.ScreenPoint(piece), view.ScreenPoint(place)) < 3f) continue;
                return new MarkHint(place, place.gameObject.Name + " outlined",
                    until: () => !piece.Alive() || !place.Alive() || Vector2.Distance(view.ScreenPoint(piece), view.ScreenPoint(place)) < 3f);
            }
            return null;
        }
        var answer = FindAnswer(view);
        if (answer is null) return null;
        for (int i = 0; i < _data.pieces.Count; i++)
        {
            var cover = Rect(view, "Piece" + Number(i));
            if (cover is null || !Covers(view, answer, cover)) continue;
            return new MarkHint(cover, cover.gameObject.Name + " outlined",
                until: () => !cover.Alive() || !answer.Alive() || !Covers(view, answer, cover));
        }
        return new MarkHint(answer, answer.gameObject.Name + " outlined");
    }

    private static bool Covers(SolverView view, RectTransform answer, RectTransform cover)
        => Overlap(view.ScreenPoint(answer), view.ScreenSizeOf(answer), view.ScreenPoint(cover), view.ScreenSizeOf(cover));

    private static RectTransform? Rect(SolverView view, string name) => view.FindObject(name)?.transform as RectTransform;

    private static string Number(int i) => (i + 1).ToString(CultureInfo.InvariantCulture);
}
