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

    /// <summary>Show the hand on the first cell to daub.</summary>
    public bool tutorial { get; set; }

    /// <summary>The call after which a bingo can first be made (1-based); 0 when it never can.</summary>
    public int FirstBingoBall() => BingoRules.FirstBingoBall(cards, calls, balls, patterns);

    /// <summary>
    /// What is wrong with the level, as short messages naming the value (empty when it is sound):
    /// numbers outside 1 to 75 or in the wrong column, a number twice on a card or in the calls,
    /// a pace of zero or below, too few balls to call, and a call list that never makes a bingo.
    /// </summary>
    public List<string> Problems()
    {
        var problems = new List<string>();
        if (cards.Count == 0) problems.Add("no card");
        if (cards.Count > MaxCards) problems.Add($"{cards.Count} cards (at most {MaxCards} fit the screen)");
        for (int k = 0; k < cards.Count; k++) CheckCard(cards[k], cards.Count > 1 ? $"card {k + 1}: " : "", problems);

        if (!(pace > 0f) || !float.IsFinite(pace)) problems.Add($"pace {pace} (seconds between balls must be above 0)");
        if (balls < 1) problems.Add($"balls {balls} (at least one ball must be called)");
        else if (balls > calls.Length) problems.Add($"balls {balls} but only {calls.Length} numbers to call");

        var seen = new HashSet<int>();
        foreach (int no in calls)
        {
            if (no < 1 || no > BingoRules.Highest) problems.Add($"call {no} (numbers run from 1 to {BingoRules.Highest})");
            else if (!seen.Add(no)) problems.Add($"call {no} appears twice");
        }
        if (patterns == BingoPatterns.None) problems.Add("no pattern wins");

        if (problems.Count == 0 && FirstBingoBall() == 0)
            problems.Add($"the calls make no bingo within {balls} balls");
        return problems;
    }

    private static void CheckCard(int[,] card, string where, List<string> problems)
    {
        for (int c = 0; c < BingoRules.Size; c++)
        {
            var seen = new HashSet<int>();
            for (int r = 0; r < BingoRules.Size; r++)
            {
                int no = card[r, c];
                if (no == 0) continue;
                if (no < 1 || no > BingoRules.Highest)
                    problems.Add($"{where}number {no} (numbers run from 1 to {BingoRules.Highest})");
                else if (BingoRules.ColumnOf(no) != c)
                    problems.Add($"{where}number {no} in column {BingoTemplates.Letters[c]} (it belongs in {BingoTemplates.Letters[BingoRules.ColumnOf(no)]})");
                else if (!seen.Add(no))
                    problems.Add($"{where}number {no} twice in column {BingoTemplates.Letters[c]}");
            }
        }
    }
}
