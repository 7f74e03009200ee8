namespace PocketRealms.Game;

/// <summary>
/// The rules of a bingo level without any scene: which numbers a card may hold, and the first ball
/// after which a card has a complete pattern when every called number on it is marked.
/// </summary>
public static class BingoRules
{
    public const int Size = 5;
    public const int ColumnSpan = 15;
    public const int Highest = Size * ColumnSpan;

    /// <summary>The column (0 to 4) a number from 1 to 75 belongs to.</summary>
    public static int ColumnOf(int number) => (number - 1) / ColumnSpan;

    /// <summary>
    /// The 1-based count of calls after which one of <paramref name="cards"/> first shows a complete
    /// pattern, or 0 when none does within <paramref name="balls"/> calls.
    /// </summary>
    public static int FirstBingoBall(IReadOnlyList<int[,]> cards, IReadOnlyList<int> calls, int balls, BingoPatterns patterns)
    {
        var called = new bool[Highest + 1];
        int n = Math.Min(balls, calls.Count);
        for (int i = 0; i < n; i++)
        {
            int no = calls[i];
            if (no >= 1 && no <= Highest) called[no] = true;
            foreach (var card in cards)
                if (HasBingo(card, called, patterns)) return i + 1;
        }
        return 0;
    }

    /// <summary>Whether <paramref name="card"/> (by row then column; 0 free) has a complete pattern with these numbers called.</summary>
    public static bool HasBingo(int[,] card, bool[] called, BingoPatterns patterns)
    {
        bool Marked(int r, int c) => card[r, c] == 0 || called[card[r, c]];
        if ((patterns & BingoPatterns.Columns) != 0)
            for (int c = 0; c < Size; c++)
            {
                bool all = true;
                for (int r = 0; r < Size && all; r++) all = Marked(r, c);
                if (all) return true;
            }
        if ((patterns & BingoPatterns.Rows) != 0)
            for (int r = 0; r < Size; r++)
            {
                bool all = true;
                for (int c = 0; c < Size && all; c++) all = Marked(r, c);
                if (all) return true;
            }
        if ((patterns & BingoPatterns.Diagonals) != 0)
        {
            bool down = true, up = true;
            for (int i = 0; i < Size; i++)
            {
                down &= Marked(i, i);
                up &= Marked(Size - 1 - i, i);
            }
            if (down || up) return true;
        }
        if ((patterns & BingoPatterns.Corners) != 0
            && Marked(0, 0) && Marked(Size - 1, 0) && Marked(0, Size - 1) && Marked(Size - 1, Size - 1))
            return true;
        return false;
    }
}
