/*
 * Turns the XML of a bingo level into checked BingoLevelData, then hands that data to the scene
 * builder and supplies the solver that plays it. Read works through the elements in a fixed order,
 * because the limit on balls depends on the calls and the final winnability test needs cards,
 * calls, balls and patterns together. The private helpers each parse one element and either return
 * usable values or throw the reader's failure for that element, so a bad file stops at its first
 * faulty element. No state is kept here between levels.
 */
using System.Globalization;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Bingo: balls are called at the level's pace and the player daubs them on one or two cards until
/// a line (or the level's pattern) is complete. Its file:
/// <code>
/// &lt;Level kind="bingo"&gt;
///   &lt;card deal="demo"/&gt;                 one or two cards: deal="demo", deal="seeded" seed="9",
///                                       or 25 numbers row by row ("free" or 0 for a free cell)
///   &lt;calls&gt;23 9 44 6 70 15 52 1&lt;/calls&gt;   or &lt;calls seed="5"/&gt; for all 75 in a seeded order
///   &lt;pace&gt;3&lt;/pace&gt;                      seconds between balls, above 0
///   &lt;balls&gt;16&lt;/balls&gt;                   how many of the calls are made
///   &lt;patterns&gt;corners&lt;/patterns&gt;       optional: any of columns rows diagonals corners (or lines, all)
///   &lt;goal&gt;Daub the four corners&lt;/goal&gt;  optional line for the player
/// &lt;/Level&gt;
/// </code>
/// A level that cannot be won with its balls is refused when the file is read.
/// </summary>
public sealed class BingoKind : LevelKind<BingoLevelData>
{
    public const string KindName = "bingo";
    public const float MaxPace = 30f;

    public override string Name => KindName;

    public override BingoLevelData Read(LevelReader reader)
    {
        var data = new BingoLevelData();
        foreach (var card in reader.Elements("card", min: 1, max: BingoLevelData.MaxCards))
            data.cards.Add(ReadCard(reader, card));

        var callsElement = reader.Element("calls");
        data.calls = ReadCalls(reader, callsElement);

        var paceElement = reader.Element("pace");
        data.pace = reader.FloatOf(paceElement, max: MaxPace);
        // Written as a negated comparison so that NaN, which compares false with everything, is
        // refused along with zero and negative values.
        if (!(data.pace > 0f))
            throw reader.Fail(paceElement, $"pace must be above 0 seconds between balls, not {data.pace.ToString(CultureInfo.InvariantCulture)}");

        var ballsElement = reader.Element("balls");
        // The calls must be read before this, as their count is the upper limit: a list of 8 calls
        // allows 1 to 8 balls.
        data.balls = reader.IntOf(ballsElement, 1, data.calls.Length);

        if (reader.OptionalElement("patterns") is { } patterns) data.patterns = ReadPatterns(reader, patterns);
        data.goal = reader.OptionalString("goal");

        // Comes after the patterns, which decide what counts as a win. One winning card is enough.
        // If only corners count and the last corner is the 12th call, 12 balls pass and 11 are
        // refused.
        if (data.FirstBingoBall() == 0)
            throw reader.Fail(ballsElement, $"the calls make no bingo within {data.balls} balls: the level cannot be won");
        return data;
    }

    private static int[,] ReadCard(LevelReader reader, XmlTreeElement e)
    {
        var deal = reader.OptionalAttribute(e, "deal", "numbers").ToLowerInvariant();
        int[,] card;
        switch (deal)
        {
            case "demo":
                // Cloned so that this level owns its array and the shared demo numbers stay
                // untouched by later changes.
                card = (int[,])Card.DemoNumbers.Clone();
                break;
            case "seeded":
                card = BingoShuffle.Card(reader.IntAttribute(e, "seed"));
                break;
            case "numbers":
                card = ReadNumbers(reader, e);
                break;
            default:
                throw reader.Fail(e, $"deal must be demo, seeded or numbers, not '{deal}'");
        }
        // All three deals pass through here. ReadNumbers only parses, so range, column and
        // duplicates are caught at this point: 16 in the first column fails because it belongs to
        // the second.
        var problems = BingoLevelData.CardProblems(card);
        if (problems.Count > 0) throw reader.Fail(e, "the card's " + string.Join("; ", problems));
        return card;
    }

    private static int[,] ReadNumbers(LevelReader reader, XmlTreeElement e)
    {
        var words = Words(e.Value);
        if (words.Length != BingoRules.Size * BingoRules.Size)
            throw reader.Fail(e, $"a card needs {BingoRules.Size * BingoRules.Size} cells, five rows of five ('free' for a free cell), but this one has {words.Length}");
        var card = new int[BingoRules.Size, BingoRules.Size];
        for (int i = 0; i < words.Length; i++)
        {
            var w = words[i];
            int no;
            // An asterisk also marks a free cell. The parse below takes digits only, so a signed
            // number fails at once, while 0 comes through as free.
            if (w.Equals("free", StringComparison.OrdinalIgnoreCase) || w == "*") no = 0;
            else if (!int.TryParse(w, NumberStyles.None, CultureInfo.InvariantCulture, out no))
                throw reader.Fail(e, $"cell {i + 1} of the card must be a number from 1 to {BingoRules.Highest} or 'free', not '{w}'");
            // Words run row by row: i = 7 lands in row 1, column 2, counted from 0.
            card[i / BingoRules.Size, i % BingoRules.Size] = no;
        }
        return card;
    }

    private static int[] ReadCalls(LevelReader reader, XmlTreeElement e)
    {
        if (e.Attribute("seed") is not null)
        {
            if (Words(e.Value).Length > 0) throw reader.Fail(e, "<calls> takes either a seed or a list of numbers, not both");
            return BingoShuffle.Calls(reader.IntAttribute(e, "seed"));
        }
        var words = Words(e.Value);
        if (words.Length == 0) throw reader.Fail(e, "<calls> needs the numbers to call, or a seed=\"...\"");
        var calls = new int[words.Length];
        // A leading sign is accepted so that -3 parses and is then reported by CallProblems as out
        // of range.
        for (int i = 0; i < words.Length; i++)
            if (!int.TryParse(words[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out calls[i]))
                throw reader.Fail(e, $"call {i + 1} must be a number from 1 to {BingoRules.Highest}, not '{words[i]}'");
        var problems = BingoLevelData.CallProblems(calls);
        if (problems.Count > 0) throw reader.Fail(e, string.Join("; ", problems));
        return calls;
    }

    private static BingoPatterns ReadPatterns(LevelReader reader, XmlTreeElement e)
    {
        var result = BingoPatterns.None;
        foreach (var w in Words(e.Value))
        {
            // Flags are combined, so words may come in any order and repeat harmlessly.
            result |= w.ToLowerInvariant() switch
            {
                "columns" => BingoPatterns.Columns,
                "rows" => BingoPatterns.Rows,
                "diagonals" => BingoPatterns.Diagonals,
                "corners" => BingoPatterns.Corners,
                "lines" => BingoPatterns.Columns | BingoPatterns.Rows | BingoPatterns.Diagonals,
                "all" => BingoPatterns.All,
                _ => throw reader.Fail(e, $"patterns are columns, rows, diagonals, corners, lines or all, not '{w}'"),
            };
        }
        // Reached when the element holds no words; leaving the element out keeps the default of
        // all patterns.
        if (result == BingoPatterns.None) throw reader.Fail(e, "<patterns> is empty: name at least one");
        return result;
    }

    /// <summary>
    /// A null separator splits on any white space, line breaks included, so blank text gives an
    /// empty array.
    /// </summary>
    private static string[] Words(string text)
        => text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public override void Build(BingoLevelData data, LevelFile level) => BingoSceneBuilder.Build(level.Position, data);

    /// <summary>
    /// A new solver each time, since it remembers when cells blinked and were tapped.
    /// </summary>
    public override LevelSolver CreateSolver(BingoLevelData data, LevelFile level) => new BingoSolver();
}
