using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider? collider;

    /// <summary>The transform of the collider's object (none for an empty hit).</summary>
    public readonly Transform? transform => collider?.transform;
}
