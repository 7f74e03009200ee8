/*
 * Mirrors scene objects into an Aether world: a rigidbody gets one body shared by the colliders it
 * owns, and a collider with no active rigidbody above it gets a body of its own. Joining or
 * leaving only marks a body's shapes as dirty; Sync later moves bodies whose transforms changed
 * and rebuilds dirty fixtures. Step runs Sync, applies scaled gravity, turns queued moves into
 * velocities, advances Aether, restores the held velocities and writes poses back. The version
 * numbers kept on bodies and colliders tell a change made by the scene from one made by WriteBack.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace PocketRealms.Engine;

/// <summary>
/// The 2D physics world of one frame loop, in the x-y plane, in metres (a body moves at most 2
/// units per step). Works like <see cref="PhysicsWorld"/>: the scene's changes are taken over before
/// each step and query, poses are written back after it, then contacts are raised.
/// </summary>
public sealed partial class PhysicsWorld2D : IPhysicsSimulation, IDisposable
{
    private readonly World _world;
    private readonly List<PhysicsBody2D> _bodies = new();
    /// <summary>
    /// Copy of the body list for PurgeDestroyed, whose removals change the list itself.
    /// </summary>
    private readonly List<PhysicsBody2D> _bodyScratch = new();
    /// <summary>
    /// Holds a rigidbody's colliders while RemoveRigidbody detaches them, since Leave edits the
    /// body's own list.
    /// </summary>
    private readonly List<Collider2D> _colliderScratch = new();
    private readonly List<PhysicsBody2D> _moves = new();
    /// <summary>
    /// Bit b of entry a is set while layers a and b collide. The table is kept symmetric, so a
    /// lookup in either order gives the same answer.
    /// </summary>
    private readonly uint[] _layerCollisions = new uint[32];
    private Vector2 _gravity = new(0f, -9.81f);
    private int _nextColliderId;
    private bool _disposed;

    public PhysicsWorld2D()
    {
        _world = new World(PhysicsBody2D.ToA(_gravity));
        _world.ContactManager.ContactFilter = ShouldCollide;
        Array.Fill(_layerCollisions, uint.MaxValue);
    }

    /// <summary>
    /// Includes the bodies made for colliders without a rigidbody.
    /// </summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Whether ray casts hit triggers.</summary>
    public bool queriesHitTriggers { get; set; } = true;

    public Vector2 gravity
    {
        get => _gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) { Log.Warning($"Physics2D: gravity {value} is not a finite number; ignored"); return; }
            _gravity = value;
            _world.Gravity = PhysicsBody2D.ToA(value);
        }
    }

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        // The cast turns a negative layer into a huge number (-1 becomes 4294967295), so one
        // comparison checks both ends of the range.
        if ((uint)a >= 32u || (uint)b >= 32u) throw new ArgumentOutOfRangeException(nameof(a), "layers are 0 to 31");
        // Ignoring 3 and 5 clears bit 5 of entry 3 and bit 3 of entry 5. Both are needed because
        // ShouldCollide reads only the first fixture's entry.
        if (ignore) { _layerCollisions[a] &= ~(1u << b); _layerCollisions[b] &= ~(1u << a); }
        else { _layerCollisions[a] |= 1u << b; _layerCollisions[b] |= 1u << a; }
        foreach (var pb in _bodies) if (!pb.IsStatic) pb.body.Awake = true;
    }

    /// <summary>
    /// Layers outside 0 to 31 give false here instead of an exception.
    /// </summary>
    public bool GetIgnoreLayerCollision(int a, int b)
        => (uint)a < 32u && (uint)b < 32u && (_layerCollisions[a] & (1u << b)) == 0;

    /// <summary>
    /// Aether asks this for pairs of fixtures. A fixture without a collider tag, or a layer outside
    /// the table, counts as colliding.
    /// </summary>
    private bool ShouldCollide(Fixture a, Fixture b)
    {
        if (a.Tag is not Collider2D ca || b.Tag is not Collider2D cb) return true;
        int la = ca.layer, lb = cb.layer;
        return (uint)la >= 32u || (uint)lb >= 32u || (_layerCollisions[la] & (1u << lb)) != 0;
    }

    // ---- membership --------------------------------------------------------------------------

    internal void AddCollider(Collider2D c)
    {
        // A collider that already has a body is left alone, so a repeated call does no harm.
        if (_disposed || c.body is not null) return;
        // Ids start at 1 because 0 means none was given yet; a collider keeps its id when it
        // leaves and joins again.
        if (c.worldId == 0) c.worldId = ++_nextColliderId;
        var rb = OwningRigidbody(c.transform);
        Join(c, rb?.body ?? CreateBody(null, c.transform));
    }

    internal void RemoveCollider(Collider2D c)
    {
        var pb = c.body;
        if (pb is null) return;
        Leave(c);
        // A rigidbody's dynamic body outlives its last collider, while a static one goes with it.
        if (pb.IsStatic && pb.colliders.Count == 0) DestroyBody(pb);
    }

    internal void AddRigidbody(Rigidbody2D rb)
    {
        if (_disposed || rb.body is not null) return;
        // Both velocities are read before rb.body is set, because from then on their getters read
        // the new Aether body instead of the stored values.
        var velocity = rb.velocity;
        float angular = rb.angularVelocity;
        var pb = CreateBody(rb, rb.transform);
        // Must be set before the loop below, as OwningRigidbody only recognises a rigidbody that
        // has a body.
        rb.body = pb;
        pb.SetVelocity(velocity);
        pb.SetAngularVelocity(angular * (MathF.PI / 180f));
        foreach (var c in rb.GetComponentsInChildren<Collider2D>())
        {
            // Colliders without a body have not joined yet; they find this rigidbody through
            // AddCollider. The others are taken over from their present body unless a nearer
            // rigidbody owns them.
            if (c.body is null || ReferenceEquals(c.body, pb)) continue;
            if (!ReferenceEquals(OwningRigidbody(c.transform), rb)) continue;
            RemoveCollider(c);
            Join(c, pb);
        }
    }

    internal void RemoveRigidbody(Rigidbody2D rb)
    {
        var pb = rb.body;
        if (pb is null) return;
        // Cleared first so that the AddCollider calls below pass over this rigidbody and pick one
        // further up, or make a separate body.
        rb.body = null;
        _colliderScratch.Clear();
        _colliderScratch.AddRange(pb.colliders);
        foreach (var c in _colliderScratch) Leave(c);
        DestroyBody(pb);
        foreach (var c in _colliderScratch)
            if (c.isActiveAndEnabled && c.Owner is { IsDestroyed: false }) AddCollider(c);
        _colliderScratch.Clear();
    }

    /// <summary>
    /// Searches from the object itself up to the root and returns the nearest rigidbody that has a
    /// body, or null.
    /// </summary>
    private static Rigidbody2D? OwningRigidbody(Transform from)
    {
        for (var t = from; t is not null; t = t.parent)
        {
            var components = t.gameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody2D { body: not null, IsDestroyed: false } rb) return rb;
        }
        return null;
    }

    private PhysicsBody2D CreateBody(Rigidbody2D? rb, Transform frame)
    {
        var body = _world.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        var pb = new PhysicsBody2D(this, body, rb, frame);
        pb.ApplyAll();
        PlaceFromTransform(pb);
        _bodies.Add(pb);
        return pb;
    }

    private void DestroyBody(PhysicsBody2D pb)
    {
        if (pb.removed) return;
        // The flag makes a second call harmless and tells loops over a copied list to skip this
        // body.
        pb.removed = true;
        _bodies.Remove(pb);
        // A queued move must go too, or StartMoves would drive a body that is no longer in the
        // world.
        _moves.Remove(pb);
        _world.Remove(pb.body);
    }

    /// <summary>
    /// Makes no fixture itself: the dirty flag leaves that to the next Sync, so several joins cost
    /// one rebuild.
    /// </summary>
    private static void Join(Collider2D c, PhysicsBody2D pb)
    {
        c.body = pb;
        c.lastRigidbodyOwner = pb.rigidbody?.Owner;
        pb.colliders.Add(c);
        pb.shapesDirty = true;
    }

    private void Leave(Collider2D c)
    {
        var pb = c.body;
        if (pb is null) return;
        if (c.fixture is { } f && !pb.removed) pb.body.Remove(f);
        c.fixture = null;
        pb.colliders.Remove(c);
        pb.shapesDirty = true;
        c.body = null;
        EndPairsOf(c);
    }

    // ---- keeping up with the scene -------------------------------------------------------------

    internal void Sync()
    {
        if (_disposed) return;
        // Runs first so that the loop below does not read transforms of destroyed objects.
        PurgeDestroyed();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var pb = _bodies[i];
            // A differing version means the scene moved the frame since it was last read or
            // written, so the body is teleported. Fixtures are relative to the body and need
            // rebuilding only if the scale baked into them changed.
            if (pb.frame.worldVersion != pb.seenVersion)
            {
                PlaceFromTransform(pb);
                foreach (var c in pb.colliders)
                    if (c.transform.lossyScale != c.bakedScale) pb.shapesDirty = true;
            }
            // A collider on a child object has its offset from the frame baked into its fixture,
            // so its own movement calls for a rebuild.
            foreach (var c in pb.colliders)
                if (!ReferenceEquals(c.transform, pb.frame) && c.transform.worldVersion != c.seenVersion) pb.shapesDirty = true;
            if (pb.shapesDirty) Rebuild(pb);
        }
    }

    private void PurgeDestroyed()
    {
        _bodyScratch.Clear();
        _bodyScratch.AddRange(_bodies);
        foreach (var pb in _bodyScratch)
        {
            if (pb.removed) continue;
            if (pb.rigidbody is { } rb && (rb.IsDestroyed || rb.Owner is null || rb.Owner.IsDestroyed)) { RemoveRigidbody(rb); continue; }
            for (int k = pb.colliders.Count - 1; k >= 0; k--)
            {
                // Checks the index again in case a removal shortened the list by more than one
                // entry.
                if (k >= pb.colliders.Count) continue;
                var c = pb.colliders[k];
                if (c.IsDestroyed || c.Owner is null || c.Owner.IsDestroyed) RemoveCollider(c);
            }
        }
        _bodyScratch.Clear();
    }

    internal void PlaceFromTransform(PhysicsBody2D pb)
    {
        // Recorded even if the pose is refused below, so the warning comes once per change and not
        // at each Sync.
        pb.seenVersion = pb.frame.worldVersion;
        var p = pb.frame.position;
        float angle = AngleOf(pb.frame.rotation);
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(angle))
        {
            Log.Warning($"Physics2D: '{pb.frame.gameObject.HierarchyPath}' is placed at a position that is not a number; its body stays where it was");
            return;
        }
        pb.body.SetTransform(new AVector2(p.X, p.Y), angle);
        // Read back from the body so that WriteBack's exact comparison finds no difference until
        // the simulation moves it.
        pb.goodPosition = pb.body.Position;
        pb.goodAngle = pb.body.Rotation;
        if (!pb.IsStatic && !pb.leftOut) pb.body.Awake = true;
    }

    /// <summary>The turn about z of a rotation, in radians.</summary>
    private static float AngleOf(Quaternion q)
    {
        // Turns the x axis and measures its direction in the plane, so the result lies within -π
        // to π: a 90° turn gives (0, 1) and π/2, a 270° turn gives -π/2.
        var x = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(x.Y, x.X);
    }

    private void Rebuild(PhysicsBody2D pb)
    {
        pb.shapesDirty = false;
        var body = pb.body;
        foreach (var c in pb.colliders)
        {
            if (c.fixture is { } f) body.Remove(f);
            c.fixture = null;
        }
        // Holds only the turn and position, no scale, so the scale stays in the matrix given to
        // BuildFixture. With a frame at x = 5 and scale 2, a collider on the same object gets
        // scale 2 and no offset.
        var bodyToWorld = Matrix4x4.CreateRotationZ(AngleOf(pb.frame.rotation)) * Matrix4x4.CreateTranslation(pb.frame.position);
        if (!Matrix4x4.Invert(bodyToWorld, out var worldToBody)) worldToBody = Matrix4x4.Identity;
        int made = 0;
        foreach (var c in pb.colliders)
        {
            // Noted before the checks below, so a disabled or refused collider does not trigger a
            // rebuild at each Sync.
            c.seenVersion = c.transform.worldVersion;
            c.bakedScale = c.transform.lossyScale;
            if (!c.isActiveAndEnabled) continue;
            var problem = c.BuildFixture(body, c.transform.localToWorldMatrix * worldToBody, out var fixture);
            if (problem is not null || fixture is null)
            {
                Log.Warning($"Physics2D: the {c.GetType().Name} on '{c.gameObject.HierarchyPath}' {problem}; it is left out of the physics world");
                continue;
            }
            // The tag leads from an Aether fixture back to its collider, which ShouldCollide
            // relies on.
            fixture.Tag = c;
            fixture.IsSensor = c.isTrigger;
            fixture.Friction = c.sharedMaterial?.friction ?? 0.4f;
            fixture.Restitution = c.sharedMaterial?.bounciness ?? 0f;
            c.fixture = fixture;
            made++;
        }
        // True for a rigidbody that has colliders of which none gave a fixture; one with no
        // colliders at all stays in the simulation. ApplyAll runs only when this changes.
        bool leftOut = pb.rigidbody is not null && pb.colliders.Count > 0 && made == 0;
        if (leftOut != pb.leftOut)
        {
            pb.leftOut = leftOut;
            pb.ApplyAll();
        }
        else pb.ApplyMass();
    }

    // ---- stepping ----------------------------------------------------------------------------

    public void Step(float dt)
    {
        // Written as a negation so that NaN is turned away along with zero and negative times.
        if (_disposed || !(dt > 0f)) return;
        Sync();
        _stepIndex++;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var pb = _bodies[i];
            pb.stepStartVelocity = pb.body.LinearVelocity;
            // Gravity scaled per body: only awake bodies, so resting ones may fall asleep.
            if (pb.rigidbody is { gravityScale: var g } && g != 1f && g != 0f && pb.body.BodyType == BodyType.Dynamic && pb.body.Awake)
                pb.body.ApplyForce(PhysicsBody2D.ToA(_gravity * (g * pb.body.Mass)));
        }
        StartMoves(dt);
        _world.Step(dt);
        FinishMoves();
        WriteBack();
    }

    internal void QueueMove(PhysicsBody2D pb)
    {
        // One entry per body, even when both a move and a turn are asked for. With two, StartMoves
        // would hold the already replaced velocity and FinishMoves would restore that.
        if (!_moves.Contains(pb)) _moves.Add(pb);
    }

    private void StartMoves(float dt)
    {
        foreach (var pb in _moves)
        {
            var rb = pb.rigidbody!;
            pb.heldVelocity = pb.body.LinearVelocity;
            pb.heldAngularVelocity = pb.body.AngularVelocity;
            // The velocity that covers the distance in exactly one step: 1 unit in 0.02 s needs 50
            // units per second.
            if (rb.moveTarget is { } target) pb.body.LinearVelocity = (PhysicsBody2D.ToA(target) - pb.body.Position) * (1f / dt);
            if (rb.rotateTarget is { } degrees)
            {
                float delta = degrees * (MathF.PI / 180f) - pb.body.Rotation;
                pb.body.AngularVelocity = delta / dt;
            }
            pb.body.Awake = true;
        }
    }

    /// <summary>
    /// Gives back the velocities held by StartMoves, so a move leaves no lasting speed, and clears
    /// the targets so they act for one step only.
    /// </summary>
    private void FinishMoves()
    {
        foreach (var pb in _moves)
        {
            pb.body.LinearVelocity = pb.heldVelocity;
            pb.body.AngularVelocity = pb.heldAngularVelocity;
            pb.rigidbody!.moveTarget = null;
            pb.rigidbody.rotateTarget = null;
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
            float a = body.Rotation;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(a))
            {
                Log.Warning($"Physics2D: the body of '{pb.frame.gameObject.HierarchyPath}' left the numbers; it is put back at rest where it last was");
                body.SetTransform(pb.goodPosition, pb.goodAngle);
                body.LinearVelocity = AVector2.Zero;
                body.AngularVelocity = 0f;
                continue;
            }
            // Exact equality is enough: a resting body keeps the same numbers, and skipping it
            // leaves its transform's version alone.
            if (p == pb.goodPosition && a == pb.goodAngle) continue;
            pb.goodPosition = p;
            pb.goodAngle = a;
            float z = pb.frame.position.Z;
            pb.frame.SetPositionAndRotation(new Vector3(p.X, p.Y, z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a));
            // Takes note of the versions this write caused; otherwise the next Sync would treat
            // the pose as a teleport and rebuild child colliders.
            pb.seenVersion = pb.frame.worldVersion;
            foreach (var c in pb.colliders) c.seenVersion = c.transform.worldVersion;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var pb in _bodies)
        {
            pb.removed = true;
            // With the links cleared, a later RemoveRigidbody or RemoveCollider returns at its
            // null check.
            if (pb.rigidbody is { } rb) rb.body = null;
            foreach (var c in pb.colliders) { c.body = null; c.fixture = null; }
        }
        _bodies.Clear();
        _pairs.Clear();
        _pairOrder.Clear();
        _world.Clear();
    }
}
