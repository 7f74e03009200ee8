using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace PocketRealms.Engine;

/// <summary>
/// The 3D physics world of one frame loop: the bodies of <see cref="Rigidbody"/> components and
/// the static bodies of colliders without one, stepped single-threaded inside the fixed step in
/// two substeps. Before each step and each query it takes over what the scene changed (moved
/// transforms, edited collider settings, objects destroyed); after each step it writes the bodies'
/// poses back to their transforms; then it raises the contact notifications.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsSimulation, IPhysicsRaycaster, IDisposable
{
    private readonly World _world;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly uint[] _layerCollisions = new uint[32];
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private readonly List<PhysicsBody> _bodyScratch = new();
    private readonly List<Collider> _colliderScratch = new();
    private readonly List<PhysicsBody> _moves = new();
    private int _nextColliderId;
    private bool _disposed;
    private bool _allLayersCollide = true;

    public PhysicsWorld()
    {
        _world = new World { SubstepCount = 2 };
        _edgeFilter = _world.NarrowPhaseFilter;
        _world.NarrowPhaseFilter = new NarrowFilter(this);
        _world.BroadPhaseFilter = new BroadFilter(this);
        Array.Fill(_layerCollisions, uint.MaxValue);
    }

    /// <summary>The fixed step the world is stepped with (drag is converted with it).</summary>
    internal float StepSeconds => Time.FixedDeltaTime > 0f ? Time.FixedDeltaTime : Engine.Time.DefaultFixedDeltaTime;

    /// <summary>The underlying world, for measurements.</summary>
    internal World Native => _world;

    /// <summary>Bodies in the world, static ones included.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Steps taken so far.</summary>
    public int StepCount => _stepIndex;

    public Vector3 gravity
    {
        get => PhysicsMath.ToV(_world.Gravity);
        set
        {
            if (!PhysicsMath.IsFinite(value)) { Log.Warning($"Physics: gravity {value} is not a finite number; ignored"); return; }
            _world.Gravity = PhysicsMath.ToJ(value);
        }
    }

    /// <summary>Substeps per fixed step (at least 1); the world is accurate to steps of about 1/60 s.</summary>
    public int substepCount
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Max(1, value);
    }

    // ---- layers ------------------------------------------------------------------------------

    /// <summary>Makes colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each other (or collide again).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a >= 32u || (uint)b >= 32u) throw new ArgumentOutOfRangeException(nameof(a), "layers are 0 to 31");
        if (ignore)
        {
            _allLayersCollide = false;
            _layerCollisions[a] &= ~(1u << b);
            _layerCollisions[b] &= ~(1u << a);
        }
        else
        {
            _layerCollisions[a] |= 1u << b;
            _layerCollisions[b] |= 1u << a;
        }
        WakeAll();
    }

    public bool GetIgnoreLayerCollision(int a, int b)
        => (uint)a < 32u && (uint)b < 32u && (_layerCollisions[a] & (1u << b)) == 0;

    private bool LayersCollide(int a, int b)
        => (uint)a >= 32u || (uint)b >= 32u || (_layerCollisions[a] & (1u << b)) != 0;

    private void WakeAll()
    {
        for (int i = 0; i < _bodies.Count; i++)
            if (!_bodies[i].IsStatic) _bodies[i].body.SetActivationState(true);
    }

    // ---- membership --------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (_disposed || c.body is not null) return;
        if (c.worldId == 0) c.worldId = ++_nextColliderId;
        var rb = OwningRigidbody(c.transform);
        var pb = rb?.body ?? CreateBody(null, c.transform);
        Join(c, pb);
    }

    internal void RemoveCollider(Collider c)
    {
        var pb = c.body;
        if (pb is null) return;
        Leave(c);
        if (pb.IsStatic && pb.colliders.Count == 0) DestroyBody(pb);
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (_disposed || rb.body is not null) return;
        var velocity = rb.velocity;
        var angular = rb.angularVelocity;
        var pb = CreateBody(rb, rb.transform);
        rb.body = pb;
        pb.SetVelocity(velocity);
        pb.SetAngularVelocity(angular);
        // Colliders already in the world below this body now move with it.
        foreach (var c in rb.GetComponentsInChildren<Collider>())
        {
            if (c.body is null || ReferenceEquals(c.body, pb)) continue;
            if (!ReferenceEquals(OwningRigidbody(c.transform), rb)) continue;
            RemoveCollider(c);
            Join(c, pb);
        }
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        var pb = rb.body;
        if (pb is null) return;
        rb.body = null;
        _colliderScratch.Clear();
        _colliderScratch.AddRange(pb.colliders);
        for (int i = 0; i < _colliderScratch.Count; i++) Leave(_colliderScratch[i]);
        DestroyBody(pb);
        // What stays enabled falls back to an outer body, or becomes static.
        for (int i = 0; i < _colliderScratch.Count; i++)
        {
            var c = _colliderScratch[i];
            if (c.isActiveAndEnabled && c.Owner is { IsDestroyed: false }) AddCollider(c);
        }
        _colliderScratch.Clear();
    }

    private static Rigidbody? OwningRigidbody(Transform from)
    {
        for (var t = from; t is not null; t = t.parent)
        {
            var components = t.gameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody { body: not null, IsDestroyed: false } rb) return rb;
        }
        return null;
    }

    private PhysicsBody CreateBody(Rigidbody? rb, Transform frame)
    {
        var body = _world.CreateRigidBody();
        var pb = new PhysicsBody(this, body, rb, frame);
        pb.ApplyAll();
        PlaceFromTransform(pb);
        _bodies.Add(pb);
        return pb;
    }

    private void DestroyBody(PhysicsBody pb)
    {
        if (pb.removed) return;
        pb.removed = true;
        _bodies.Remove(pb);
        _moves.Remove(pb);
        _world.Remove(pb.body);
    }

    private static void Join(Collider c, PhysicsBody pb)
    {
        c.body = pb;
        c.lastRigidbodyOwner = pb.rigidbody?.Owner;
        pb.colliders.Add(c);
        pb.shapesDirty = true;
    }

    private void Leave(Collider c)
    {
        var pb = c.body;
        if (pb is null) return;
        for (int i = 0; i < c.shapes.Count; i++)
        {
            var s = c.shapes[i];
            _shapeOwners.Remove(s.ShapeId);
            if (!pb.removed && ReferenceEquals(s.RigidBody, pb.body)) pb.body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        c.shapes.Clear();
        pb.colliders.Remove(c);
        pb.shapesDirty = true;
        c.body = null;
        EndPairsOf(c);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var pb in _bodies)
        {
            pb.removed = true;
            if (pb.rigidbody is { } rb) rb.body = null;
            foreach (var c in pb.colliders) { c.body = null; c.shapes.Clear(); }
        }
        _bodies.Clear();
        _pairs.Clear();
        _pairOrder.Clear();
        _world.Dispose();
    }
}
