namespace PocketRealms.Engine.Raylib;

// The renderer's own lists over its value types, which the ahead-of-time image cannot hold: the
// first frame compiled them on the frame thread (with the engine's, some 60 methods, 5-7 ms).
public sealed partial class RaylibRenderer
{
    /// <summary>Fills, reads, walks and empties those lists once; touches no GPU state, so any thread may call it.</summary>
    public static int WarmUpCode()
    {
        int n = 0;
        var runs = new List<UIRun> { default, default };
        foreach (var run in runs) n += run.First + 1;
        n += runs[^1].Last + runs.Count;
        runs.Clear();
        var boxes = new List<DamageBox> { default };
        n += boxes.Count;
        _ = boxes[0];
        boxes.Clear();
        var draws = new List<(int FirstQuad, uint Texture)> { (1, 2u) };
        n += draws[0].FirstQuad + draws.Count;
        draws.Clear();
        return n;
    }
}
