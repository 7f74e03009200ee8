using System.Numerics;

namespace PocketRealms.Game;

/// <summary>
/// A picture on a drag level: a piece to move (with a target for pieces of a picture, none for
/// covers) or a hidden thing under the covers. Positions are the centre on the 720 x 1280 canvas,
/// from its middle, y up.
/// </summary>
public sealed class DragItemData
{
    public string picture = "";
    public Vector2 size;
    public Vector2 position;
    public Vector2? target;

    /// <summary>For hidden things: the one that answers the question.</summary>
    public bool answer;
}
