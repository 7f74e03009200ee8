using PocketRealms.Harness;
using Xunit;

namespace PocketRealms.Game.Tests.Hardening;

/// <summary>A short run of the kill harness: the long one (a thousand kills) is a command in the README.</summary>
public sealed class KillTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pr-kill-test").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    [Fact]
    public void The_self_playing_game_killed_at_random_moments_always_leaves_a_save_that_loads_and_never_goes_back()
    {
        var test = new KillTest(_folder);
        test.Run(runs: 8, seed: 3);
        Assert.Empty(test.Faults);
        Assert.Equal(8, test.Kills);
        Assert.True(test.Progress > 0, "the game saved progress between the kills");
    }
}
