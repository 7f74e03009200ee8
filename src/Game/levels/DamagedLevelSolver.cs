using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Reads the damaged-level card and taps its button to go on, as a player would.</summary>
public sealed class DamagedLevelSolver : LevelSolver
{
    public const float ReadingTime = 0.8f;

    private bool _tapped;

    public override void Step(SolverView view, Finger finger)
    {
        if (_tapped || view.Time < ReadingTime) return;
        var button = view.Find<Button>(DamagedLevelCard.ButtonName);
        if (button is null || !button.interactable) return;
        finger.Tap(view.ScreenPoint((RectTransform)button.transform));
        _tapped = true;
    }
}
