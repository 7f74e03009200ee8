/*
 * Carries one button, chosen by QuizSolver.Hint among the wrong answers still open, and takes it
 * out of play when Show is called.
 */
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>The quiz's hint: one wrong answer greyed out, so it can no longer be chosen.</summary>
public sealed class WrongAnswerHint : LevelHint
{
    private static readonly Color GreyLeft = Helper.ParseColorCode("868E96");
    private static readonly Color GreyRight = Helper.ParseColorCode("ADB5BD");

    public WrongAnswerHint(Button answer) => Answer = answer;

    public Button Answer { get; }

    public override string Description => Answer.gameObject.Name + " ruled out";

    public override void Show(Transform overlay)
    {
        if (!Answer.Alive()) return;
        // Others read this flag too: TapHint drops the button from the ends of its sweep, and
        // QuizSolver no longer waits for it.
        Answer.interactable = false;
        if (Answer.gameObject.GetComponent<UIGradient>() is { } gradient) gradient.SetColors(GreyLeft, GreyRight);
        if (Answer.GetComponentInChildren<Text>() is { } label) label.color = label.color with { a = 0.6f };
    }
}
