/*
 * Runs the scripted pointer gestures against the booted game and checks what the level flow makes
 * of them: drags during play, a retry from the failure banner, and repeated plays by the demo or
 * the debug button. Each test boots its own GameFixture at stage 1, and BootToPlay steps it until
 * the flow reaches Main, where the PointerSimulator is taken from the flow's object.
 */
using System.Numerics;
using PocketRealms.Engine;
using PocketRealms.Game.Tests.Flow;
using Xunit;

namespace PocketRealms.Game.Tests.Demo;

/// <summary>The pointer replay on the level flow's own object, in the real game.</summary>
[Collection(FlowCollection.Name)]
public sealed class PointerReplayFlowTests
{
    private static GameScene BootToPlay(GameFixture game)
    {
        game.Boot(GameSceneBuilder.Name);
        game.Host.Step();
        var flow = GameScene.Instance!;
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Main, 6f));
        return flow;
    }

    /// <summary>The drag positions the move command gives along <paramref name="path"/>.</summary>
    private static List<Vector2> DragsAlong(List<Vector2> path)
    {
        var drags = new List<Vector2>();
        var move = new CMD_Move(path, drags.Add);
        // Exec returns true while the move has more to do; the limit of 1000 keeps a move that
        // does not finish from hanging the test.
        for (int i = 0; i < 1000 && move.Exec(); i++) { }
        return drags;
    }

    [Fact]
    public void In_play_the_three_gestures_leave_the_flow_holding_the_end_of_the_third_drag()
    {
        using var game = new GameFixture(startStage: 1);
        var flow = BootToPlay(game);
        var replay = flow.GetComponent<PointerSimulator>()!;
        Assert.True(replay.m_pointerPos3.Count > 6);
        replay.Play();
        Assert.True(game.StepUntil(() => !replay.isPlaying, 14f));
        Assert.Equal(GameScene.Sequence.Main, flow.sequence);
        Assert.False(flow.dragging);
        // The expected positions come from running the same move command over the same path, so
        // they follow changes to the path or its pace. The flow keeps only the latest six.
        var third = DragsAlong(replay.m_pointerPos3);
        Assert.Equal(third.TakeLast(6), flow.pointerHistory);
        Assert.Equal(3, game.Host.LogLines.Count(l => l.text == "drag begin"));
        Assert.Equal(3, game.Host.LogLines.Count(l => l.text == "drag end"));
    }

    [Fact]
    public void On_the_failure_banner_the_first_gestures_click_retries_the_level()
    {
        using var game = new GameFixture(startStage: 1);
        var flow = BootToPlay(game);
        // Kept to tell a retry from the old level: stageNo stays 1, but activeGame must become
        // another object.
        var level = MiniGame.activeGame;
        flow.Failed();
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Failed, 1f));
        var replay = flow.GetComponent<PointerSimulator>()!;
        replay.Play();
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.FadeIn, 2f));
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Main && MiniGame.activeGame != level, 3f));
        Assert.Equal(1, flow.stageNo);
    }

    [Fact]
    public void The_demo_replays_over_each_level_and_the_debug_window_button_plays_it_once()
    {
        using var game = new GameFixture(startStage: 1);
        DemoReplay.Install(game.Host.Loop.SceneManager);
        var flow = BootToPlay(game);
        var demo = flow.GetComponent<DemoReplay>()!;
        var replay = flow.GetComponent<PointerSimulator>()!;
        game.Host.Step();
        Assert.Equal(1, demo.plays);
        Assert.True(replay.isPlaying);
        Assert.True(game.StepUntil(() => demo.plays == 2, 14f));
        // Removing the demo stops it from starting more plays, so the button's play can be watched
        // alone.
        SceneObject.Destroy(demo);
        Assert.True(game.StepUntil(() => !replay.isPlaying, 14f));

        PointerReplayButton.Play();
        Assert.True(replay.isPlaying);
        PointerReplayButton.Play(); // a second press while it plays queues nothing more
        Assert.True(game.StepUntil(() => !replay.isPlaying, 14f));
        game.Host.Step(2);
        // isPlaying clears when one script ends, but isCommandRunning stays true while another is
        // queued, so this is what shows that the second press added nothing. The two extra steps
        // let the last command report its end.
        Assert.False(replay.isCommandRunning);
        Assert.Empty(game.Host.Errors);
    }
}
