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

    // ---- keeping up with the scene -------------------------------------------------------------

    /// <summary>Takes over destroyed objects, moved transforms and changed settings; runs before each step and query.</summary>
    internal void Sync()
    {
        if (_disposed) return;
        PurgeDestroyed();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var pb = _bodies[i];
            var colliders = pb.colliders;
            if (pb.frame.worldVersion != pb.seenVersion)
            {
                PlaceFromTransform(pb);
                for (int k = 0; k < colliders.Count; k++)
                    if (colliders[k].transform.lossyScale != colliders[k].bakedScale) pb.shapesDirty = true;
            }
            for (int k = 0; k < colliders.Count; k++)
            {
                var c = colliders[k];
                if (!ReferenceEquals(c.transform, pb.frame) && c.transform.worldVersion != c.seenVersion) pb.shapesDirty = true;
                else if (c is MeshCollider { MeshEdited: true }) pb.shapesDirty = true;
            }
            if (pb.shapesDirty) Rebuild(pb);
        }
    }

    private void PurgeDestroyed()
    {
        _bodyScratch.Clear();
        _bodyScratch.AddRange(_bodies);
        for (int i = 0; i < _bodyScratch.Count; i++)
        {
            var pb = _bodyScratch[i];
            if (pb.removed) continue;
            if (pb.rigidbody is { } rb && (rb.IsDestroyed || rb.Owner is null || rb.Owner.IsDestroyed))
            {
                RemoveRigidbody(rb);
                continue;
            }
            for (int k = pb.colliders.Count - 1; k >= 0; k--)
            {
                if (k >= pb.colliders.Count) continue;
                var c = pb.colliders[k];
                if (c.IsDestroyed || c.Owner is null || c.Owner.IsDestroyed) RemoveCollider(c);
            }
        }
        _bodyScratch.Clear();
    }

    /// <summary>Puts the body where its transform is.</summary>
    internal void PlaceFromTransform(PhysicsBody pb)
    {
        var pos = pb.frame.position;
        var rot = pb.frame.rotation;
        pb.seenVersion = pb.frame.worldVersion;
        if (!PhysicsMath.IsFinite(pos) || !PhysicsMath.IsFinite(rot))
        {
            Log.Warning($"Physics: '{pb.frame.gameObject.HierarchyPath}' is placed at a position that is not a number; its body stays where it was");
            return;
        }
        var body = pb.body;
        body.Position = PhysicsMath.ToJ(pos);
        body.Orientation = PhysicsMath.ToJ(Quaternion.Normalize(rot));
        pb.goodPosition = body.Position;
        pb.goodOrientation = body.Orientation;
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            shapes[i].UpdateWorldBoundingBox();
            if (_world.DynamicTree.IsActive(shapes[i]) || pb.IsStatic) _world.DynamicTree.Update(shapes[i]);
        }
        if (!pb.IsStatic && !pb.leftOut) body.SetActivationState(true);
    }

    private void Rebuild(PhysicsBody pb)
    {
        pb.shapesDirty = false;
        var body = pb.body;
        var colliders = pb.colliders;
        for (int k = 0; k < colliders.Count; k++)
        {
            var shapes = colliders[k].shapes;
            for (int i = 0; i < shapes.Count; i++) _shapeOwners.Remove(shapes[i].ShapeId);
            shapes.Clear();
        }
        body.ClearShapes(MassInertiaUpdateMode.Preserve);

        var bodyToWorld = Matrix4x4.CreateFromQuaternion(pb.frame.rotation) * Matrix4x4.CreateTranslation(pb.frame.position);
        if (!Matrix4x4.Invert(bodyToWorld, out var worldToBody)) worldToBody = Matrix4x4.Identity;
        bool dynamic = pb.IsDynamic;
        float friction = 0f, bounce = 0f;
        bool anyMaterial = false;
        _shapeScratch.Clear();
        for (int k = 0; k < colliders.Count; k++)
        {
            var c = colliders[k];
            c.seenVersion = c.transform.worldVersion;
            c.bakedScale = c.transform.lossyScale;
            if (!c.isActiveAndEnabled) continue;
            var toBody = c.transform.localToWorldMatrix * worldToBody;
            var problem = c.BuildShapes(toBody, dynamic, c.shapes);
            if (problem is not null)
            {
                c.shapes.Clear();
                Log.Warning($"Physics: the {c.GetType().Name} on '{c.gameObject.HierarchyPath}' {problem}; it is left out of the physics world");
                continue;
            }
            for (int i = 0; i < c.shapes.Count; i++)
            {
                _shapeOwners[c.shapes[i].ShapeId] = c;
                _shapeScratch.Add(c.shapes[i]);
            }
            if (c.sharedMaterial is { } m)
            {
                friction = MathF.Max(friction, m.dynamicFriction);
                bounce = MathF.Max(bounce, m.bounciness);
                anyMaterial = true;
            }
        }
        if (_shapeScratch.Count > 0) body.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
        _shapeScratch.Clear();
        body.Friction = anyMaterial ? friction : DefaultFriction;
        body.Restitution = anyMaterial ? bounce : 0f;

        // A body whose every collider failed is held still instead of falling through everything.
        bool leftOut = pb.rigidbody is not null && colliders.Count > 0 && body.Shapes.Count == 0;
        if (leftOut != pb.leftOut)
        {
            pb.leftOut = leftOut;
            if (leftOut) body.MotionType = MotionType.Static;
            else pb.ApplyMotionType();
        }
        if (!leftOut) pb.ApplyMass();
        for (int i = 0; i < body.Shapes.Count; i++) _world.DynamicTree.Update(body.Shapes[i]);
    }

    internal const float DefaultFriction = 0.6f;

    // ---- stepping ----------------------------------------------------------------------------

    public void Step(float dt)
    {
        if (_disposed || !(dt > 0f)) return;
        Sync();
        _stepIndex++;
        StartMoves(dt);
        _world.Step(dt, false);
        FinishMoves();
        WriteBack();
    }

    internal void QueueMove(PhysicsBody pb)
    {
        if (!_moves.Contains(pb)) _moves.Add(pb);
    }

    private void StartMoves(float dt)
    {
        for (int i = 0; i < _moves.Count; i++)
        {
            var pb = _moves[i];
            var rb = pb.rigidbody!;
            var body = pb.body;
            pb.heldVelocity = body.Velocity;
            pb.heldAngularVelocity = body.AngularVelocity;
            if (rb.moveTarget is { } target)
                body.Velocity = (PhysicsMath.ToJ(target) - body.Position) * (1f / dt);
            if (rb.rotateTarget is { } turn)
            {
                var current = PhysicsMath.ToQ(body.Orientation);
                var delta = Quaternion.Normalize(turn * Quaternion.Conjugate(current));
                if (delta.W < 0f) delta = -delta;
                float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                float s = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
                var axis = s > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / s : Vector3.Zero;
                body.AngularVelocity = PhysicsMath.ToJ(axis * (angle / dt));
            }
            body.SetActivationState(true);
        }
    }

    private void FinishMoves()
    {
        for (int i = 0; i < _moves.Count; i++)
        {
            var pb = _moves[i];
            var rb = pb.rigidbody!;
            pb.body.Velocity = pb.heldVelocity;
            pb.body.AngularVelocity = pb.heldAngularVelocity;
            rb.moveTarget = null;
            rb.rotateTarget = null;
        }
        _moves.Clear();
    }

    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var pb = _bodies[i];
            if (pb.IsStatic || pb.leftOut) continue;
            var body = pb.body;
            var p = body.Position;
            var q = body.Orientation;
            if (!PhysicsMath.IsFinite(p) || !float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z) || !float.IsFinite(q.W))
            {
                Log.Warning($"Physics: the body of '{pb.frame.gameObject.HierarchyPath}' left the numbers; it is put back at rest where it last was");
                body.Position = pb.goodPosition;
                body.Orientation = pb.goodOrientation;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                continue;
            }
            if (Same(p, pb.goodPosition) && Same(q, pb.goodOrientation)) continue;
            pb.goodPosition = p;
            pb.goodOrientation = q;
            pb.frame.SetPositionAndRotation(PhysicsMath.ToV(p), PhysicsMath.ToQ(q));
            pb.seenVersion = pb.frame.worldVersion;
            var colliders = pb.colliders;
            for (int k = 0; k < colliders.Count; k++) colliders[k].seenVersion = colliders[k].transform.worldVersion;
        }
    }

    private static bool Same(in JVector a, in JVector b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;

    private static bool Same(in JQuaternion a, in JQuaternion b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;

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
