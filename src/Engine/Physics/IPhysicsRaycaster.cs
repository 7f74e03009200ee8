namespace PocketRealms.Engine;

/// <summary>
/// A source of ray casts for <see cref="Physics"/>, such as a physics world. Hits are in world space;
/// the caller sorts them by distance.
/// </summary>
public interface IPhysicsRaycaster
{
    /// <summary>The nearest hit on layers in <paramref name="layerMask"/> within <paramref name="maxDistance"/>.</summary>
    bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers);

    /// <summary>Appends every hit on layers in <paramref name="layerMask"/> within <paramref name="maxDistance"/>, in any order.</summary>
    void RaycastAll(Ray ray, float maxDistance, int layerMask, bool hitTriggers, List<RaycastHit> results);
}
