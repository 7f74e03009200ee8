namespace PocketRealms.Game;

/// <summary>What stands at one place of a grid-map board.</summary>
public enum GridCell
{
    /// <summary>No cube: nothing to stand on.</summary>
    Hole,
    Cell,
    /// <summary>A cube with something on it that stands in the way.</summary>
    Block,
    Start,
    Goal,
    /// <summary>Carries the character on to its destination cell.</summary>
    Warp,
}
