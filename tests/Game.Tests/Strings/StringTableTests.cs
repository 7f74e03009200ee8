/*
 * Parses a small Spanish text table and checks lookup by exact text, by a pattern whose numbers
 * are carried over, and for text that has no entry.
 */
using Xunit;

namespace PocketRealms.Game.Tests.Strings;

public class StringTableTests
{
    [Fact]
    public void Texts_are_found_whole_or_by_their_shape_with_the_numbers_put_back()
    {
        var problems = new List<string>();
        var table = StringTable.Parse("es", "# notes\nDone\n= Listo\n{0} tiles to paint\n= {0} casillas por pintar\nPage {0} of {1}\n= Página {0} de {1}\nTwo\\nlines\n= Dos\\nlíneas\nLonely line\n= \nno pair\n", "es.txt", problems.Add);
        Assert.Equal("Listo", table.Find("Done"));
        Assert.Equal("12 casillas por pintar", table.Find("12 tiles to paint"));
        Assert.Equal("Página 3 de 10", table.Find("Page 3 of 10"));
        Assert.Equal("Dos\nlíneas", table.Find("Two\nlines"));
        Assert.Equal("", table.Find("Lonely line"));
        Assert.Null(table.Find("Cancel"));
        Assert.Null(table.Find("7 balls left"));
        Assert.Equal(new[] { "es.txt line 12: 'no pair' has no translation line after it" }, problems);
    }
}
