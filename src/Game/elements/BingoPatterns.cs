namespace PocketRealms.Game;

/// <summary>The shapes that complete a bingo card.</summary>
[Flags]
public enum BingoPatterns
{
    None = 0,
    Columns = 1,
    Rows = 2,
    Diagonals = 4,
    Corners = 8,
    All = Columns | Rows | Diagonals | Corners,
}
