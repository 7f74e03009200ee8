using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>
/// Base of the shapes rays can hit. A collider takes part while it is enabled on an active object;
/// its layer is its object's layer. Shapes are given in the object's local space and follow its
/// transform.
/// </summary>
public abstract class Collider : Component
{
    private static readonly List<Collider> s_all = new();

    /// <summary>A trigger volume; ray casts hit it only while <see cref="Physics.queriesHitTriggers"/> is set.</summary>
    public bool isTrigger;

    /// <summary>The object the collider is attached to.</summary>
    public SceneObject attachedObject => gameObject;

    /// <summary>Its object's layer.</summary>
    public int layer => gameObject.Layer;

    /// <summary>Enabled colliders on active objects, in the order they were enabled. Do not keep the list.</summary>
    public static IReadOnlyList<Collider> allColliders => s_all;

    /// <summary>
    /// The nearest point where <paramref name="ray"/> enters this shape in world space, within
    /// <paramref name="maxDistance"/>. A ray that starts inside the shape does not hit it.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        if (!(maxDistance >= 0f)) return false;
        if (!IntersectWorld(ray, out float distance, out Vector3 normal) || distance > maxDistance) return false;
        hitInfo = new RaycastHit
        {
            point = ray.GetPoint(distance),
            normal = normal,
            distance = distance,
            collider = this,
        };
        return true;
    }

    /// <summary>World-space entry distance along the (unit) ray direction and the outward surface normal there.</summary>
    protected abstract bool IntersectWorld(in Ray ray, out float distance, out Vector3 normal);

    protected override void OnEnable() => s_all.Add(this);

    protected override void OnDisable() => s_all.Remove(this);

    internal static void ResetAll() => s_all.Clear();
}
