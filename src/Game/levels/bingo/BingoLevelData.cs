namespace PocketRealms.Game;

/// <summary>
/// One bingo level as its file describes it: the cards (dealt already: by row then column, 0 for a
/// free cell), the numbers in the order they will be called, the seconds between calls, how many
/// balls are called and which patterns win.
/// </summary>
public sealed class BingoLevelData
{
    public const int MaxCards = 2;

    public List<int[,]> cards { get; } = new();

    public int[] calls { get; set; } = Array.Empty<int>();

    /// <summary>Seconds between two calls.</summary>
    public float pace { get; set; } = 3f;

    public int balls { get; set; } = 30;

    public BingoPatterns patterns { get; set; } = BingoPatterns.All;

    /// <summary>A line for the player under the balls: what wins this level.</summary>
    public string goal { get; set; } = "";

    /// <summary>The call after which a bingo can first be made (1-based); 0 when it never can.</summary>
    public int FirstBingoBall() => BingoRules.FirstBingoBall(cards, calls, balls, patterns);

    /// <summary>
    /// What is wrong with a dealt card (empty when nothing): a number outside 1 to 75, in another
    /// letter's column, or twice in its column.
    /// </summary>
    public static List<string> CardProblems(int[,] card)
    {
        var problems = new List<string>();
        for (int c = 0; c < BingoRules.Size; c++)
        {
            var seen = new HashSet<int>();
            for (int r = 0; r < BingoRules.Size; r++)
            {
                int no = card[r, c];
                if (no == 0) continue;
                string letter = BingoTemplates.Letters[c];
                if (no < 1 || no > BingoRules.Highest)
                    problems.Add($"number {no} is outside 1 to {BingoRules.Highest}");
                else if (BingoRules.ColumnOf(no) != c)
                    problems.Add($"number {no} is in column {letter}, but {letter} takes {c * BingoRules.ColumnSpan + 1} to {(c + 1) * BingoRules.ColumnSpan}");
                else if (!seen.Add(no))
                    problems.Add($"number {no} is twice in column {letter}");
            }
        }
        return problems;
    }

    /// <summary>What is wrong with a call list (empty when nothing): numbers outside 1 to 75 or called twice.</summary>
    public static List<string> CallProblems(IReadOnlyList<int> calls)
    {
        var problems = new List<string>();
        var seen = new HashSet<int>();
        foreach (int no in calls)
        {
            if (no < 1 || no > BingoRules.Highest) problems.Add($"call {no} is outside 1 to {BingoRules.Highest}");
            else if (!seen.Add(no)) problems.Add($"{no} is called twice");
        }
        return problems;
    }
}
