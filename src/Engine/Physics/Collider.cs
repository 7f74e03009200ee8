using System.Numerics;
using Jitter2.Collision.Shapes;

namespace PocketRealms.Engine;

/// <summary>
/// Base of the shapes of the physics world. A collider takes part while it is enabled on an active
/// object; its layer is its object's layer. Shapes are given in the object's local space and follow
/// its transform. A collider belongs to the nearest <see cref="Rigidbody"/> on its object or above
/// it; without one it is static, and moving its transform moves it.
/// </summary>
public abstract class Collider : Component
{

    private bool _isTrigger;
    private PhysicsMaterial? _material;

    // Filled in by the world the collider is registered with.
    internal PhysicsBody? body;
    internal readonly List<RigidBodyShape> shapes = new();
    internal int worldId;
    internal int seenVersion;
    internal Vector3 bakedScale;
    internal int rayStamp;
    internal int rayIndex;
    /// <summary>The object of the rigid body this collider last moved with, so its exit notifications still find it.</summary>
    internal SceneObject? lastRigidbodyOwner;

    /// <summary>A trigger volume: it reports overlaps and stops nothing. Ray casts hit it only while <see cref="Physics.queriesHitTriggers"/> is set.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Friction and bounce of this collider's surface; none uses the defaults.</summary>
    public PhysicsMaterial? sharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            ShapeChanged();
        }
    }

    /// <summary>The same material as <see cref="sharedMaterial"/> (materials are not copied per collider).</summary>
    public PhysicsMaterial? material { get => sharedMaterial; set => sharedMaterial = value; }

    /// <summary>The rigid body this collider moves with, or none for a static collider.</summary>
    public Rigidbody? attachedRigidbody => body?.rigidbody;

    /// <summary>The object the collider is attached to.</summary>
    public SceneObject attachedObject => gameObject;

    /// <summary>Its object's layer.</summary>
    public int layer => gameObject.Layer;

    /// <summary>Enabled colliders on active objects, in the order they were enabled. Do not keep the list.</summary>
    public static IReadOnlyList<Collider> allColliders => EngineContext.Current.Colliders;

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

    /// <summary>
    /// Appends the world's shapes for this collider, placed by <paramref name="toBody"/> (the
    /// collider's local space into its body's space, scale included). Returns a problem to report
    /// instead when the settings give no usable shape.
    /// </summary>
    internal abstract string? BuildShapes(in Matrix4x4 toBody, bool dynamicBody, List<RigidBodyShape> into);

    /// <summary>Whether the world answers ray casts on this collider through its own shapes rather than <see cref="IntersectWorld"/>.</summary>
    internal virtual bool RaycastsThroughShapes => false;

    /// <summary>Settings changed: the world rebuilds the shapes before its next step or query.</summary>
    protected void ShapeChanged() => body?.MarkShapesDirty();

    protected override void OnEnable()
    {
        EngineContext.Current.Colliders.Add(this);
        FrameLoop.Current?.PhysicsWorld.AddCollider(this);
    }

    protected override void OnDisable()
    {
        EngineContext.Current.Colliders.Remove(this);
        FrameLoop.Current?.PhysicsWorldIfCreated?.RemoveCollider(this);
    }
}
