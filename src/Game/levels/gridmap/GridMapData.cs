using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>A grid-map level as its file gives it: the board (indexed [column, row]), warps, arcs and colours.</summary>
public sealed class GridMapData
{
    public GridMapData(GridCell[,] cells, Map.Point start, Map.Point goal, IReadOnlyDictionary<Map.Point, Map.Point> warps,
        IReadOnlyList<GridArc> arcs, Color[] paint, Color baseColor, Color skyTop, Color skyBottom, bool hint)
    {
        Cells = cells;
        Start = start;
        Goal = goal;
        Warps = warps;
        Arcs = arcs;
        Paint = paint;
        BaseColor = baseColor;
        SkyTop = skyTop;
        SkyBottom = skyBottom;
        Hint = hint;
    }

    public GridCell[,] Cells { get; }

    public int Columns => Cells.GetLength(0);

    public int Rows => Cells.GetLength(1);

    public Map.Point Start { get; }

    public Map.Point Goal { get; }

    /// <summary>Each warp cell and the cell it carries the character to.</summary>
    public IReadOnlyDictionary<Map.Point, Map.Point> Warps { get; }

    public IReadOnlyList<GridArc> Arcs { get; }

    /// <summary>The paint colours, laid over the board in a checker of their count.</summary>
    public Color[] Paint { get; }

    /// <summary>The colour of cells not painted yet.</summary>
    public Color BaseColor { get; }

    public Color SkyTop { get; }

    public Color SkyBottom { get; }

    /// <summary>Show the tapping hand at the first move.</summary>
    public bool Hint { get; }

    public bool InBoard(Map.Point p) => p.x >= 0 && p.z >= 0 && p.x < Columns && p.z < Rows;

    public GridCell At(Map.Point p) => InBoard(p) ? Cells[p.x, p.z] : GridCell.Hole;

    /// <summary>A cell the character can stand on: a plain cell, the start, the goal or a warp.</summary>
    public bool Walkable(Map.Point p) => At(p) is GridCell.Cell or GridCell.Start or GridCell.Goal or GridCell.Warp;

    /// <summary>Every walkable cell, each to be painted once.</summary>
    public int PaintTotal
    {
        get
        {
            int n = 0;
            for (int x = 0; x < Columns; x++)
                for (int z = 0; z < Rows; z++)
                    if (Walkable(new Map.Point(x, z))) n++;
            return n;
        }
    }
}
