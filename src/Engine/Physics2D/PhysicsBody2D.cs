/*
 * Couples an Aether body with the Rigidbody2D that steers it, or with none for static colliders,
 * and passes the component's settings on. ApplyAll pushes the whole set, while ApplyMass and the
 * velocity setters pass on single changes and do nothing on a body that is removed, left out or of
 * a type they do not suit. Body.Tag leads back from the engine's body to this object.
 */
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace PocketRealms.Engine;

/// <summary>One body of the 2D world and the colliders whose fixtures it carries.</summary>
internal sealed class PhysicsBody2D
{
    public readonly PhysicsWorld2D world;
    public readonly Body body;
    public readonly Rigidbody2D? rigidbody;
    public readonly Transform frame;
    public readonly List<Collider2D> colliders = new();
    public bool shapesDirty = true;
    public bool removed;
    /// <summary>
    /// While set, ApplyAll makes the body static whatever its rigidbody asks for.
    /// </summary>
    public bool leftOut;
    public int seenVersion;
    public AVector2 goodPosition;
    public float goodAngle;
    public AVector2 heldVelocity;
    public float heldAngularVelocity;
    /// <summary>Velocity before the step, for the relative velocity of contacts that begin in it.</summary>
    public AVector2 stepStartVelocity;

    public PhysicsBody2D(PhysicsWorld2D world, Body body, Rigidbody2D? rigidbody, Transform frame)
    {
        this.world = world;
        this.body = body;
        this.rigidbody = rigidbody;
        this.frame = frame;
        body.Tag = this;
    }

    /// <summary>
    /// A Rigidbody2D of type Static gives false here, so the velocity setters test the body type as
    /// well.
    /// </summary>
    public bool IsStatic => rigidbody is null;

    public static AVector2 ToA(Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToV(AVector2 v) => new(v.X, v.Y);

    public void ApplyAll()
    {
        var rb = rigidbody;
        if (rb is null || leftOut)
        {
            body.BodyType = BodyType.Static;
            return;
        }
        body.BodyType = rb.bodyType switch
        {
            RigidbodyType2D.Kinematic => BodyType.Kinematic,
            RigidbodyType2D.Static => BodyType.Static,
            _ => BodyType.Dynamic,
        };
        // Gravity other than the world's is applied by the world as a force each step.
        body.IgnoreGravity = rb.gravityScale != 1f;
        body.LinearDamping = rb.drag;
        body.AngularDamping = rb.angularDrag;
        body.FixedRotation = rb.freezeRotation;
        body.Awake = true;
        // Comes last because ApplyMass returns early unless the body type set above is dynamic.
        ApplyMass();
    }

    public void ApplyMass()
    {
        var rb = rigidbody;
        if (rb is null || removed || leftOut || body.BodyType != BodyType.Dynamic) return;
        // Shapes of density 1, as the box and circle make, give a mass equal to their area. The
        // inertia is then scaled by the same ratio as the mass: area 2 and mass 6 triple it.
        body.ResetMassData();
        float area = body.Mass;
        float inertia = body.Inertia;
        body.Mass = rb.mass;
        if (area > 1e-12f && inertia > 0f) body.Inertia = inertia * (rb.mass / area);
    }

    public void SetVelocity(Vector2 v)
    {
        if (IsStatic || removed || leftOut || body.BodyType == BodyType.Static) return;
        body.LinearVelocity = ToA(v);
        if (v != Vector2.Zero) body.Awake = true;
    }

    public void SetAngularVelocity(float radiansPerSecond)
    {
        if (IsStatic || removed || leftOut || body.BodyType == BodyType.Static) return;
        body.AngularVelocity = radiansPerSecond;
        if (radiansPerSecond != 0f) body.Awake = true;
    }

    public void Teleport()
    {
        if (!removed) world.PlaceFromTransform(this);
    }
}
