using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>One object a physics ray hit.</summary>
public struct PhysicsRaycastHit
{
    public SceneObject gameObject;
    public float distance;
    public Vector3 point;
    public Vector3 normal;
}
