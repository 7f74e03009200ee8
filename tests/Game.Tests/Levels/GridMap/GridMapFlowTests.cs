using System.Numerics;
using PocketRealms.Engine;
using PocketRealms.Game.Tests.Flow;
using Xunit;

namespace PocketRealms.Game.Tests.Levels.GridMap;

/// <summary>The first grid-map level under the level flow: lost on purpose, then retried on a fresh board.</summary>
[Collection(FlowCollection.Name)]
public class GridMapFlowTests
{
    [Fact]
    public void A_dead_end_fails_the_level_and_the_retry_tap_brings_a_fresh_board()
    {
        using var game = FirstGridMapInPlay(out var level, out int stage);
        Assert.True(level.m_hand.Alive() && level.m_hand.ActiveSelf);   // the first board shows the tapping hand

        // Round the 3 x 3 board the wrong way: the last free cell beside the character is the shut flag.
        foreach (var (x, z) in new[] { (1, 0), (1, 1), (0, 1), (0, 2), (1, 2) })
        {
            var at = level.m_mainCamera!.WorldToScreenPoint(level.CellTop(new Map.Point(x, z)));
            game.TouchAt(new Vector2(at.X, at.Y));
            Assert.True(game.StepUntil(() => level.position == new Map.Point(x, z) || !level.playing, 5f));
        }
        Assert.False(level.playing);
        Assert.True(game.StepUntil(() => game.Flow!.sequence == GameScene.Sequence.Failed));

        game.TouchAt(new Vector2(360, 640));
        GridMapGame? retry = null;
        Assert.True(game.StepUntil(() => (retry = SceneObject.FindObjectOfType<GridMapGame>()) is { playing: true } && retry != level));
        Assert.Equal(8, retry!.m_map!.paintRemainingCount);
        Assert.Equal(stage, game.Flow!.stageNo);
        Assert.Equal(new Map.Point(0, 0), retry.position);
        Assert.Null(retry.m_hand);                                           // shown once, then never again
        Assert.Empty(game.Host.Errors);
    }

    [Fact]
    public void Quick_taps_made_while_the_character_hops_are_played_in_turn()
    {
        using var game = FirstGridMapInPlay(out var level, out _);

        // Four cells along a path, tapped one right after the other, long before the first hop lands.
        var path = new[] { (1, 0), (2, 0), (2, 1), (1, 1) };
        foreach (var (x, z) in path)
        {
            var at = level.m_mainCamera!.WorldToScreenPoint(level.CellTop(new Map.Point(x, z)));
            game.TouchAt(new Vector2(at.X, at.Y));
        }
        Assert.True(game.StepUntil(() => level.position == new Map.Point(1, 1), 10f), $"stopped at {level.position}");
        game.Host.Step(60);
        Assert.Equal(new Map.Point(1, 1), level.position);
        Assert.Equal(8 - path.Length, level.m_map!.paintRemainingCount);
        Assert.Empty(game.Host.Errors);
    }

    /// <summary>The game booted at the first grid map level of the list, with its board in play.</summary>
    private static GameFixture FirstGridMapInPlay(out GridMapGame level, out int stage)
    {
        var first = LevelList.Read(LevelFolder.GameLevelsFolder, LevelKinds.CreateRegistry(), Application.PackagedDataPath)
            .Levels.First(l => l.Kind is GridMapKind);
        stage = first.Position;
        var game = new GameFixture(startStage: stage);
        game.Boot(GameSceneBuilder.Name);
        GridMapGame? found = null;
        Assert.True(game.StepUntil(() => (found = SceneObject.FindObjectOfType<GridMapGame>()) is { playing: true }));
        level = found!;
        return game;
    }
}
