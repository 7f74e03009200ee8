namespace PocketRealms.Harness;

/// <summary>What was alive at one moment of a soak run.</summary>
public sealed record SoakSample(long Frame, int Levels, int Objects, int Components, int Routines, long HeapBytes, IReadOnlyDictionary<string, int> Assets)
{
    public int Asset(string type) => Assets.TryGetValue(type, out var n) ? n : 0;

    /// <summary>The larger of each count of two samples (the later one's frame and heap).</summary>
    public static SoakSample Max(SoakSample a, SoakSample b)
    {
        var assets = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var type in a.Assets.Keys.Concat(b.Assets.Keys)) assets[type] = Math.Max(a.Asset(type), b.Asset(type));
        return new SoakSample(b.Frame, b.Levels, Math.Max(a.Objects, b.Objects), Math.Max(a.Components, b.Components),
            Math.Max(a.Routines, b.Routines), b.HeapBytes, assets);
    }

    public override string ToString()
        => $"frame {Frame,9}  levels {Levels,5}  objects {Objects,5}  components {Components,6}  routines {Routines,4}  heap {HeapBytes / 1048576.0,6:0.0} MB  " +
           string.Join("  ", Assets.OrderBy(a => a.Key, StringComparer.Ordinal).Select(a => $"{a.Key} {a.Value}"));
}
