using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Flow;

[Collection(FlowCollection.Name)]
public class GameBootTests
{
    [Fact]
    public void Title_then_game_then_level_one_ready_for_answers()
    {
        using var game = new GameFixture();
        Assert.Equal(Directory.GetFiles(Levels.LevelFolder.GameLevelsFolder, "Level*.xml").Length, game.MaxStage);
        game.Boot();
        game.Host.Step();
        Assert.NotNull(TitleScene.Instance);
        Assert.True(game.StepUntil(() => GameScene.Instance is not null, 3f));
        var flow = GameScene.Instance!;
        game.Host.Step();
        Assert.Equal(1, flow.stageNo);
        Assert.Equal(GameScene.Sequence.Init, flow.sequence);
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Main, 5f));
        var main = (MainGame)MiniGame.activeGame!;
        Assert.True(game.StepUntil(() => main.buttons.Count > 0 && main.buttons[^1].gameObject.ActiveInHierarchy, 2f));
        Assert.Empty(game.Host.Errors);
    }
}
