using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>What the physics world offers the event system: every collider a camera's ray through a screen point hits.</summary>
public interface IPhysicsRaycastProvider
{
    /// <summary>Appends the hits of the ray from <paramref name="camera"/> through <paramref name="screenPosition"/>, on layers in <paramref name="layerMask"/>, up to <paramref name="maxDistance"/>.</summary>
    void RaycastAll(Camera camera, Vector2 screenPosition, float maxDistance, int layerMask, List<PhysicsRaycastHit> hits);
}
