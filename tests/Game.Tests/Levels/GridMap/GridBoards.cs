using PocketRealms.Engine;

namespace PocketRealms.Game.Tests.Levels.GridMap;

/// <summary>Grid-map boards for tests, read through the real reader from rows of text.</summary>
internal static class GridBoards
{
    public static string File(string extra, params string[] rows)
        => "<Level kind=\"gridmap\">\n  <grid>\n" + string.Concat(rows.Select(r => $"    <row>{r}</row>\n")) + "  </grid>\n" + extra + "</Level>";

    public static GridMapData Read(string xml, string name = "Board.xml")
        => GridMapReader.Read(new LevelReader(name, XmlTree.Parse(xml), Application.PackagedDataPath));

    public static GridMapData Rows(params string[] rows) => Read(File("", rows));
}
