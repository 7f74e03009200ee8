namespace PocketRealms.Game;

public partial class Map
{
    /// <summary>What a cell is.</summary>
    public enum AttrType
    {
        None = 0,
        Start = 1,
        Goal = 2,
        Warp = 3,
    }
}
