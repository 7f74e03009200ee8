using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Plays a quiz as a person who knows the answer: waits until every answer button is on screen and
/// has settled, reads for a moment, then taps the button whose label is the right answer.
/// </summary>
public sealed class QuizSolver : LevelSolver
{
    /// <summary>Seconds spent reading once the answers are all shown.</summary>
    public const float ReadingTime = 0.6f;

    private readonly QuizLevelData _data;
    private float _allShownAt = -1f;
    private bool _tapped;

    public QuizSolver(QuizLevelData data) => _data = data;

    public override void Step(SolverView view, Finger finger)
    {
        if (_tapped) return;
        var right = _data.Answers[_data.Correct - 1];
        var buttons = view.FindAll<Button>();
        Button? target = null;
        bool settled = buttons.Count > 0;
        foreach (var b in buttons)
        {
            var label = b.GetComponentInChildren<Text>();
            // A wrong answer a hint has ruled out stays greyed; it does not hold the tap back.
            if (!b.interactable && label?.text != right) continue;
            if (!b.interactable || b.transform.localScale.X < 0.99f) settled = false;
            if (label is not null && label.text == right) target = b;
        }
        if (!settled || target is null)
        {
            _allShownAt = -1f;
            return;
        }
        if (_allShownAt < 0f) _allShownAt = view.Time;
        if (view.Time - _allShownAt < ReadingTime) return;
        finger.Tap(view.ScreenPoint((RectTransform)target.transform));
        _tapped = true;
    }

    public override bool GivesHints => true;

    /// <summary>A wrong answer that can still be chosen, picked at random, to be greyed out.</summary>
    public override LevelHint? Hint(SolverView view)
    {
        var right = _data.Answers[_data.Correct - 1];
        var wrong = new List<Button>();
        foreach (var b in view.FindAll<Button>())
        {
            var label = b.GetComponentInChildren<Text>();
            if (b.interactable && label is not null && label.text != right) wrong.Add(b);
        }
        return wrong.Count == 0 ? null : new WrongAnswerHint(wrong[SharedRandom.Range(0, wrong.Count)]);
    }
}
