/*
 * Runs the bot through one level of the real game with the touch arrow shown, and compares the
 * arrow with the bot's finger. The input is installed before the game boots, so the arrow exists
 * from the title scene on. Scene loads destroy the drawn hand, so it has to be fetched again from
 * the pointer after each one.
 */
using System.Numerics;
using PocketRealms.Engine;
using PocketRealms.Game.Tests.Flow;
using Xunit;

namespace PocketRealms.Game.Tests.Autoplay;

/// <summary>The arrow that shows where the bot touches, in the real game.</summary>
[Collection(FlowCollection.Name)]
public class AutoplayPointerTests
{
    [Fact]
    public void The_arrow_follows_the_finger_over_everything_through_scene_loads_and_takes_no_touches()
    {
        using var game = new GameFixture();
        var bot = new AutoplayDriver(levels: 1);
        var input = AutoplayInput.Install(game.Host.Loop, bot, showPointer: true);
        game.Boot(TitleSceneBuilder.Name);
        game.Host.Step(2);
        var pointer = input.Pointer!;
        var first = pointer.Hand!;
        AssertAt(bot.Finger.Position, first);
        var canvas = first.GetComponentInParent<Canvas>()!;
        // Compares root canvases, leaving out the arrow's own and the debug log, which may lie
        // above it.
        Assert.All(SceneObject.FindObjectsOfType<Canvas>().Where(c => c != canvas && c.transform.parent is null && c.gameObject.Name != "DebugLogCanvas"),
            c => Assert.True(c.sortingOrder < canvas.sortingOrder, c.gameObject.Name));
        Assert.All(canvas.GetComponentsInChildren<Graphic>(includeInactive: true), g => Assert.False(g.raycastTarget));

        // The title gives way to the game: the arrow is drawn again there and keeps following.
        Assert.True(game.StepUntil(() => GameScene.Instance is { sequence: GameScene.Sequence.Main }, 6f));
        Assert.False(first.Alive());
        var hand = pointer.Hand!;
        bool sawPress = false;
        // At most 200 frames, about 6.7 s of game time, in which the level must be won.
        for (int i = 0; i < 200 && !bot.Finished; i++)
        {
            game.Host.Step(1f / 30f);
            AssertAt(bot.Finger.Position, hand);
            var dot = hand.transform.parent!.Find("Touch")!.gameObject;
            Assert.Equal(bot.Finger.IsDown, dot.ActiveSelf);
            sawPress |= dot.ActiveSelf;
        }
        // Without this the comparison above would also pass if the finger never went down.
        Assert.True(sawPress);
        Assert.True(bot.Results.Single().Won);
    }

    private static void AssertAt(Vector2 expected, SceneObject obj)
    {
        var p = obj.transform.position;
        // Depth is ignored, as the finger has just two coordinates.
        Assert.True(Vector2.Distance(expected, new Vector2(p.X, p.Y)) < 0.01f, $"the arrow is at {p}, the finger at {expected}");
    }
}
