using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>The first touch as it was last seen: its position and its whole record.</summary>
public struct TouchInfo
{
    /// <summary>Screen pixels of touch 0 when it was last present.</summary>
    public Vector2 position;

    /// <summary>The platform's record of touch 0 when it was last present.</summary>
    public Touch touch;
}
