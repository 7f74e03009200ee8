using PocketRealms.Engine;
using PocketRealms.Game.Tests.Flow;
using Xunit;

namespace PocketRealms.Game.Tests.Levels;

/// <summary>A flock level's steady frames allocate nothing: the school swimming, the hand sweeping, the tap watch.</summary>
[Collection(FlowCollection.Name)]
public class FlockFrameCostTests
{
    [Theory]
    [InlineData(FlockMode.Count)] // the first flock level: its hand asks each frame whether the level is live
    [InlineData(FlockMode.Odd)] // the game itself asks, to take taps on a fish
    public void Steady_flock_frames_allocate_nothing(FlockMode mode)
    {
        using var game = new GameFixture();
        var level = LevelList.Current!.Levels.First(l => l.Data is FlockLevelData d && d.Mode == mode);
        game.Host.Loop.SceneManager.Load(level.SceneName);
        game.Host.Step(60);
        var hint = SceneObject.FindObjectOfType<FlockTapHint>();
        Assert.Equal(level.TeachesGesture, hint?.m_hand?.ActiveSelf ?? false);

        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Empty(game.Host.Errors);
    }
}
