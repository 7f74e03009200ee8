/*
 * Turns the level's XML into a GridMapData, or throws on the first fault it meets. Read works in a
 * fixed order: the board's characters become a cell array, then warps and arcs are checked against
 * that array, and then the data object is built. Two checks that need the finished object run
 * last: CheckReachable floods the board from the start, and CheckArcsLeaveRoom tests arcs that do
 * not turn. Files count rows and columns from 1 while the data counts from 0, so Cell and the arc
 * reading subtract 1 and Where adds it back for messages.
 */
using System.Globalization;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Reads and checks a grid-map level file. The board is rows of characters, spaces ignored:
/// <c>.</c> a cell, <c>_</c> a hole, <c>#</c> a block, <c>S</c> the start, <c>G</c> the goal, and a
/// lower-case letter a warp whose destination a <c>&lt;warp id="a" to="column,row"/&gt;</c> gives
/// (counted from 1, as the error messages count). Every fault names the file, line, row and column.
/// </summary>
public static class GridMapReader
{
    /// <summary>
    /// Also bounds an arc's column: 0 to MaxColumns + 1 in the file allows a tower one cell outside
    /// the widest board, on either side.
    /// </summary>
    public const int MaxColumns = 7;
    public const int MaxRows = 9;

    /// <summary>
    /// The steps depend on each other: warps need the whole cell array, because a destination may
    /// lie further down the board than its letter, and the start and goal must be known before
    /// their values are taken for the data.
    /// </summary>
    public static GridMapData Read(LevelReader r)
    {
        var grid = r.Element("grid");
        var rows = r.Elements("row", grid, min: 1, max: MaxRows);
        var lines = new List<string>();
        // Whitespace goes before anything is measured, so "S . a" is three cells wide and a hole
        // has to be written as an underscore, not a gap.
        foreach (var row in rows) lines.Add(new string(row.Value.Where(c => !char.IsWhiteSpace(c)).ToArray()));
        // The first row sets the width for the board. Asking for at least one row above is what
        // lets it be indexed here.
        int columns = lines[0].Length;
        if (columns == 0) throw r.Fail(rows[0], "row 1 is empty");
        if (columns > MaxColumns) throw r.Fail(rows[0], $"row 1 has {columns} cells; a board is at most {MaxColumns} wide");
        for (int z = 1; z < lines.Count; z++)
            if (lines[z].Length != columns)
                throw r.Fail(rows[z], $"row {z + 1} has {lines[z].Length} cells but row 1 has {columns}; every row must be as long");

        // Indexed column first, then row, with z growing down the file's rows.
        var cells = new GridCell[columns, lines.Count];
        // Where each warp letter stands. A letter may appear once only, so a warp element's id
        // picks out exactly one cell.
        var letters = new Dictionary<char, Map.Point>();
        Map.Point? start = null, goal = null;
        for (int z = 0; z < lines.Count; z++)
            for (int x = 0; x < columns; x++)
            {
                char c = lines[z][x];
                var p = new Map.Point(x, z);
                cells[x, z] = c switch
                {
                    '.' => GridCell.Cell,
                    '_' => GridCell.Hole,
                    '#' => GridCell.Block,
                    'S' => GridCell.Start,
                    'G' => GridCell.Goal,
                    >= 'a' and <= 'z' => GridCell.Warp,
                    _ => throw r.Fail(rows[z], $"{Where(p)}: '{c}' is not a cell (use . _ # S G or a warp letter a-z)"),
                };
                if (c == 'S')
                {
                    if (start is { } s) throw r.Fail(rows[z], $"{Where(p)}: a second start; the first is at {Where(s)}");
                    start = p;
                }
                else if (c == 'G')
                {
                    if (goal is { } g) throw r.Fail(rows[z], $"{Where(p)}: a second goal; the first is at {Where(g)}");
                    goal = p;
                }
                else if (cells[x, z] == GridCell.Warp && !letters.TryAdd(c, p))
                    throw r.Fail(rows[z], $"{Where(p)}: warp '{c}' is used twice; the first is at {Where(letters[c])}");
            }
        if (start is null) throw r.Fail(grid, "the board has no start (S)");
        if (goal is null) throw r.Fail(grid, "the board has no goal (G)");

        var warps = new Dictionary<Map.Point, Map.Point>();
        foreach (var w in r.Elements("warp"))
        {
            var id = r.Attribute(w, "id");
            // The length test comes first, so an empty id fails here before its first character is
            // read.
            if (id.Length != 1 || !letters.TryGetValue(id[0], out var from))
                throw r.Fail(w, $"warp id=\"{id}\" is not a warp letter on the board");
            if (warps.ContainsKey(from)) throw r.Fail(w, $"warp '{id}' is given twice");
            var to = Cell(r, w, "to");
            // The bounds test must precede the switch, which indexes the array. A warp aimed at
            // its own cell is caught as "to another warp", so warps never chain or loop.
            var what = !(to.x >= 0 && to.z >= 0 && to.x < columns && to.z < lines.Count) ? "off the board"
                : cells[to.x, to.z] switch
                {
                    GridCell.Hole => "to a hole",
                    GridCell.Block => "to a block",
                    GridCell.Warp => "to another warp",
                    GridCell.Start => "to the start, which is painted from the beginning",
                    _ => null,
                };
            if (what is not null) throw r.Fail(w, $"warp '{id}' at {Where(from)} leads {what} ({Where(to)})");
            warps[from] = to;
        }
        // The converse of the loop above: that one rejects elements without a letter, this one
        // letters without an element.
        foreach (var (letter, at) in letters)
            if (!warps.ContainsKey(at)) throw r.Fail(rows[at.z], $"{Where(at)}: warp '{letter}' has no <warp id=\"{letter}\" to=\"column,row\"/>");

        var arcs = new List<GridArc>();
        foreach (var a in r.Elements("arc"))
        {
            // Positions may be fractional: column 2 becomes X = 1 and column 2.5 becomes X = 1.5.
            var arc = new GridArc(
                r.FloatAttribute(a, "column", 0f, MaxColumns + 1) - 1f,
                r.FloatAttribute(a, "row", 0f, MaxRows + 1) - 1f,
                r.FloatAttribute(a, "radius", 0.5f, 12f),
                r.IntAttribute(a, "angle", 5, 300),
                r.OptionalFloatAttribute(a, "heading", 0f, -360f, 360f),
                r.OptionalFloatAttribute(a, "speed", 0f, -120f, 120f),
                LevelReader.LineOf(a));
            var centre = new Map.Point(arc.X, arc.Z);
            // Only a tower within 0.01 of a cell's centre on both axes is refused; at X = 1.5 it
            // is half a cell from any whole column and passes.
            if (MathF.Abs(arc.X - centre.x) < 0.01f && MathF.Abs(arc.Z - centre.z) < 0.01f && Walkable(cells, centre))
                throw r.Fail(a, $"the arc's tower would stand on the cell at {Where(centre)}; put it on a block, a hole or off the board");
            arcs.Add(arc);
        }

        // The paint entry keeps its whole list of colours; the base and sky entries use just the
        // first.
        var data = new GridMapData(cells, start.Value, goal.Value, warps, arcs,
            Colors(r, "paint", "FFD43B FFA94D"), Colors(r, "base", "FBE2C4")[0],
            Colors(r, "skyTop", "CFE3F7")[0], Colors(r, "skyBottom", "FFF3BF")[0],
            r.OptionalElement("hint") is { } h && r.BoolOf(h));
        CheckReachable(r, rows, data);
        CheckArcsLeaveRoom(r, data);
        return data;
    }

    /// <summary>"row 2, column 3", counted from 1.</summary>
    public static string Where(Map.Point p) => string.Create(CultureInfo.InvariantCulture, $"row {p.z + 1}, column {p.x + 1}");

    /// <summary>
    /// The bounds tests guard the array access, so a point off the board is simply not walkable. It
    /// takes the raw array because arcs are checked before the data object exists.
    /// </summary>
    private static bool Walkable(GridCell[,] cells, Map.Point p)
        => p.x >= 0 && p.z >= 0 && p.x < cells.GetLength(0) && p.z < cells.GetLength(1)
           && cells[p.x, p.z] is GridCell.Cell or GridCell.Start or GridCell.Goal or GridCell.Warp;

    /// <summary>
    /// Reads "1,3" as x = 0, z = 2. A sign is accepted, so "0,1" or "-1,2" parses and is left for
    /// the caller to report as off the board.
    /// </summary>
    private static Map.Point Cell(LevelReader r, XmlTreeElement e, string name)
    {
        var text = r.Attribute(e, name);
        var parts = text.Split(',');
        if (parts.Length != 2
            || !int.TryParse(parts[0].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int column)
            || !int.TryParse(parts[1].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int row))
            throw r.Fail(e, $"{name}=\"{text}\" must be column,row (two whole numbers counted from 1)");
        return new Map.Point(column - 1, row - 1);
    }

    /// <summary>
    /// A missing palette gives the fallback. The result has at least one colour, since an empty
    /// list throws, and callers rely on that when they take index 0.
    /// </summary>
    private static Color[] Colors(LevelReader r, string name, string fallback)
    {
        var e = r.OptionalElement("palette");
        var text = e is null ? fallback : r.OptionalAttribute(e, name, fallback);
        var parts = text.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) throw r.Fail(e, $"{name}=\"\" needs at least one colour");
        var result = new Color[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            // Both "#FFD43B" and "FFD43B" are accepted. The length is tested separately because
            // the hexadecimal parse alone would also take shorter codes.
            var code = parts[i].TrimStart('#');
            if (code.Length != 6 || !int.TryParse(code, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _))
                throw r.Fail(e, $"{name}: '{parts[i]}' is not a colour (six hexadecimal digits, RRGGBB)");
            result[i] = Helper.ParseColorCode(code);
        }
        return result;
    }

    // Every cell must be reachable from the start over steps and warps, or the level cannot be won.
    private static void CheckReachable(LevelReader r, IReadOnlyList<XmlTreeElement> rows, GridMapData data)
    {
        // Cells are marked when queued, not when taken out, so each enters the queue once and the
        // search ends even where warps lead back.
        var seen = new HashSet<Map.Point> { data.Start };
        var queue = new Queue<Map.Point>();
        queue.Enqueue(data.Start);
        while (queue.Count > 0)
        {
            var p = queue.Dequeue();
            if (data.Warps.TryGetValue(p, out var to))
            {
                if (seen.Add(to)) queue.Enqueue(to);
                // A warp's neighbours are therefore not reached through it, only its destination
                // is.
                continue; // a warp carries the character on at once: it is never stepped off
            }
            foreach (var d in GridRules.Steps)
            {
                var q = new Map.Point(p.x + d.x, p.z + d.z);
                // Walkable is asked first, so holes and blocks never enter the seen set.
                if (data.Walkable(q) && seen.Add(q)) queue.Enqueue(q);
            }
        }
        // Passing is necessary for a win but not sufficient: the flood may revisit cells and
        // ignores the order of painting. GridMapSolver's search looks for an actual winning path.
        for (int z = 0; z < data.Rows; z++)
            for (int x = 0; x < data.Columns; x++)
            {
                var p = new Map.Point(x, z);
                if (data.Walkable(p) && !seen.Contains(p))
                    throw r.Fail(rows[z], $"{Where(p)}: the cell cannot be reached from the start");
            }
    }

    // A standing arc that covers a cell for good leaves it unpaintable.
    private static void CheckArcsLeaveRoom(LevelReader r, GridMapData data)
    {
        foreach (var arc in data.Arcs)
        {
            // A turning arc moves off its present heading, so only a speed of exactly 0 is tested,
            // at the one heading it keeps.
            if (arc.Speed != 0f) continue;
            for (int z = 0; z < data.Rows; z++)
                for (int x = 0; x < data.Columns; x++)
                {
                    var p = new Map.Point(x, z);
                    // The start is exempt because it is painted from the beginning.
                    if (data.Walkable(p) && p != data.Start && arc.Covers(x, z, arc.Heading))
                        throw new LevelFileException(r.FileName, arc.Line, $"the arc never turns and always covers {Where(p)}, so that cell can never be painted");
                }
        }
    }
}
