using PocketRealms.Harness;
using Xunit;

namespace PocketRealms.Game.Tests.Hardening;

/// <summary>A short run of the soak harness: the long one (a million frames) is a command in the README.</summary>
[Collection(Flow.FlowCollection.Name)]
public sealed class SoakTests
{
    [Fact]
    public void The_bot_plays_round_the_level_list_with_every_count_flat_and_nothing_logged_as_an_error()
    {
        var soak = new Soak();
        soak.Run(frames: 60_000, every: 5_000);
        Assert.Empty(soak.Errors);
        Assert.Equal(0, soak.LevelsNotWon);
        Assert.True(soak.LevelsPlayed > Game.LevelList.Current?.Count, $"only {soak.LevelsPlayed} levels played: the run must go round the list");
        Assert.True(soak.LevelStarts.GroupBy(l => l.stage).Any(g => g.Count() >= 3), "the run comes back to its first levels twice");
        Assert.Empty(soak.Growth());
    }

    [Fact]
    public void A_count_that_keeps_climbing_is_reported_and_a_swinging_one_is_not()
    {
        var soak = new Soak();
        for (int i = 0; i < 12; i++)
            soak.Samples.Add(new SoakSample(i, i, Objects: 60 + (i % 2) * 3, Components: 100 + i * 10, Routines: 1, HeapBytes: 30_000_000,
                new Dictionary<string, int> { ["Texture2D"] = 10 }));
        Assert.Equal(new[] { "components grew from at most 130 to 210" }, soak.Growth());
    }

    [Fact]
    public void Levels_are_compared_with_themselves_on_later_rounds_not_with_other_levels()
    {
        static SoakSample At(int components) => new(0, 0, 60, components, 1, 30_000_000, new Dictionary<string, int>());
        var soak = new Soak();
        // A small level after a big one is no shrinkage, a big one after a small one no growth.
        foreach (var round in new[] { 0, 1, 2 })
        {
            soak.LevelStarts.Add((1, At(100)));
            soak.LevelStarts.Add((2, At(900)));
            soak.LevelStarts.Add((3, At(round == 2 ? 170 : 120)));
        }
        Assert.Equal(new[] { "level 3: components grew from at most 120 to 170" }, soak.Growth());
    }

    [Theory]
    // Every level starting 10 % heavier each round is a leak; one level holding much more on its
    // last visit, or all of them swinging by a few per cent, is not.
    [InlineData(0.10, false, true)]
    [InlineData(0.00, true, false)]
    [InlineData(0.02, false, false)]
    public void The_heap_is_judged_by_how_every_level_starts_on_later_rounds(double perRound, bool oneLevelSpikes, bool reported)
    {
        var soak = new Soak();
        foreach (var round in new[] { 0, 1, 2, 3 })
            for (int stage = 1; stage <= 9; stage++)
            {
                double heap = 3_000_000 * (1 + stage / 10.0) * Math.Pow(1 + perRound, round);
                if (oneLevelSpikes && stage == 4 && round == 3) heap *= 1.5;
                var sample = new SoakSample(0, 0, 60, 100, 1, (long)heap, new Dictionary<string, int>());
                if (round < 3) soak.LevelStarts.Add((stage, sample));
                else soak.LevelStarts[soak.LevelStarts.FindLastIndex(l => l.stage == stage)] = (stage, sample);
            }
        var growth = soak.Growth();
        Assert.Equal(reported, growth.Any(g => g.Contains("heap", StringComparison.Ordinal)));
    }
}
