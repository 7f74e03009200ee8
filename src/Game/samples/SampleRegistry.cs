using System.Reflection;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Every sample scene of the game's assembly: each marks itself with <see cref="SampleAttribute"/>,
/// so a new sample is one new file and the smoke test opens it without being told.
/// </summary>
public static class SampleRegistry
{
    /// <summary>A sample: its scene name, what it shows and its builder.</summary>
    public sealed record Sample(string Name, string Shows, Action Build);

    private static readonly Lazy<IReadOnlyList<Sample>> s_all = new(Discover);

    /// <summary>The samples, by name.</summary>
    public static IReadOnlyList<Sample> All => s_all.Value;

    /// <summary>Registers every sample as a scene.</summary>
    public static void RegisterAll(SceneManager scenes)
    {
        foreach (var sample in All) scenes.Register(sample.Name, sample.Build);
    }

    private static List<Sample> Discover()
    {
        var samples = new List<Sample>();
        foreach (var type in typeof(SampleRegistry).Assembly.GetTypes())
        {
            if (type.GetCustomAttribute<SampleAttribute>() is not { } mark) continue;
            var build = type.GetMethod("Build", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                ?? throw new InvalidOperationException($"sample {type.Name} has no static Build() method");
            samples.Add(new Sample(mark.Name, mark.Shows, build.CreateDelegate<Action>()));
        }
        samples.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        for (int i = 1; i < samples.Count; i++)
            if (samples[i].Name == samples[i - 1].Name) throw new InvalidOperationException($"two samples are named {samples[i].Name}");
        return samples;
    }
}
