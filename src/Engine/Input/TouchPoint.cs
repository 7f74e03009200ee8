using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>A finger as the OS reports it: its own id and a position in screen pixels.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);
