using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>One point where two 2D colliders touch; the normal points away from the other collider.</summary>
public readonly record struct ContactPoint2D(Vector2 point, Vector2 normal);
