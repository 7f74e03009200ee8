namespace PocketRealms.Harness;

/// <summary>What was alive at one moment of a soak run.</summary>
public sealed record SoakSample(long Frame, int Levels, int Objects, int Components, int Routines, long HeapBytes, IReadOnlyDictionary<string, int> Assets)
{
    public int Asset(string type) => Assets.TryGetValue(type, out var n) ? n : 0;

    public override string ToString()
        => $"frame {Frame,9}  levels {Levels,5}  objects {Objects,5}  components {Components,6}  routines {Routines,4}  heap {HeapBytes / 1048576.0,6:0.0} MB  " +
           string.Join("  ", Assets.OrderBy(a => a.Key, StringComparer.Ordinal).Select(a => $"{a.Key} {a.Value}"));
}
