/*
 * Wraps one Jitter2 body and pushes a Rigidbody's settings, velocities and forces into it.
 * ApplyAll copies the settings except mass, which ApplyMass sets because it depends on the shapes.
 * The velocity and force calls do nothing while removed or leftOut is set, and shapesDirty records
 * that the shapes need rebuilding. The world's step length enters the damping and the angular
 * acceleration.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace PocketRealms.Engine;

/// <summary>
/// One body of the 3D world and the colliders whose shapes it carries: the body of a
/// <see cref="Rigidbody"/>, or the static body of a collider without one.
/// </summary>
internal sealed class PhysicsBody
{
    public readonly PhysicsWorld world;
    public readonly RigidBody body;
    public readonly Rigidbody? rigidbody;
    /// <summary>The transform the body's pose follows and writes back to.</summary>
    public readonly Transform frame;
    public readonly List<Collider> colliders = new();
    public bool shapesDirty = true;
    public int seenVersion;
    public bool removed;
    /// <summary>A rigid body none of whose colliders gave a shape: held still until one does.</summary>
    public bool leftOut;
    public JVector heldVelocity;
    public JVector heldAngularVelocity;
    /// <summary>The last pose known to be finite, for recovery from a poisoned step.</summary>
    public JVector goodPosition;
    /// <summary>
    /// A default quaternion is all zeros, which is no rotation, so this starts at identity.
    /// </summary>
    public JQuaternion goodOrientation = JQuaternion.Identity;

    public PhysicsBody(PhysicsWorld world, RigidBody body, Rigidbody? rigidbody, Transform frame)
    {
        this.world = world;
        this.body = body;
        this.rigidbody = rigidbody;
        this.frame = frame;
        // The tag leads from the Jitter2 body back to this wrapper.
        body.Tag = this;
    }

    public bool IsStatic => rigidbody is null;

    /// <summary>
    /// A kinematic body is neither static nor dynamic, so !IsStatic does not imply IsDynamic.
    /// </summary>
    public bool IsDynamic => rigidbody is { isKinematic: false };

    public void MarkShapesDirty()
    {
        if (removed) return;
        shapesDirty = true;
    }

    public void ApplyAll()
    {
        var rb = rigidbody;
        if (rb is null)
        {
            body.MotionType = MotionType.Static;
            return;
        }
        ApplyMotionType();
        body.AffectedByGravity = rb.useGravity;
        body.EnableCcd = rb.collisionDetectionMode == CollisionDetectionMode.Continuous;
        ApplyDamping();
        ApplyConstraints();
    }

    public void ApplyMotionType()
    {
        var rb = rigidbody;
        // A left-out body keeps its present motion type, so this has to run again once leftOut is
        // cleared.
        if (rb is null || leftOut) return;
        body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // Switching kind changes what shapes a mesh collider needs and whether mass matters.
        shapesDirty = true;
        body.SetActivationState(true);
    }

    /// <summary>
    /// Needs the shapes attached first, because SetMassInertia(mass) derives the inertia from them.
    /// </summary>
    public void ApplyMass()
    {
        var rb = rigidbody;
        if (rb is null || rb.isKinematic || removed || leftOut) return;
        try
        {
            body.SetMassInertia(rb.mass);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Warning($"Physics: the shapes of '{rb.PathForLog}' give no usable inertia ({e.Message}); a plain one is used");
            // The fallback is a diagonal inertia equal to the mass: mass 2 gives 2 about each
            // axis, whatever the shape.
            var inertia = JSymmetricMatrix.CreateScale(new JVector(rb.mass));
            body.SetMassInertia(inertia, rb.mass);
        }
    }

    public void ApplyDamping()
    {
        var rb = rigidbody;
        if (rb is null) return;
        // Drag per second turned into the share of velocity the world removes each step.
        float dt = world.StepSeconds;
        // The body keeps 1 / (1 + drag * dt) of its velocity: drag 2 at dt 0.02 keeps 1 / 1.04, so
        // the share removed is about 0.038. The result depends on dt, so a new step length needs
        // this call again.
        float linear = 1f - 1f / (1f + rb.drag * dt);
        float angular = 1f - 1f / (1f + rb.angularDrag * dt);
        body.Damping = (Math.Clamp(linear, 0f, 1f), Math.Clamp(angular, 0f, 1f));
    }

    public void ApplyConstraints()
    {
        var rb = rigidbody;
        if (rb is null) return;
        var c = rb.constraints;
        // Starting from All each time frees an axis again when its freeze flag has been cleared.
        var allowed = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        body.AllowedMotion = allowed;
    }

    public void SetVelocity(Vector3 v)
    {
        if (IsStatic || removed || leftOut) return;
        body.Velocity = PhysicsMath.ToJ(v);
        // Setting zero does not wake the body, so a resting one can stay asleep.
        if (v != Vector3.Zero) body.SetActivationState(true);
    }

    public void SetAngularVelocity(Vector3 w)
    {
        if (IsStatic || removed || leftOut) return;
        body.AngularVelocity = PhysicsMath.ToJ(w);
        if (w != Vector3.Zero) body.SetActivationState(true);
    }

    public void AddForce(Vector3 force, ForceMode mode)
    {
        if (removed || leftOut) return;
        var f = PhysicsMath.ToJ(force);
        switch (mode)
        {
            case ForceMode.Force: body.AddForce(f); break;
            // Multiplying by mass cancels the division in F = ma: acceleration 2 on mass 3 becomes
            // force 6.
            case ForceMode.Acceleration: f *= body.Mass; body.AddForce(f); break;
            // An impulse changes velocity at once, by impulse / mass: 6 on mass 3 adds 2.
            case ForceMode.Impulse: body.Velocity += f * (1f / body.Mass); body.SetActivationState(true); break;
            case ForceMode.VelocityChange: body.Velocity += f; body.SetActivationState(true); break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode)
    {
        if (removed || leftOut) return;
        var t = PhysicsMath.ToJ(torque);
        switch (mode)
        {
            case ForceMode.Force: body.Torque += t; break;
            // Applied directly as one step's change in spin, with no inertia involved: 5 at a step
            // of 0.02 adds 0.1.
            case ForceMode.Acceleration: body.AngularVelocity += t * world.StepSeconds; break;
            // The inverse inertia is a matrix, so the same impulse can spin the body differently
            // about each axis.
            case ForceMode.Impulse: { var inv = body.InverseInertia; body.AngularVelocity += JVector.Transform(t, inv); break; }
            case ForceMode.VelocityChange: body.AngularVelocity += t; break;
        }
        body.SetActivationState(true);
    }

    /// <summary>Places the body where its transform is, dropping nothing else.</summary>
    public void Teleport()
    {
        if (removed) return;
        world.PlaceFromTransform(this);
    }
}
