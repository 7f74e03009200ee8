namespace PocketRealms.Game;

/// <summary>
/// Seeded dealing for designed levels: a small generator of our own, so a seed gives the same card
/// and the same calls on every machine and every run, and the level check can prove it winnable.
/// </summary>
public static class BingoShuffle
{
    /// <summary>A card dealt from <paramref name="seed"/>: five numbers from each column's fifteen, by row then column, free centre.</summary>
    public static int[,] Card(int seed)
    {
        var state = Start(seed);
        var card = new int[BingoRules.Size, BingoRules.Size];
        Span<int> pool = stackalloc int[BingoRules.ColumnSpan];
        for (int c = 0; c < BingoRules.Size; c++)
        {
            for (int k = 0; k < pool.Length; k++) pool[k] = c * BingoRules.ColumnSpan + k + 1;
            Shuffle(pool, ref state);
            for (int r = 0; r < BingoRules.Size; r++) card[r, c] = pool[r];
        }
        card[2, 2] = 0;
        return card;
    }

    /// <summary>All 75 numbers in an order drawn from <paramref name="seed"/>.</summary>
    public static int[] Calls(int seed)
    {
        var state = Start(seed ^ 0x5bd1e995);
        var calls = new int[BingoRules.Highest];
        for (int i = 0; i < calls.Length; i++) calls[i] = i + 1;
        Shuffle(calls, ref state);
        return calls;
    }

    private static uint Start(int seed)
    {
        // Spread nearby seeds apart; xorshift must never start at 0.
        uint s = (uint)seed * 2654435761u + 0x9E3779B9u;
        return s == 0 ? 1u : s;
    }

    private static uint Next(ref uint s)
    {
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        return s;
    }

    private static void Shuffle(Span<int> items, ref uint state)
    {
        for (int i = items.Length - 1; i > 0; i--)
        {
            int j = (int)(Next(ref state) % (uint)(i + 1));
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}
