namespace PocketRealms.Game;

/// <summary>
/// One move on a grid-map board: the neighbour jumped to and, when that is a warp, the cell the
/// character is carried on to. <see cref="End"/> is where it stands afterwards.
/// </summary>
public readonly record struct GridMove(Map.Point Target, Map.Point? WarpTo)
{
    public Map.Point End => WarpTo ?? Target;

    /// <summary>How many cells the move paints.</summary>
    public int Paints => WarpTo is null ? 1 : 2;
}
