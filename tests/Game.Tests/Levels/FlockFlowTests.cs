using System.Numerics;
using PocketRealms.Engine;
using PocketRealms.Game.Tests.Flow;
using Xunit;

namespace PocketRealms.Game.Tests.Levels;

/// <summary>A flock level under the level flow: a wrong count fails it, and the retry tap brings it back.</summary>
[Collection(FlowCollection.Name)]
public class FlockFlowTests
{
    [Fact]
    public void A_wrong_count_fails_and_a_tap_on_the_failure_banner_tries_again()
    {
        var level = LevelList.Read(LevelFolder.GameLevelsFolder, LevelKinds.CreateRegistry(), Application.PackagedDataPath)
            .Levels.First(l => l.Data is FlockLevelData { Mode: FlockMode.Count });
        var data = (FlockLevelData)level.Data!;
        using var game = new GameFixture(startStage: level.Position);
        game.Boot(GameSceneBuilder.Name);
        FlockGame? flock = null;
        Assert.True(game.StepUntil(() => (flock = SceneObject.FindObjectOfType<FlockGame>()) is not null
            && game.Flow?.sequence == GameScene.Sequence.Main));

        int wrong = Array.FindIndex(data.Choices, c => c != data.Fish);
        game.Touch(flock!.m_buttons[wrong].gameObject);
        Assert.True(game.StepUntil(() => game.Flow!.sequence == GameScene.Sequence.Failed, 5f));

        // The gear above the banner still opens the settings; closing them leaves the banner up.
        var menu = SceneObject.FindObjectOfType<SettingsMenu>()!;
        game.Touch(SceneObject.Find("SettingsButton")!);
        Assert.True(menu.isOpen);
        game.Touch(SceneObject.Find("DoneButton")!);
        Assert.False(menu.isOpen);
        Assert.Equal(GameScene.Sequence.Failed, game.Flow!.sequence);

        // Anywhere else on the screen, the banner's card included.
        game.TouchAt(new Vector2(360, 640));
        FlockGame? retry = null;
        Assert.True(game.StepUntil(() => (retry = SceneObject.FindObjectOfType<FlockGame>()) is not null && retry != flock
            && game.Flow!.sequence == GameScene.Sequence.Main, 10f), $"still {game.Flow!.sequence}");
        Assert.False(retry!.done);
        Assert.Equal(level.Position, game.Flow!.stageNo);
        Assert.Empty(game.Host.Errors);
    }
}
