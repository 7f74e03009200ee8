namespace PocketRealms.Game;

/// <summary>
/// The rules of a grid-map board, shared by the level and its solver's search: the character jumps
/// to one of the four neighbours; a painted cell, a hole, a block or a place off the board cannot be
/// entered; a warp carries it on to its destination and paints both, so a warp whose destination is
/// painted is closed; the goal opens last, when it is the only cell left to paint.
/// </summary>
public static class GridRules
{
    /// <summary>Up the board, right, down, left.</summary>
    public static readonly Map.Point[] Steps = { new(0, -1), new(1, 0), new(0, 1), new(-1, 0) };

    /// <summary>The move to the neighbour <paramref name="target"/>, or null when the rules forbid it.</summary>
    public static GridMove? MoveTo(GridMapData data, Map.Point from, Map.Point target, Func<Map.Point, bool> painted, int remaining)
    {
        int dx = target.x - from.x, dz = target.z - from.z;
        if (Math.Abs(dx) + Math.Abs(dz) != 1) return null;
        if (!data.Walkable(target) || painted(target)) return null;
        Map.Point? warpTo = data.Warps.TryGetValue(target, out var to) ? to : null;
        if (warpTo is { } w && painted(w)) return null;
        var move = new GridMove(target, warpTo);
        bool reachesGoal = target == data.Goal || warpTo == data.Goal;
        if (reachesGoal && remaining != move.Paints) return null;
        return move;
    }

    /// <summary>Every move the rules allow from <paramref name="from"/>, in the order of <see cref="Steps"/>.</summary>
    public static IEnumerable<GridMove> Moves(GridMapData data, Map.Point from, Func<Map.Point, bool> painted, int remaining)
    {
        foreach (var d in Steps)
            if (MoveTo(data, from, new Map.Point(from.x + d.x, from.z + d.z), painted, remaining) is { } m)
                yield return m;
    }
}
