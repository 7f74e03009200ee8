/*
 * Writes small bingo level files to a temporary folder and reads them back through the real level
 * list and kind registry. File assembles a valid level out of replaceable parts, so each test
 * changes just the part it is about. Good files are checked by the data they give, and bad ones by
 * the file name, line and message of the error they carry.
 */
using PocketRealms.Engine;
using PocketRealms.Game.Tests.Levels;
using Xunit;

namespace PocketRealms.Game.Tests.Bingo;

/// <summary>Reading bingo level files: what a good one gives, and what each bad value reports.</summary>
public class BingoFileTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly LevelFolder _folder = new();

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    private const string Card =
        "  <card>\n" +
        "     3 18   33 50 64\n" +
        "    11 27   41 56 71\n" +
        "     7 22 free 47 68\n" +
        "    14 16   38 59 62\n" +
        "     5 29   45 53 75\n" +
        "  </card>\n";

    // The B column (3 11 7 14 5) is complete on the sixth call.
    private static string File(string card = Card, string calls = "<calls>3 11 40 7 14 5 62</calls>", string pace = "<pace>2</pace>", string balls = "<balls>6</balls>", string extra = "")
        => "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<Level kind=\"bingo\">\n" + card + $"  {calls}\n  {pace}\n  {balls}\n{extra}</Level>\n";

    /// <summary>
    /// Written as the first level and fetched by position 1. A file with a bad value still gives a
    /// level here, marked as damaged, so both kinds of test can use this.
    /// </summary>
    private LevelFile Read(string text)
    {
        _folder.Write("Level001.xml", text);
        return LevelList.Read(_folder.Path, LevelKinds.CreateRegistry(), Application.PackagedDataPath).Get(1)!;
    }

    [Fact]
    public void A_designed_level_reads_its_card_calls_pace_balls_and_patterns()
    {
        // Column B is complete on the fifth call, within the six balls. The corners are 3, 64, 5
        // and 75, of which 64 and 75 are not called, so the column is what makes this level
        // winnable.
        var level = Read(File(calls: "<calls>3 11 7 14 5 40</calls>", extra: "  <patterns>columns corners</patterns>\n  <goal>Corners or a column</goal>\n"));
        var data = Assert.IsType<BingoLevelData>(level.Data);
        // Indexed by row, then column: [2, 2] is the free centre, stored as 0, and [0, 4] is the
        // last number of the first row.
        Assert.Equal(0, data.cards[0][2, 2]);
        Assert.Equal(64, data.cards[0][0, 4]);
        Assert.Equal(new[] { 3, 11, 7, 14, 5, 40 }, data.calls);
        Assert.Equal(2f, data.pace);
        Assert.Equal(BingoPatterns.Columns | BingoPatterns.Corners, data.patterns);
        Assert.Equal("Corners or a column", data.goal);
    }

    [Fact]
    public void Seeded_deals_and_calls_are_proper_and_repeat_for_a_seed()
    {
        for (int seed = 0; seed < 40; seed++)
        {
            var card = BingoShuffle.Card(seed);
            Assert.Empty(BingoLevelData.CardProblems(card));
            Assert.Equal(0, card[2, 2]);
            Assert.Equal(card, BingoShuffle.Card(seed));
            var calls = BingoShuffle.Calls(seed);
            // Sorted calls equal to 1 to 75 mean that each number is there exactly once.
            Assert.Equal(Enumerable.Range(1, 75), calls.Order());
            Assert.Equal(calls, BingoShuffle.Calls(seed));
        }
        // Without this, a shuffle that ignored its seed would pass the loop above.
        Assert.NotEqual(BingoShuffle.Card(1), BingoShuffle.Card(2));
        // The calls must make a bingo within the balls or the level is refused, so forty balls are
        // given to leave room for one.
        var level = Read(File(card: "  <card deal=\"seeded\" seed=\"9\"/>\n  <card deal=\"demo\"/>\n", calls: "<calls seed=\"5\"/>", balls: "<balls>40</balls>"));
        var data = Assert.IsType<BingoLevelData>(level.Data);
        Assert.Equal(BingoShuffle.Card(9), data.cards[0]);
        // Written as Game.Card because plain Card is the text constant in this class.
        Assert.Equal(Game.Card.DemoNumbers, data.cards[1]);
        Assert.Equal(BingoShuffle.Calls(5), data.calls);
    }

    public static TheoryData<string, string, int, string> BadFiles => new()
    {
        { "a number above 75", File(card: Card.Replace("64", "80")), 3, "number 80 is outside 1 to 75" },
        { "a number in another column", File(card: Card.Replace(" 3 18", "20 18")), 3, "number 20 is in column B, but B takes 1 to 15" },
        { "a number twice in a column", File(card: Card.Replace("14 16", "14 18")), 3, "number 18 is twice in column I" },
        { "fewer than 25 cells", File(card: Card.Replace(" 5 29   45 53 75", " 5 29   45 53")), 3, "a card needs 25 cells, five rows of five ('free' for a free cell), but this one has 24" },
        { "a cell that is not a number", File(card: Card.Replace("free", "star")), 3, "cell 13 of the card must be a number from 1 to 75 or 'free', not 'star'" },
        { "a pace of zero", File(pace: "<pace>0</pace>"), 11, "pace must be above 0 seconds between balls, not 0" },
        { "a pace below zero", File(pace: "<pace>-1.5</pace>"), 11, "pace must be above 0 seconds between balls, not -1.5" },
        { "a call above 75", File(calls: "<calls>3 11 76 7 14 5</calls>"), 10, "call 76 is outside 1 to 75" },
        { "a number called twice", File(calls: "<calls>3 11 7 11 14 5</calls>"), 10, "11 is called twice" },
        { "more balls than calls", File(balls: "<balls>9</balls>"), 12, "balls must be from 1 to 7, not 9" },
        { "calls that never make a bingo", File(balls: "<balls>5</balls>"), 12, "the calls make no bingo within 5 balls: the level cannot be won" },
        { "a pattern that no call completes", File(extra: "  <patterns>corners</patterns>\n"), 12, "the calls make no bingo within 6 balls" },
        { "an unknown pattern", File(extra: "  <patterns>zigzag</patterns>\n"), 13, "patterns are columns, rows, diagonals, corners, lines or all, not 'zigzag'" },
        { "an unknown deal", File(card: "  <card deal=\"lucky\"/>\n"), 3, "deal must be demo, seeded or numbers, not 'lucky'" },
        { "three cards", File(card: "  <card deal=\"demo\"/>\n  <card deal=\"demo\"/>\n  <card deal=\"demo\"/>\n"), 5, "takes at most 2 <card>, it has 3" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_value_is_reported_with_file_line_and_value(string what, string text, int line, string problem)
    {
        var level = Read(text);
        // The case name is passed as the message, so a failure says which bad value was accepted.
        Assert.True(level.IsDamaged, what);
        Assert.Equal("Level001.xml", level.Error!.File);
        Assert.Contains(problem, level.Error.Message);
        Assert.Equal(line, level.Error.Line);
    }
}
