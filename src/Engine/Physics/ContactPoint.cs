using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>One point where two colliders touch, in world space; the normal points away from the other collider.</summary>
public readonly record struct ContactPoint(Vector3 point, Vector3 normal, float separation);
