/*
 * Checks the rules of a bingo card: how it is dealt, how a called number blinks, and when opened
 * cells make a reach or a bingo. Most tests deal the demonstration card, whose numbers are known,
 * then call and open numbers through CallAndOpen and look at the result, the cells' flags and the
 * count of bingo callbacks. A cell counts towards a pattern only when it is both called and
 * opened, in either order, while free cells count from the start.
 */
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Bingo;

public class CardTests : BingoHarness
{
    /// <summary>
    /// Raised by the card's callback, so a test can tell one bingo from several; it starts at 0 for
    /// each test, as xUnit makes a new instance every time.
    /// </summary>
    private int _bingos;

    private Card Demo()
    {
        var card = DemoCard();
        card.bingo = () => _bingos++;
        return card;
    }

    /// <summary>Calls and opens each number; the result of the last open.</summary>
    private static bool CallAndOpen(Card card, params int[] numbers)
    {
        bool result = false;
        foreach (int n in numbers)
        {
            // The call comes first because an opening is what triggers the check: a number opened
            // before its call would not count in that check.
            card.Noficate(n);
            result = card.Open(n);
        }
        return result;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(123456)]
    public void A_random_card_has_five_different_numbers_from_each_columns_fifteen_and_a_free_centre(int seed)
    {
        // Seeds the shared generator before the deal, so each case gives the same card on every
        // run.
        SharedRandom.InitState(seed);
        var card = BingoTemplates.BuildCard(Canvas.transform, default, 1f);
        card.Setup();
        for (int c = 0; c < 5; c++)
        {
            var seen = new HashSet<int>();
            for (int r = 0; r < 5; r++)
            {
                var cell = card.Cell(c, r)!;
                if (c == 2 && r == 2) { Assert.Equal(0, cell.number); Assert.True(cell.opend); continue; }
                // Column 0 takes 1 to 15 and column 4 takes 61 to 75.
                Assert.InRange(cell.number, 15 * c + 1, 15 * c + 15);
                // Add returns false for a number already in the column.
                Assert.True(seen.Add(cell.number));
                Assert.False(cell.opend);
            }
        }
    }

    [Fact]
    public void The_demonstration_card_is_dealt_as_shown_with_four_free_cells()
    {
        var card = Demo();
        for (int r = 0; r < 5; r++)
            for (int c = 0; c < 5; c++)
                Assert.Equal(Card.DemoNumbers[r, c], card.Cell(c, r)!.number);
        // i counts along the rows: i = 7 is column 2, row 1.
        Assert.Equal(4, Enumerable.Range(0, 25).Count(i => card.Cell(i % 5, i / 5)!.opend));
        // The free cell of column 0 counts from the start: four numbers complete it.
        Assert.False(CallAndOpen(card, 9, 6, 15));
        // Column 0 is 9, 6, 15, 1 and a free cell, so the fourth number fills it.
        Assert.True(CallAndOpen(card, 1));
        Assert.Equal(1, _bingos);
    }

    [Fact]
    public void A_called_number_blinks_its_cell_one_second_later()
    {
        var card = Demo();
        Host.Step(Dt);
        card.Noficate(44);
        card.Noficate(99); // not on the card: nothing blinks, nothing breaks
        // 63 frames of 1/64 s are just short of a second; the next frame reaches it exactly.
        Host.Step(63, Dt);
        Assert.False(card.Cell(2, 0)!.blink);
        Host.Step(Dt);
        Assert.True(card.Cell(2, 0)!.blink);
        Assert.True(card.IsCalled(44));
    }

    [Fact]
    public void Open_misses_numbers_not_on_the_card_or_already_open()
    {
        var card = Demo();
        Assert.False(card.Open(75));
        // The result says whether the opening made a bingo, not whether the cell opened, so false
        // is right here although the cell is now open.
        Assert.True(card.Open(9) == false && card.Cell(0, 0)!.opend);
        Assert.False(card.Open(9));
    }

    [Fact]
    public void A_cell_opened_before_its_number_is_called_does_not_count()
    {
        var card = Demo();
        Assert.False(CallAndOpen(card, 9, 6, 15));
        Assert.False(card.Open(1)); // opened, never called: column 0 stays one short
        Assert.Equal(0, _bingos);
        // It counts once called, at the next check any open makes.
        card.Noficate(1);
        // 19 is not in column 0; opening it only triggers the check that finds the column
        // complete.
        Assert.True(CallAndOpen(card, 19));
    }

    [Fact]
    public void Four_marked_cells_put_the_rainbow_on_the_first_unopened_cell_of_each_such_line()
    {
        var card = Demo();
        // Column 0 lacks 9; the other diagonal (1, 17, free, 52, 71) lacks 71: one open makes both.
        CallAndOpen(card, 6, 15, 17, 52);
        // With the free cells, column 0 and the diagonal have three marked cells each, one short
        // of a reach. The 1 lies on both lines and brings each to four.
        Assert.False(card.Cell(0, 0)!.reach);
        Assert.False(CallAndOpen(card, 1));
        Assert.True(card.Cell(0, 0)!.reach);
        Assert.True(card.Cell(4, 0)!.reach);
        // The total shows that no other cell was given a rainbow.
        Assert.Equal(2, Enumerable.Range(0, 25).Count(i => card.Cell(i % 5, i / 5)!.reach));
    }

    [Fact]
    public void Patterns_are_checked_columns_first_and_the_check_ends_at_the_first_bingo()
    {
        var card = Demo();
        CallAndOpen(card, 6, 15, 1, 44, 55);
        // 9 completes column 0; row 0 (9, free, 44, 55, 71) would put a reach on 71 if rows were looked at.
        Assert.True(CallAndOpen(card, 9));
        // Row 0 now has four marked cells, so a missing reach on 71 proves that the check stopped
        // at the column.
        Assert.False(card.Cell(4, 0)!.reach);
        Assert.Equal(1, _bingos);
        // Every later successful open raises it again.
        Assert.True(CallAndOpen(card, 19));
        Assert.Equal(2, _bingos);
        // A cell that is already open ends the call early: no callback is raised, although column
        // 0 is still complete.
        Assert.False(card.Open(19));
        Assert.Equal(2, _bingos);
    }

    [Fact]
    public void Four_corners_make_a_bingo_and_three_put_a_reach_on_the_missing_one()
    {
        var card = Demo();
        Assert.False(CallAndOpen(card, 9, 1, 71));
        // No line through this cell has four marked cells yet, so the reach can only come from the
        // corners.
        Assert.True(card.Cell(4, 4)!.reach);
        Assert.True(CallAndOpen(card, 62));
        Assert.Equal(1, _bingos);
    }

    [Theory]
    [InlineData(BingoPatterns.All, true)]
    [InlineData(BingoPatterns.Columns, true)]
    [InlineData(BingoPatterns.Rows | BingoPatterns.Diagonals | BingoPatterns.Corners, false)]
    public void A_level_can_choose_which_patterns_count(BingoPatterns patterns, bool columnWins)
    {
        var card = Demo();
        card.m_patterns = patterns;
        // These four numbers complete column 0 and no other pattern, so the result depends only on
        // whether columns count.
        Assert.Equal(columnWins, CallAndOpen(card, 9, 6, 15, 1));
    }
}
