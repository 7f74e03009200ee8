using System.Numerics;
using PocketRealms.Engine;
using PocketRealms.Game.Tests.Flow;
using PocketRealms.Game.Tests.Levels;
using Xunit;

namespace PocketRealms.Game.Tests.Bingo;

/// <summary>The first bingo level played in the real game through taps: wrong taps, a bingo, and running out of balls.</summary>
[Collection(FlowCollection.Name)]
public class BingoPlayTests
{
    /// <summary>The place of the gentle first bingo level (the demonstration card) in the game's order.</summary>
    private static (int position, BingoLevelData data) FirstBingoLevel()
    {
        var list = LevelList.Read(LevelFolder.GameLevelsFolder, LevelKinds.CreateRegistry(), Application.PackagedDataPath);
        var level = list.Levels.First(l => l.TeachesGesture && l.Data is BingoLevelData);
        return (level.Position, (BingoLevelData)level.Data!);
    }

    private static BingoGame Start(GameFixture game)
    {
        game.Boot(GameSceneBuilder.Name);
        game.Host.Step();
        Assert.True(game.StepUntil(() => MiniGame.activeGame is BingoGame { sequence: BingoGame.Sequence.Main }, 8f));
        return (BingoGame)MiniGame.activeGame!;
    }

    private static Number CellShowing(BingoGame bingo, int number)
    {
        var card = bingo.m_cards[0];
        for (int c = 0; c < 5; c++)
            for (int r = 0; r < 5; r++)
                if (card.Cell(c, r)!.number == number) return card.Cell(c, r)!;
        throw new InvalidOperationException($"{number} is not on the card");
    }

    [Fact]
    public void A_tap_on_a_number_not_called_shakes_and_opens_nothing_and_called_ones_daub_to_a_bingo()
    {
        var (position, data) = FirstBingoLevel();
        using var game = new GameFixture(startStage: position);
        var bingo = Start(game);
        var early = CellShowing(bingo, data.calls[^1]);
        var home = ((RectTransform)early.transform).anchoredPosition;

        game.Touch(early.gameObject);
        Assert.False(early.opend);
        Assert.Equal(1, bingo.wrongTaps);
        game.Host.Step(3);
        Assert.NotEqual(home, ((RectTransform)early.transform).anchoredPosition);
        game.Host.Step(30);
        Assert.Equal(home, ((RectTransform)early.transform).anchoredPosition);

        // A miss costs a moment: the card takes no tap for a while, wrong or right.
        game.Touch(early.gameObject);
        Assert.Equal(1, bingo.wrongTaps);
        game.Host.StepSeconds(BingoGame.MissPause);

        // Daub each called number once it blinks, as a player would, until the card calls bingo.
        Assert.True(game.StepUntil(() =>
        {
            var cells = bingo.m_cards[0];
            for (int c = 0; c < 5; c++)
                for (int r = 0; r < 5; r++)
                    if (cells.Cell(c, r) is { blink: true, opend: false } cell) game.Touch(cell.gameObject);
            return bingo.sequence == BingoGame.Sequence.Bingo;
        }, 60f));
        Assert.Equal(1, bingo.wrongTaps); // only the early tap
        Assert.True(bingo.m_bingoBanner!.gameObject.ActiveSelf);
        Assert.Same(bingo.m_cards[0], bingo.winner);
        // The flow's "Complete!" panel comes only once the burst has gone: the two never overlap.
        Assert.True(game.StepUntil(() => SceneObject.Find("Complete2") is not null, 5f));
        Assert.False(bingo.m_bingoBanner.gameObject.ActiveSelf);
        Assert.Equal(GameScene.Sequence.Complete, game.Flow!.sequence);
        Assert.Empty(game.Host.Errors);
    }

    [Fact]
    public void Running_out_of_balls_fails_the_level_and_a_retry_deals_a_fresh_card()
    {
        var (position, data) = FirstBingoLevel();
        using var game = new GameFixture(startStage: position);
        var bingo = Start(game);
        // Daub one cell, then watch the balls run out.
        Assert.True(game.StepUntil(() => bingo.m_cards[0].Cell(0, 0)!.blink, 10f));
        game.Touch(bingo.m_cards[0].Cell(0, 0)!.gameObject);
        Assert.True(bingo.m_cards[0].Cell(0, 0)!.opend);

        float allBalls = BingoGame.FirstCallDelay + data.balls * data.pace + BingoGame.LastBallGrace;
        Assert.True(game.StepUntil(() => game.Flow!.sequence == GameScene.Sequence.Failed, allBalls + 3f));
        Assert.Equal(data.balls, bingo.called);
        Assert.Equal(BingoGame.Sequence.Failed, bingo.sequence);

        game.Host.Step(60);
        game.TouchAt(new Vector2(360, 640));
        Assert.True(game.StepUntil(() => MiniGame.activeGame is BingoGame { sequence: BingoGame.Sequence.Main } g && g != bingo, 8f));
        var again = (BingoGame)MiniGame.activeGame!;
        Assert.False(again.m_cards[0].Cell(0, 0)!.opend);
        Assert.True(again.m_cards[0].Cell(1, 0)!.opend); // the free cells are free again
        Assert.Equal(0, again.called);
        Assert.Empty(game.Host.Errors);
    }
}
