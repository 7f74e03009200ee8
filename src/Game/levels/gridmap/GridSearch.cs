namespace PocketRealms.Game;

/// <summary>
/// Finds the moves that paint every cell of a board and end on the goal: a depth-first search over
/// the painted set, cutting branches that leave an unpainted cell cut off, and remembering states
/// already known to fail. Arcs that never turn are kept out by the reader; turning ones leave every
/// cell free at some moment, so the search plans the path and the player (or solver) picks the moment.
/// </summary>
public sealed class GridSearch
{
    private readonly GridMapData _data;
    private readonly int[,] _index;
    private readonly List<Map.Point> _cells = new();
    private readonly HashSet<(int, ulong)> _dead = new();
    private int _visits;

    /// <summary>States tried before giving up, so a bad board cannot hang the game.</summary>
    public const int MaxVisits = 2_000_000;

    public GridSearch(GridMapData data)
    {
        _data = data;
        _index = new int[data.Columns, data.Rows];
        for (int z = 0; z < data.Rows; z++)
            for (int x = 0; x < data.Columns; x++)
            {
                var p = new Map.Point(x, z);
                _index[x, z] = -1;
                if (!data.Walkable(p)) continue;
                _index[x, z] = _cells.Count;
                _cells.Add(p);
            }
    }

    /// <summary>States looked at by the last search.</summary>
    public int Visits => _visits;

    /// <summary>A winning list of moves from <paramref name="from"/> with <paramref name="painted"/> cells painted; null when there is none.</summary>
    public List<GridMove>? Solve(Map.Point from, IEnumerable<Map.Point> painted)
    {
        ulong mask = 0;
        foreach (var p in painted) mask |= Bit(p);
        mask |= Bit(from);
        _dead.Clear();
        _visits = 0;
        var path = new List<GridMove>();
        return Search(from, mask, path) ? path : null;
    }

    /// <summary>The board from the start, with only the start painted.</summary>
    public List<GridMove>? Solve() => Solve(_data.Start, Array.Empty<Map.Point>());

    /// <summary>How many first moves from the start can still be won, out of how many the rules allow.</summary>
    public (int winning, int legal) FirstMoves()
    {
        int winning = 0, legal = 0;
        ulong start = Bit(_data.Start);
        foreach (var m in Moves(_data.Start, start))
        {
            legal++;
            var path = new List<GridMove>();
            _dead.Clear();
            if (Search(m.End, start | Paint(m), path)) winning++;
        }
        return (winning, legal);
    }

    private bool Search(Map.Point at, ulong mask, List<GridMove> path)
    {
        if (Remaining(mask) == 0) return at == _data.Goal;
        if (++_visits > MaxVisits || _dead.Contains((Index(at), mask))) return false;
        if (!StillConnected(at, mask))
        {
            _dead.Add((Index(at), mask));
            return false;
        }
        foreach (var m in Moves(at, mask))
        {
            path.Add(m);
            if (Search(m.End, mask | Paint(m), path)) return true;
            path.RemoveAt(path.Count - 1);
        }
        _dead.Add((Index(at), mask));
        return false;
    }

    private IEnumerable<GridMove> Moves(Map.Point at, ulong mask)
        => GridRules.Moves(_data, at, p => (mask & Bit(p)) != 0, Remaining(mask));

    private int Remaining(ulong mask) => _cells.Count - System.Numerics.BitOperations.PopCount(mask);

    private ulong Paint(GridMove m) => Bit(m.Target) | (m.WarpTo is { } w ? Bit(w) : 0UL);

    private int Index(Map.Point p) => _index[p.x, p.z];

    private ulong Bit(Map.Point p) => 1UL << Index(p);

    // Every unpainted cell must still be reachable from here through unpainted cells (and warps).
    private bool StillConnected(Map.Point at, ulong mask)
    {
        ulong seen = 0;
        var stack = new Stack<Map.Point>();
        stack.Push(at);
        int found = 0;
        while (stack.Count > 0)
        {
            var p = stack.Pop();
            foreach (var d in GridRules.Steps)
            {
                var q = new Map.Point(p.x + d.x, p.z + d.z);
                if (!_data.Walkable(q)) continue;
                ulong b = Bit(q);
                if ((mask & b) != 0 || (seen & b) != 0) continue;
                seen |= b;
                found++;
                if (_data.Warps.TryGetValue(q, out var to))
                {
                    ulong tb = Bit(to);
                    if ((mask & tb) == 0 && (seen & tb) == 0) { seen |= tb; found++; stack.Push(to); }
                    continue;
                }
                stack.Push(q);
            }
        }
        return found == Remaining(mask);
    }
}
