using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>
/// Puts its object under the physics world's control: gravity, collisions and forces move it, and
/// its transform follows the body after each physics step. The colliders on its object and on
/// children without a body of their own make its shape. Setting the transform teleports the body.
/// A kinematic body is moved only by its velocities (or <see cref="MovePosition"/>) and pushes
/// dynamic bodies out of its way.
/// </summary>
public class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private RigidbodyConstraints _constraints;
    private CollisionDetectionMode _collisionDetectionMode;

    internal PhysicsBody? body;
    internal Vector3? moveTarget;
    internal Quaternion? rotateTarget;

    /// <summary>Mass in kilograms; must be a positive number.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Warning($"Physics: mass {value} on '{PathForLog}' is not a positive number; it stays {_mass}");
                return;
            }
            _mass = value;
            body?.ApplyMass();
        }
    }

    /// <summary>Slowing of the motion through the air, per second (0: none).</summary>
    public float drag
    {
        get => _drag;
        set { if (CheckNonNegative(value, nameof(drag))) { _drag = value; body?.ApplyDamping(); } }
    }

    /// <summary>Slowing of the spin, per second.</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set { if (CheckNonNegative(value, nameof(angularDrag))) { _angularDrag = value; body?.ApplyDamping(); } }
    }

    public bool useGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (body is not null) body.body.AffectedByGravity = value; }
    }

    /// <summary>Moved only by its velocities and <see cref="MovePosition"/>; forces and contacts do not move it.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            body?.ApplyMotionType();
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set { _constraints = value; body?.ApplyConstraints(); }
    }

    /// <summary>Whether all three rotation axes are frozen.</summary>
    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    public CollisionDetectionMode collisionDetectionMode
    {
        get => _collisionDetectionMode;
        set { _collisionDetectionMode = value; if (body is not null) body.body.EnableCcd = value == CollisionDetectionMode.Continuous; }
    }

    /// <summary>World velocity in units per second.</summary>
    public Vector3 velocity
    {
        get => body is null ? _velocity : PhysicsMath.ToV(body.body.Velocity);
        set
        {
            if (!CheckFinite(value, nameof(velocity))) return;
            _velocity = value;
            body?.SetVelocity(value);
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 angularVelocity
    {
        get => body is null ? _angularVelocity : PhysicsMath.ToV(body.body.AngularVelocity);
        set
        {
            if (!CheckFinite(value, nameof(angularVelocity))) return;
            _angularVelocity = value;
            body?.SetAngularVelocity(value);
        }
    }

    /// <summary>The body's world position (its transform's, before it joins the world).</summary>
    public Vector3 position
    {
        get => body is null ? transform.position : PhysicsMath.ToV(body.body.Position);
        set
        {
            if (!CheckFinite(value, nameof(position))) return;
            transform.position = value;
            body?.Teleport();
        }
    }

    public Quaternion rotation
    {
        get => body is null ? transform.rotation : PhysicsMath.ToQ(body.body.Orientation);
        set
        {
            if (!PhysicsMath.IsFinite(value) || value.LengthSquared() < 1e-12f)
            {
                Log.Warning($"Physics: rotation {value} on '{PathForLog}' is not a usable rotation; ignored");
                return;
            }
            transform.rotation = value;
            body?.Teleport();
        }
    }

    /// <summary>
    /// Moves the body to <paramref name="target"/> over the next physics step. A kinematic body
    /// gets there through its velocity, pushing what is in the way; a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        if (!CheckFinite(target, "MovePosition target")) return;
        if (_isKinematic && body is not null) { moveTarget = target; body.world.QueueMove(body); }
        else position = target;
    }

    /// <summary>Turns the body to <paramref name="target"/> over the next physics step (see <see cref="MovePosition"/>).</summary>
    public void MoveRotation(Quaternion target)
    {
        if (!PhysicsMath.IsFinite(target) || target.LengthSquared() < 1e-12f) return;
        if (_isKinematic && body is not null) { rotateTarget = Quaternion.Normalize(target); body.world.QueueMove(body); }
        else rotation = target;
    }

    /// <summary>Adds a force (or impulse, or change of velocity) at the centre of the body.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CheckFinite(force, "force")) return;
        if (body is null || _isKinematic) return;
        body.AddForce(force, mode);
    }

    /// <summary>Adds a torque (or angular impulse, or change of angular velocity).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CheckFinite(torque, "torque")) return;
        if (body is null || _isKinematic) return;
        body.AddTorque(torque, mode);
    }

    /// <summary>Puts the body to sleep until something touches or moves it.</summary>
    public void Sleep() => body?.body.SetActivationState(false);

    public void WakeUp() => body?.body.SetActivationState(true);

    /// <summary>True while the world leaves the body at rest. Requests take effect at the next step.</summary>
    public bool IsSleeping() => body is not null && !body.body.IsActive;

    protected override void OnEnable() => FrameLoop.Current?.PhysicsWorld.AddRigidbody(this);

    protected override void OnDisable() => FrameLoop.Current?.PhysicsWorldIfCreated?.RemoveRigidbody(this);

    internal string PathForLog => Owner is null ? "(detached)" : Owner.HierarchyPath;

    private bool CheckFinite(Vector3 v, string what)
    {
        if (PhysicsMath.IsFinite(v)) return true;
        Log.Warning($"Physics: {what} {v} on '{PathForLog}' is not a finite number; ignored");
        return false;
    }

    private bool CheckNonNegative(float v, string what)
    {
        if (v >= 0f && float.IsFinite(v)) return true;
        Log.Warning($"Physics: {what} {v} on '{PathForLog}' must be zero or more; ignored");
        return false;
    }
}
