/*
 * Feeds boards written as text through the real reader, checking the parsed values of one rich
 * board and then the error text for a series of bad ones. GridBoards wraps the rows in the level
 * XML, and its fixed layout is what makes the expected line numbers predictable.
 */
using Xunit;

namespace PocketRealms.Game.Tests.Levels.GridMap;

public class GridMapReaderTests
{
    [Fact]
    public void A_board_with_warps_arcs_and_a_palette_reads_as_written()
    {
        var data = GridBoards.Read(GridBoards.File("""
              <warp id="a" to="1,3"/>
              <arc column="2" row="2" radius="1.5" angle="60" heading="90" speed="-20"/>
              <palette paint="#FF6B6B 51CF66" base="FFF3BF"/>
              <hint>yes</hint>
            """, "S . a", ". # .", ". . G"));
        Assert.Equal((3, 3), (data.Columns, data.Rows));
        Assert.Equal(new Map.Point(0, 0), data.Start);
        Assert.Equal(new Map.Point(2, 2), data.Goal);
        Assert.Equal(GridCell.Block, data.At(new Map.Point(1, 1)));
        // Files count from 1 and give the column first, while points count from 0, so to="1,3"
        // becomes (0, 2). The key is the cell where the letter stands: row 1, column 3 is (2, 0).
        Assert.Equal(new Map.Point(0, 2), data.Warps[new Map.Point(2, 0)]);
        var arc = Assert.Single(data.Arcs);
        Assert.Equal((1f, 1f, 1.5f, 60, 90f, -20f), (arc.X, arc.Z, arc.Radius, arc.Angle, arc.Heading, arc.Speed));
        Assert.Equal(2, data.Paint.Length);
        // Nine cells less the block; the start, the goal and the warp's cell all count.
        Assert.Equal(8, data.PaintTotal);
        Assert.True(data.Hint);
    }

    [Theory]
    [InlineData("", new[] { ". . .", ". . G" }, "line 2: the board has no start (S)")]
    [InlineData("", new[] { "S . .", ". . ." }, "line 2: the board has no goal (G)")]
    [InlineData("", new[] { "S . .", ". S G" }, "line 4: row 2, column 2: a second start; the first is at row 1, column 1")]
    [InlineData("", new[] { "S . .", ". . . .", ". . G" }, "line 4: row 2 has 4 cells but row 1 has 3")]
    [InlineData("", new[] { "S . x", ". . G" }, "line 3: row 1, column 3: warp 'x' has no <warp")]
    [InlineData("", new[] { "S . ?", ". . G" }, "line 3: row 1, column 3: '?' is not a cell")]
    [InlineData("<warp id=\"a\" to=\"2,2\"/>", new[] { "S . a", ". _ G" }, "line 6: warp 'a' at row 1, column 3 leads to a hole (row 2, column 2)")]
    [InlineData("<warp id=\"a\" to=\"4,1\"/>", new[] { "S . a", ". . G" }, "warp 'a' at row 1, column 3 leads off the board (row 1, column 4)")]
    [InlineData("<warp id=\"a\" to=\"1,1\"/>", new[] { "S . a", ". . G" }, "leads to the start")]
    [InlineData("<warp id=\"a\" to=\"2\"/>", new[] { "S . a", ". . G" }, "to=\"2\" must be column,row")]
    [InlineData("", new[] { "S . _ .", ". . _ G" }, "line 3: row 1, column 4: the cell cannot be reached from the start")]
    [InlineData("<arc column=\"2\" row=\"1\" radius=\"1\" angle=\"60\"/>", new[] { "S . .", ". . G" }, "line 6: the arc's tower would stand on the cell at row 1, column 2")]
    [InlineData("<arc column=\"2\" row=\"2\" radius=\"1.2\" angle=\"90\" heading=\"0\"/>", new[] { "S . .", ". # .", ". . G" }, "line 7: the arc never turns and always covers row 1, column 2")]
    [InlineData("<palette paint=\"FFD43\"/>", new[] { "S .", ". G" }, "paint: 'FFD43' is not a colour")]
    public void Bad_boards_are_refused_naming_the_file_line_row_and_column(string extra, string[] rows, string message)
    {
        var e = Assert.Throws<LevelFileException>(() => GridBoards.Read(GridBoards.File(extra, rows), "Level042.xml"));
        // The file name has to lead the message, while the rest is matched as a fragment because
        // some cases quote only part of it.
        Assert.StartsWith("Level042.xml ", e.Message);
        Assert.Contains(message, e.Message);
    }
}
