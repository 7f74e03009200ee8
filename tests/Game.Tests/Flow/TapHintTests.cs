/*
 * Follows the tap hint's hand on the first level frame by frame, measuring how near its fingertip
 * comes to the middle of each answer. It checks that the sweep covers the answers, leaves out one
 * that is not interactable, and ends when an answer is touched.
 */
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Flow;

[Collection(FlowCollection.Name)]
public class TapHintTests
{
    [Fact]
    public void The_hand_sweeps_past_every_answer_and_goes_once_one_is_tapped()
    {
        using var game = new GameFixture();
        game.Boot("Level001");
        game.Host.Step();
        var main = (MainGame)MiniGame.activeGame!;
        var hand = main.GetComponent<TapHint>()!.m_hand!;
        Assert.True(game.StepUntil(() => hand.ActiveSelf, 5f), "the hand never showed");

        // Over a full sweep the fingertip passes the middle of each answer.
        var rows = main.buttons.Select(b => GameFixture.ScreenCentre(b.gameObject).Y).ToArray();
        // Holds the smallest distance seen so far per answer, so it starts at the largest float
        // and shrinks over the 200 frames.
        var closest = rows.Select(_ => float.MaxValue).ToArray();
        for (int i = 0; i < 200; i++)
        {
            game.Host.Step();
            var tip = GameFixture.ScreenCentre(hand).Y + 0.35f * HandSize(hand);
            for (int r = 0; r < rows.Length; r++) closest[r] = MathF.Min(closest[r], MathF.Abs(tip - rows[r]));
        }
        Assert.All(closest, d => Assert.InRange(d, 0f, 12f));

        // An answer a hint has greyed out is left out of the sweep.
        main.buttons[0].interactable = false;
        float nearGreyed = float.MaxValue;
        for (int i = 0; i < 200; i++)
        {
            game.Host.Step();
            var tip = GameFixture.ScreenCentre(hand).Y + 0.35f * HandSize(hand);
            nearGreyed = MathF.Min(nearGreyed, MathF.Abs(tip - rows[0]));
        }
        // If the two rows lie 100 apart, the fingertip must stay more than 80 from the greyed one.
        Assert.True(nearGreyed > MathF.Abs(rows[1] - rows[0]) * 0.8f, $"the hand came within {nearGreyed} of the greyed answer");

        game.Touch(main.buttons[1].gameObject);
        game.Host.Step();
        Assert.False(hand.ActiveSelf);
    }

    /// <summary>
    /// Height on screen, from the Y values of two opposite corners; the fingertip is taken as 0.35
    /// of it above the hand's centre.
    /// </summary>
    private static float HandSize(SceneObject hand)
    {
        var corners = new System.Numerics.Vector3[4];
        ((RectTransform)hand.transform).GetWorldCorners(corners);
        return corners[2].Y - corners[0].Y;
    }
}
