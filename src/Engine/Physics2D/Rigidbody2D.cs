using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>
/// Puts its object under the 2D physics world's control, in the x-y plane: the body moves and turns
/// about z, and the transform follows it after each physics step (its z position is kept). The 2D
/// colliders on its object and on children without a body of their own make its shape. Setting the
/// transform teleports the body. Angles are in degrees, as on the transform.
/// </summary>
public class Rigidbody2D : Component
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _gravityScale = 1f;
    private bool _freezeRotation;
    private Vector2 _velocity;
    private float _angularVelocity;

    internal PhysicsBody2D? body;
    internal Vector2? moveTarget;
    internal float? rotateTarget;

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            body?.ApplyAll();
        }
    }

    /// <summary>Moved only by its velocity and <see cref="MovePosition"/>.</summary>
    public bool isKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Mass in kilograms; must be a positive number.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Warning($"Physics2D: mass {value} on '{PathForLog}' is not a positive number; it stays {_mass}");
                return;
            }
            _mass = value;
            body?.ApplyMass();
        }
    }

    /// <summary>Slowing of the motion, per second.</summary>
    public float drag
    {
        get => _drag;
        set { if (CheckNonNegative(value, nameof(drag))) { _drag = value; body?.ApplyAll(); } }
    }

    public float angularDrag
    {
        get => _angularDrag;
        set { if (CheckNonNegative(value, nameof(angularDrag))) { _angularDrag = value; body?.ApplyAll(); } }
    }

    /// <summary>How strongly the world's gravity pulls this body (0: not at all).</summary>
    public float gravityScale
    {
        get => _gravityScale;
        set
        {
            if (!float.IsFinite(value)) { Log.Warning($"Physics2D: gravityScale {value} on '{PathForLog}' is not a number; ignored"); return; }
            _gravityScale = value;
            body?.ApplyAll();
        }
    }

    public bool freezeRotation
    {
        get => _freezeRotation;
        set { _freezeRotation = value; body?.ApplyAll(); }
    }

    /// <summary>Velocity in units per second.</summary>
    public Vector2 velocity
    {
        get => body is null ? _velocity : PhysicsBody2D.ToV(body.body.LinearVelocity);
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) { Warn($"velocity {value}"); return; }
            _velocity = value;
            body?.SetVelocity(value);
        }
    }

    /// <summary>Turning speed in degrees per second (positive turns x toward y).</summary>
    public float angularVelocity
    {
        get => body is null ? _angularVelocity : body.body.AngularVelocity * (180f / MathF.PI);
        set
        {
            if (!float.IsFinite(value)) { Warn($"angularVelocity {value}"); return; }
            _angularVelocity = value;
            body?.SetAngularVelocity(value * (MathF.PI / 180f));
        }
    }

    public Vector2 position
    {
        get
        {
            if (body is not null) return PhysicsBody2D.ToV(body.body.Position);
            var p = transform.position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) { Warn($"position {value}"); return; }
            var p = transform.position;
            transform.position = new Vector3(value, p.Z);
            body?.Teleport();
        }
    }

    /// <summary>Angle about z in degrees.</summary>
    public float rotation
    {
        get => body is not null ? body.body.Rotation * (180f / MathF.PI) : transform.eulerAngles.Z;
        set
        {
            if (!float.IsFinite(value)) { Warn($"rotation {value}"); return; }
            transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * (MathF.PI / 180f));
            body?.Teleport();
        }
    }

    /// <summary>Moves to <paramref name="target"/> over the next step: a kinematic body through its velocity, others by placing it.</summary>
    public void MovePosition(Vector2 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y)) { Warn($"MovePosition target {target}"); return; }
        if (isKinematic && body is not null) { moveTarget = target; body.world.QueueMove(body); }
        else position = target;
    }

    public void MoveRotation(float degrees)
    {
        if (!float.IsFinite(degrees)) return;
        if (isKinematic && body is not null) { rotateTarget = degrees; body.world.QueueMove(body); }
        else rotation = degrees;
    }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y)) { Warn($"force {force}"); return; }
        if (body is null || _bodyType != RigidbodyType2D.Dynamic || body.leftOut) return;
        var f = PhysicsBody2D.ToA(force);
        if (mode == ForceMode2D.Impulse) body.body.ApplyLinearImpulse(f);
        else body.body.ApplyForce(f);
    }

    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!float.IsFinite(torque)) { Warn($"torque {torque}"); return; }
        if (body is null || _bodyType != RigidbodyType2D.Dynamic || body.leftOut) return;
        if (mode == ForceMode2D.Impulse) body.body.ApplyAngularImpulse(torque);
        else body.body.ApplyTorque(torque);
    }

    public void Sleep() { if (body is not null && !body.leftOut) body.body.Awake = false; }

    public void WakeUp() { if (body is not null && !body.leftOut) body.body.Awake = true; }

    public bool IsSleeping() => body is not null && !body.body.Awake;

    protected override void OnEnable() => FrameLoop.Current?.PhysicsWorld2D.AddRigidbody(this);

    protected override void OnDisable() => FrameLoop.Current?.PhysicsWorld2DIfCreated?.RemoveRigidbody(this);

    internal string PathForLog => Owner is null ? "(detached)" : Owner.HierarchyPath;

    private void Warn(string what) => Log.Warning($"Physics2D: {what} on '{PathForLog}' is not a finite number; ignored");

    private bool CheckNonNegative(float v, string what)
    {
        if (v >= 0f && float.IsFinite(v)) return true;
        Log.Warning($"Physics2D: {what} {v} on '{PathForLog}' must be zero or more; ignored");
        return false;
    }
}
