/*
 * Plays the game from its normal start, with touches going through the buttons rather than calls
 * to OnClick. WaitForAnswers brings the flow and its current level to the point where an answer
 * can be touched, and is called anew for each level because every load makes a new MainGame. The
 * tests then follow the flow's sequence and compare the save file with what was played.
 */
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Flow;

/// <summary>The real game, played with scripted touches on the answer buttons.</summary>
[Collection(FlowCollection.Name)]
public class PlaythroughTests
{
    /// <summary>
    /// The flow object outlives the levels, so it is taken from GameScene.Instance, which must
    /// already be set. The returned level is valid only until the next load.
    /// </summary>
    private static MainGame WaitForAnswers(GameFixture game)
    {
        var flow = GameScene.Instance!;
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Main
            && MiniGame.activeGame is MainGame m && m.Alive() && m.sequence == MainGame.Sequence.Main, 6f), $"stuck in {flow.sequence}");
        var main = (MainGame)MiniGame.activeGame!;
        Assert.True(game.StepUntil(() => main.buttons.Count > 0 && main.buttons[^1].gameObject.ActiveInHierarchy, 2f));
        game.Host.Step(20); // the last button's pop-in
        return main;
    }

    [Fact]
    public void Every_level_answered_right_wraps_to_level_one_with_loop_one_saving_each_next_stage()
    {
        // Declared before the game so that it is disposed after it; the level folder has to exist
        // as long as the game runs.
        using var quiz = Levels.LevelFolder.QuizLevels();
        using var game = new GameFixture(levelFolder: quiz.Path);
        // With two levels or more the loop covers both an ordinary advance and the wrap.
        Assert.True(game.MaxStage >= 2);
        game.Boot();
        // Booting without a scene name does not start in the game scene, so its instance has to be
        // awaited.
        Assert.True(game.StepUntil(() => GameScene.Instance is not null, 3f));
        game.Host.Step();
        var flow = GameScene.Instance!;
        Assert.Equal(("0.0", 1, 0, 0), game.ReadSave()!.Value);

        for (int stage = 1; stage <= game.MaxStage; stage++)
        {
            var main = WaitForAnswers(game);
            Assert.Equal(MiniGameManager.SceneNameOf(stage), Scenes.ActiveScene.Name);
            Assert.Equal("Level " + stage, flow.m_textLevel!.text);
            var data = main.stageData!;
            var right = main.buttons[data.correct - 1];
            game.Touch(right.gameObject);
            Assert.Equal(GameScene.Sequence.Main, flow.sequence); // the answer waits half a second
            Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Complete, 1f));
            // With 10 levels, stage 3 saves 4 and stage 10 saves 1, and only that last save raises
            // the loop from 0 to 1.
            int next = stage == game.MaxStage ? 1 : stage + 1;
            Assert.Equal(next, game.ReadSave()!.Value.stage);
            Assert.Equal(stage == game.MaxStage ? 1 : 0, game.ReadSave()!.Value.loop);
            Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.FadeIn || flow.sequence == GameScene.Sequence.Main, 6f));
        }
        Assert.Equal(1, flow.stageNo);
        Assert.Equal(1, flow.loop);
        WaitForAnswers(game);
        Assert.Equal("Level001", Scenes.ActiveScene.Name);
        // The whole run, including every load and unload, must log nothing above Info.
        Assert.DoesNotContain(game.Host.LogLines, l => l.level != LogLevel.Info);
    }

    [Fact]
    public void A_wrong_answer_fails_and_a_click_retries_the_same_stage_without_saving()
    {
        using var game = new GameFixture();
        game.Boot();
        Assert.True(game.StepUntil(() => GameScene.Instance is not null, 3f));
        game.Host.Step();
        var flow = GameScene.Instance!;
        var main = WaitForAnswers(game);
        var saved = File.GetLastWriteTimeUtc(game.SavePath);
        // The right index is correct - 1, so this picks the answer after it and wraps: with four
        // answers, correct = 2 gives index 2 and correct = 4 gives index 0.
        var wrong = main.buttons[main.stageData!.correct % main.buttons.Count];
        game.Touch(wrong.gameObject);
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Failed, 1f));
        Assert.NotNull(flow.failedBanner);
        // Failed waits for a click; without this touch the flow would not reload the stage.
        game.TouchAt(new System.Numerics.Vector2(360, 640));
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Main, 3f));
        Assert.Equal(1, flow.stageNo);
        Assert.Equal("Level001", Scenes.ActiveScene.Name);
        // A retry loads the level again instead of resetting the old object.
        Assert.NotSame(main, MiniGame.activeGame);
        Assert.Equal(saved, File.GetLastWriteTimeUtc(game.SavePath));
        Assert.Equal(1, game.ReadSave()!.Value.stage);
    }
}
