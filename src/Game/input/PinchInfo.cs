using System.Numerics;

namespace PocketRealms.Game;

/// <summary>State of the current (or last) two-finger pinch, in screen pixels.</summary>
public struct PinchInfo
{
    public Vector2 position1;
    public Vector2 position2;
    public Vector2 pressedPosition1;
    public Vector2 pressedPosition2;

    /// <summary>Midpoint of the two start positions; fixed for the whole pinch.</summary>
    public Vector2 focusedPos;

    /// <summary><see cref="currentDist"/> / <see cref="initialDist"/>: 1 when a pinch starts, -1 once it has ended.</summary>
    public float ratio;

    public float oldRatio;
    public float currentDist;
    public float initialDist;
}
