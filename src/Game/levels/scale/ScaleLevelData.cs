namespace PocketRealms.Game;

/// <summary>One balance-scale level as its file gives it.</summary>
public sealed class ScaleLevelData
{
    public const string PictureFolder = "Pictures/Scale/";
    /// <summary>Most weights the left pan can take.</summary>
    public const int PanCapacity = 4;
    public const int MaxShelf = 6;
    public const int MaxRight = 3;

    public string question = "";
    public readonly List<ScaleWeightData> right = new();
    public readonly List<ScaleWeightData> shelf = new();
    public readonly List<ScaleHintData> hints = new();

    public int rightTotal => right.Sum(w => w.value);

    /// <summary>
    /// The shelf weights (by index) that balance the right pan with the fewest weights, at most
    /// <see cref="PanCapacity"/> of them; null when no choice balances.
    /// </summary>
    public static int[]? Solve(IReadOnlyList<int> shelf, int total)
    {
        int n = shelf.Count;
        int[]? best = null;
        for (int mask = 1; mask < 1 << n; mask++)
        {
            int count = System.Numerics.BitOperations.PopCount((uint)mask);
            if (count > PanCapacity || (best is not null && count >= best.Length)) continue;
            int sum = 0;
            for (int i = 0; i < n; i++) if ((mask & (1 << i)) != 0) sum += shelf[i];
            if (sum != total) continue;
            best = Enumerable.Range(0, n).Where(i => (mask & (1 << i)) != 0).ToArray();
        }
        return best;
    }
}
