using System.Globalization;
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Wins a balance-scale level as a person would: it works out from the level's weights which shelf
/// weights balance the right pan, then, looking at where each weight is, takes any other weight
/// off the left pan with a tap and brings the chosen ones over, dragging some and tapping others,
/// watching each land and the beam swing before the next move.
/// </summary>
public sealed class ScaleSolver : LevelSolver
{
    /// <summary>Seconds to watch a weight fall and the beam swing.</summary>
    public const float LookAgain = 1.3f;

    private readonly HashSet<int> _plan;
    private readonly int _count;
    private float _next;
    private bool _acting;
    private int _moves;

    public ScaleSolver(ScaleLevelData data)
    {
        _count = data.shelf.Count;
        _plan = new HashSet<int>(ScaleLevelData.Solve(data.shelf.Select(w => w.value).ToList(), data.rightTotal) ?? Array.Empty<int>());
    }

    public override void Step(SolverView view, Finger finger)
    {
        if (finger.Busy) { _acting = true; return; }
        if (_acting)
        {
            _acting = false;
            _next = view.Time + LookAgain;
        }
        if (view.Time < _next) return;

        var cam = view.Find<Camera>("Level Camera");
        var pan = view.FindObject("ReceptacleL");
        if (cam is null || pan is null) return;
        var panAt = pan.transform.position;

        for (int i = 0; i < _count; i++)
        {
            var w = view.FindObject("Weight" + (i + 1).ToString(CultureInfo.InvariantCulture));
            if (w is null) continue;
            var at = w.transform.position;
            bool onPan = OnPan(at, panAt);
            if (onPan == _plan.Contains(i)) continue;
            if (SolverView.ScreenPoint(at, cam) is not { } from) continue;
            if (onPan || _moves++ % 2 == 1)
            {
                finger.Tap(from);
                return;
            }
            if (SolverView.ScreenPoint(panAt + new Vector3(0f, 1.2f, 0f), cam) is not { } to) continue;
            finger.Drag(new[] { from, from + new Vector2(0f, 40f), to });
            return;
        }
    }

    private static bool OnPan(Vector3 at, Vector3 panAt)
        => MathF.Abs(at.X - panAt.X) < ScaleLevel.DropReach && at.Y > panAt.Y - 0.3f && at.Y < panAt.Y + 3f;

    public override bool GivesHints => true;

    /// <summary>A weight that is not where the balance wants it, ringed until it has moved.</summary>
    public override LevelHint? Hint(SolverView view)
    {
        var cam = view.Find<Camera>("Level Camera");
        var pan = view.FindObject("ReceptacleL");
        if (cam is null || pan is null) return null;
        var panAt = pan.transform.position;
        for (int i = 0; i < _count; i++)
        {
            var w = view.FindObject("Weight" + (i + 1).ToString(CultureInfo.InvariantCulture));
            if (w is null || OnPan(w.transform.position, panAt) == _plan.Contains(i)) continue;
            var weight = w.transform;
            var start = weight.position;
            return new MarkHint(weight, Vector3.Zero, cam, 190f, w.Name + " highlighted",
                until: () => !weight.Alive() || Vector3.Distance(weight.position, start) > 0.5f);
        }
        return null;
    }
}
