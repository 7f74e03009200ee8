/*
 * Plays the odd flock level for thirty simulated seconds and, in looks a quarter of a second
 * apart, compares the odd fish's direction with the mean direction of the rest of the school.
 */
using System.Numerics;
using PocketRealms.Engine;
using PocketRealms.Game.Tests.Flow;
using Xunit;

namespace PocketRealms.Game.Tests.Levels;

/// <summary>The odd-one-out flock as a player watches it: one fish, and only one, keeps swimming against the school.</summary>
[Collection(FlowCollection.Name)]
public class FlockOddTests
{
    [Fact]
    public void The_odd_fish_is_the_one_swimming_against_the_school_nearly_all_the_time()
    {
        using var game = new GameFixture();
        var level = LevelList.Current!.Levels.First(l => l.Data is FlockLevelData { Mode: FlockMode.Odd });
        game.Host.Loop.SceneManager.Load(level.SceneName);
        game.Host.Step();
        var flock = SceneObject.FindObjectOfType<FlockGame>()!;
        var odd = flock.m_odd!;
        var school = flock.m_fish.Where(f => !ReferenceEquals(f, odd)).ToList();

        // A fish that is almost still has no direction, and normalising a zero velocity would give
        // NaN. As zero it adds nothing to the mean and scores 0 along it, which does not count as
        // swimming against.
        static Vector2 Heading(Rigidbody2D f) => f.velocity.LengthSquared() > 1e-9f ? Vector2.Normalize(f.velocity) : Vector2.Zero;
        int samples = 0, against = 0, standsOut = 0;
        for (int frame = 1; frame <= 60 * 30; frame++)
        {
            game.Host.Step(1f / 60f);
            if (frame % 15 != 0) continue;
            var sum = Vector2.Zero;
            foreach (var f in school) sum += Heading(f);
            var mean = sum.LengthSquared() > 1e-9f ? Vector2.Normalize(sum) : Vector2.Zero;
            float oddAlong = Vector2.Dot(Heading(odd), mean);
            // Along the mean, 1 is with the school and -1 straight against it. If the worst school
            // fish scores 0.2, the odd one must be below -0.1 to stand out.
            float leastAlong = school.Min(f => Vector2.Dot(Heading(f), mean));
            samples++;
            if (oddAlong < 0f) against++;
            // Plainly the odd one: further from the school's way than any fish of the school.
            if (oddAlong < leastAlong - 0.3f) standsOut++;
        }
        // The 1800 frames give 120 looks, so at least 108 must be against the school and 96 must
        // stand out.
        Assert.True(against >= samples * 0.9, $"the odd fish swam with the school in {samples - against} of {samples} looks");
        Assert.True(standsOut >= samples * 0.8, $"a fish of the school swam as far off as the odd one in {samples - standsOut} of {samples} looks");
        Assert.Empty(game.Host.Errors);
    }
}
