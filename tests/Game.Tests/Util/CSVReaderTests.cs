/*
 * Checks how CSVReader cuts text into rows and cells, and what it returns for cells that are
 * absent or do not parse. Three tests hand the text over in a TextAsset; the last gives a path,
 * which is looked up in Resources.Store and logged through the host.
 */
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Util;

public class CSVReaderTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("a,b,,c\n1")]
    [InlineData("a,b,,c\r\n1\r\n")]
    [InlineData("a,b,,c\r1\n")]
    public void Rows_split_at_every_delimiter_whatever_the_line_ends(string text)
    {
        var csv = new CSVReader(new TextAsset(text), ',');
        // A line end after the last row adds no third row, and a lone \r splits just as \n and
        // \r\n do.
        Assert.Equal(2, csv.getRowSize());
        Assert.Equal(4, csv.getColumnSize(0));
        Assert.Equal(1, csv.getColumnSize(1));
        Assert.Equal("", csv.get(0, 2));
        Assert.Equal("c", csv.get(0, 3));
        // Row 1 has one cell and row 5 does not exist; both reads give an empty result instead of
        // throwing.
        Assert.Equal("", csv.get(1, 3));
        Assert.Equal(0, csv.getColumnSize(5));
    }

    [Fact]
    public void No_quoting_and_empty_lines_are_rows()
    {
        var csv = new CSVReader(new TextAsset("\"x,y\",z\n\nend,"), ',');
        Assert.Equal(new[] { "\"x", "y\"", "z" }, new[] { csv.get(0, 0), csv.get(0, 1), csv.get(0, 2) });
        // The blank line is a row holding one empty cell, and the comma after "end" opens a second
        // cell.
        Assert.Equal(1, csv.getColumnSize(1));
        Assert.Equal(2, csv.getColumnSize(2));
        Assert.Equal("", csv.get(2, 1));
    }

    [Theory]
    [InlineData(" 42 ", 42, 42f)]
    [InlineData("-7", -7, -7f)]
    [InlineData("4.2", 0, 4.2f)]
    [InlineData("1e3", 0, 1000f)]
    [InlineData("abc", 0, 0f)]
    [InlineData("", 0, 0f)]
    public void Numbers_that_do_not_parse_read_as_zero(string cell, int asInt, float asFloat)
    {
        var csv = new CSVReader(new TextAsset(cell + ";x"), ';');
        // "4.2" and "1e3" read as 0 here, since a cell that is not a whole number is not
        // truncated.
        Assert.Equal(asInt, csv.getInt(0, 0));
        Assert.Equal(asFloat, csv.getFloat(0, 0));
        Assert.Equal((double)asFloat, csv.getDouble(0, 0), 5);
        Assert.Equal(0, csv.getInt(3, 3));
    }

    [Fact]
    public void Path_form_logs_then_reads_from_the_store_and_a_missing_asset_gives_an_empty_table()
    {
        Resources.Store.RegisterAsset("Data/table", () => new TextAsset("1\t2\n3\t4"));
        var csv = new CSVReader("Data/table", '\t');
        Assert.Contains(_host.LogLines, l => l.text == "CSV:Data/table\n");
        Assert.Equal(4, csv.getInt(1, 1));

        csv.parse("Data/missing", '\t');
        Assert.Contains(_host.LogLines, l => l.text == "CSV:Data/missing\n");
        Assert.Contains(_host.LogLines, l => l.text == "[Data/missing] is not readable");
        // Parsing again replaces the table, so the two rows read before are gone.
        Assert.Equal(0, csv.getRowSize());
        Assert.Equal("", csv.get(0, 0));
    }
}
