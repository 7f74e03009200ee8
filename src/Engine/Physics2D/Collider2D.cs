using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace PocketRealms.Engine;

/// <summary>
/// Base of the shapes of the 2D physics world, in the object's x-y plane. A collider takes part
/// while it is enabled on an active object; it belongs to the nearest <see cref="Rigidbody2D"/> on
/// its object or above it, and without one it is static and follows its transform.
/// </summary>
public abstract class Collider2D : Component
{
    private Vector2 _offset;
    private bool _isTrigger;
    private PhysicsMaterial2D? _material;

    internal PhysicsBody2D? body;
    internal Fixture? fixture;
    internal int worldId;
    internal int seenVersion;
    internal Vector3 bakedScale;
    internal SceneObject? lastRigidbodyOwner;

    /// <summary>Centre of the shape in the object's local x-y plane.</summary>
    public Vector2 offset { get => _offset; set { _offset = value; ShapeChanged(); } }

    /// <summary>Reports overlaps and stops nothing.</summary>
    public bool isTrigger { get => _isTrigger; set { if (_isTrigger == value) return; _isTrigger = value; ShapeChanged(); } }

    public PhysicsMaterial2D? sharedMaterial { get => _material; set { _material = value; ShapeChanged(); } }

    public Rigidbody2D? attachedRigidbody => body?.rigidbody;

    public int layer => gameObject.Layer;

    /// <summary>Builds the world's shape in body space; returns a problem to report instead when there is none.</summary>
    internal abstract string? BuildFixture(Body target, in Matrix4x4 toBody, out Fixture? made);

    protected void ShapeChanged()
    {
        if (body is not null) body.shapesDirty = true;
    }

    protected override void OnEnable() => FrameLoop.Current?.PhysicsWorld2D.AddCollider(this);

    protected override void OnDisable() => FrameLoop.Current?.PhysicsWorld2DIfCreated?.RemoveCollider(this);
}
