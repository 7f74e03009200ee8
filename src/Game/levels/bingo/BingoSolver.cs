using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Plays bingo as an attentive person: it watches the cards, and a moment after a cell starts to
/// blink (its number was called) it taps that cell. Cells are tapped in the order they began to
/// blink; a tap that did not daub the cell is tried again a little later.
/// </summary>
public sealed class BingoSolver : LevelSolver
{
    /// <summary>Seconds between seeing a cell blink and tapping it.</summary>
    public const float ReactionTime = 0.3f;
    public const float RetryAfter = 1.2f;

    private readonly Dictionary<Number, float> _blinkingSince = new();
    private readonly Dictionary<Number, float> _tappedAt = new();

    public override void Step(SolverView view, Finger finger)
    {
        Number? next = null;
        float nextSince = float.MaxValue;
        foreach (var panel in view.FindAll<Number>())
        {
            if (!panel.blink || panel.opend)
            {
                _blinkingSince.Remove(panel);
                continue;
            }
            if (!_blinkingSince.TryGetValue(panel, out float since))
                _blinkingSince[panel] = since = view.Time;
            if (_tappedAt.TryGetValue(panel, out float tapped) && view.Time - tapped < RetryAfter) continue;
            if (view.Time - since < ReactionTime || since >= nextSince) continue;
            next = panel;
            nextSince = since;
        }
        if (next is null || finger.Busy) return;
        finger.Tap(view.ScreenPoint((RectTransform)next.transform));
        _tappedAt[next] = view.Time;
    }
}
