using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>A press or release of the pointer, stamped with the time it happened (seconds).</summary>
public readonly record struct PointerEdge(bool Pressed, Vector2 Position, double Time);
