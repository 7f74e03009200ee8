namespace PocketRealms.Game;

/// <summary>The two kinds of drag puzzle.</summary>
public enum DragStyle
{
    /// <summary>Pieces of a picture go into their outlined places; the finished picture then shows.</summary>
    PutItRight,

    /// <summary>The answer to a question hides under something the player must move aside and then tap.</summary>
    LookUnder,
}
