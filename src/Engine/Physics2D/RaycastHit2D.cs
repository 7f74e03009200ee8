using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>Where a 2D ray met a collider; false when it met none.</summary>
public struct RaycastHit2D
{
    public Vector2 point;
    public Vector2 normal;
    public float distance;
    /// <summary>Distance as a share of the ray's length.</summary>
    public float fraction;
    public Collider2D? collider;

    public readonly Transform? transform => collider?.transform;

    public readonly Rigidbody2D? rigidbody => collider?.attachedRigidbody;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider is not null;
}
