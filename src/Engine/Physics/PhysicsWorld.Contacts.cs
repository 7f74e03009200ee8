using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace PocketRealms.Engine;

// Contact and trigger notifications. The world's filters record which collider pairs touch in a
// step (trigger pairs are recorded and then dropped, so nothing resolves them); after the step the
// pairs are compared with the previous step's to raise enter, stay and exit, in the order the pairs
// first touched. Pairs at rest (both bodies asleep or static) are not tested again by the world and
// count as still touching.
public sealed partial class PhysicsWorld
{
    private const int MaxPointsPerPair = 4;

    private sealed class ContactPair
    {
        public Collider a = null!;
        public Collider b = null!;
        public long key;
        public bool trigger;
        public bool entered;
        /// <summary>One side left the world: the other gets its exit at the next delivery.</summary>
        public bool ended;
        public int touchedStep;
        public int pointCount;
        /// <summary>Velocity of b relative to a where they first met.</summary>
        public Vector3 relativeVelocity;
        /// <summary>Normals point away from b, as a sees them.</summary>
        public readonly ContactPoint[] points = new ContactPoint[MaxPointsPerPair];
        /// <summary>The shapes of a and b that touched last.</summary>
        public RigidBodyShape? lastA;
        public RigidBodyShape? lastB;
    }

    private readonly INarrowPhaseFilter? _edgeFilter;
    private readonly Dictionary<long, ContactPair> _pairs = new();
    private List<ContactPair> _pairOrder = new();
    private List<ContactPair> _pairOrderNext = new();
    private readonly Stack<ContactPair> _sparePairs = new();
    private int _stepIndex;

    /// <summary>Collider pairs touching or overlapping as of the last step, for tests and measurements.</summary>
    internal int PairCount => _pairOrder.Count;

    private Collider? Owner(RigidBodyShape shape)
    {
        // Most bodies carry one collider: its shapes are all the body has.
        if (shape.RigidBody?.Tag is PhysicsBody { removed: false, colliders: { Count: 1 } one }) return one[0];
        return _shapeOwners.TryGetValue(shape.ShapeId, out var c) && c.body is not null ? c : null;
    }

    private void Touch(Collider a, Collider b, RigidBodyShape? shapeA, RigidBodyShape? shapeB, bool trigger, in JVector point, in JVector normalAtoB, float penetration)
    {
        var n = PhysicsMath.ToV(normalAtoB);
        if (a.worldId > b.worldId)
        {
            (a, b) = (b, a);
            (shapeA, shapeB) = (shapeB, shapeA);
            n = -n;
        }
        long key = ((long)a.worldId << 32) | (uint)b.worldId;
        if (!_pairs.TryGetValue(key, out var p))
        {
            p = _sparePairs.Count > 0 ? _sparePairs.Pop() : new ContactPair();
            p.a = a;
            p.b = b;
            p.key = key;
            p.entered = false;
            p.ended = false;
            p.touchedStep = 0;
            _pairs.Add(key, p);
            _pairOrder.Add(p);
        }
        if (p.ended) return;
        p.trigger = trigger;
        p.lastA = shapeA;
        p.lastB = shapeB;
        if (p.touchedStep != _stepIndex)
        {
            p.touchedStep = _stepIndex;
            p.pointCount = 0;
            if (!p.entered) p.relativeVelocity = PointVelocity(b, point) - PointVelocity(a, point);
        }
        if (!trigger && p.pointCount < MaxPointsPerPair)
            p.points[p.pointCount++] = new ContactPoint(PhysicsMath.ToV(point), -n, -penetration);
    }

    private static Vector3 PointVelocity(Collider c, in JVector point)
    {
        var body = c.body!.body;
        var r = point - body.Position;
        return PhysicsMath.ToV(body.Velocity + JVector.Cross(body.AngularVelocity, r));
    }

    /// <summary>Ends every pair of a collider leaving the world; the other side's exit follows at the next delivery.</summary>
    private void EndPairsOf(Collider c)
    {
        for (int i = 0; i < _pairOrder.Count; i++)
        {
            var p = _pairOrder[i];
            if (ReferenceEquals(p.a, c) || ReferenceEquals(p.b, c)) p.ended = true;
        }
    }

    public void DeliverContacts()
    {
        if (_disposed) return;
        var order = _pairOrder;
        _pairOrderNext.Clear();
        for (int i = 0; i < order.Count; i++)
        {
            var p = order[i];
            // A side destroyed by an earlier notification of this delivery counts as gone at once.
            if (Gone(p.a) || Gone(p.b)) p.ended = true;
            bool touching = !p.ended && (p.touchedStep == _stepIndex || (p.entered && (AtRest(p) || (!p.trigger && StillNear(p)))));
            if (touching)
            {
                // New pairs found during this loop (none are: filters run only inside the step) would land in order.
                _pairOrderNext.Add(p);
                if (!p.entered)
                {
                    p.entered = true;
                    Raise(p, ContactPhase.Enter);
                }
                else Raise(p, ContactPhase.Stay);
            }
            else
            {
                if (p.entered) Raise(p, ContactPhase.Exit);
                _pairs.Remove(p.key);
                p.a = null!;
                p.b = null!;
                p.lastA = null;
                p.lastB = null;
                _sparePairs.Push(p);
            }
        }
        // A notification may have ended pairs already kept: they go at the next delivery.
        _pairOrder = _pairOrderNext;
        _pairOrderNext = order;
        _pairOrderNext.Clear();
    }

    /// <summary>
    /// Shapes of a collision this close still count as touching: a body rolling over a mesh bumps
    /// at the seams between triangles and leaves the surface for a few steps, by up to a few
    /// centimetres at a running speed. A bounce higher than this ends the collision.
    /// </summary>
    public const float ContactOffset = 0.05f;

    private readonly List<IDynamicTreeProxy> _nearCandidates = new();

    /// <summary>
    /// Whether the pair's colliders are still within <see cref="ContactOffset"/>, tried from the
    /// shapes that touched last. Only a collider of many shapes (a mesh) has seams: between single
    /// shapes the world's own test is trusted.
    /// </summary>
    private bool StillNear(ContactPair p)
    {
        if (p.a.shapes.Count < 2 && p.b.shapes.Count < 2) return false;
        if (p.lastA?.RigidBody is null || p.lastB?.RigidBody is null) return false;
        return ShapesNear(p.lastA, p.lastB) || NearAnyShapeOf(p.lastA, p.b) || NearAnyShapeOf(p.lastB, p.a);
    }

    private bool NearAnyShapeOf(RigidBodyShape probe, Collider other)
    {
        // Only a collider of many shapes (a mesh) has other shapes to be near.
        if (other.shapes.Count < 2) return false;
        var box = probe.WorldBoundingBox;
        var margin = new JVector(ContactOffset);
        box.Min -= margin;
        box.Max += margin;
        _nearCandidates.Clear();
        _world.DynamicTree.Query(_nearCandidates, box);
        bool near = false;
        for (int i = 0; i < _nearCandidates.Count && !near; i++)
            if (_nearCandidates[i] is RigidBodyShape s && !ReferenceEquals(s, probe) && ReferenceEquals(Owner(s), other))
                near = ShapesNear(probe, s);
        _nearCandidates.Clear();
        return near;
    }

    private static bool ShapesNear(RigidBodyShape sa, RigidBodyShape sb)
    {
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ba is null || bb is null) return false;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        if (NarrowPhase.Overlap(sa, sb, oa, ob, pa, pb)) return true;
        return NarrowPhase.Distance(sa, sb, oa, ob, pa, pb, out _, out _, out _, out float distance) && distance < ContactOffset;
    }

    private static bool Gone(Collider c) => c.body is null || c.IsDestroyed || c.Owner is null || c.Owner.IsDestroyed;

    private static bool AtRest(ContactPair p)
    {
        var ba = p.a.body;
        var bb = p.b.body;
        return ba is not null && bb is not null && !ba.body.IsActive && !bb.body.IsActive;
    }

    private enum ContactPhase { Enter, Stay, Exit }

    private static void Raise(ContactPair p, ContactPhase phase)
    {
        if (p.trigger)
        {
            RaiseTrigger(p.a, p.b, phase);
            RaiseTrigger(p.b, p.a, phase);
        }
        else
        {
            RaiseCollision(p.a, p.b, p, true, phase);
            RaiseCollision(p.b, p.a, p, false, phase);
        }
    }

    private static void RaiseTrigger(Collider self, Collider other, ContactPhase phase)
    {
        var hook = phase switch { ContactPhase.Enter => ContactHooks.TriggerEnter, ContactPhase.Stay => ContactHooks.TriggerStay, _ => ContactHooks.TriggerExit };
        var own = self.Owner;
        var bodyOwner = self.body?.rigidbody?.Owner ?? self.lastRigidbodyOwner;
        if (own is not null && Contacts.Wants(own, hook)) RaiseTriggerOn(own, other, phase);
        if (bodyOwner is not null && !ReferenceEquals(bodyOwner, own) && Contacts.Wants(bodyOwner, hook)) RaiseTriggerOn(bodyOwner, other, phase);
    }

    private static void RaiseTriggerOn(SceneObject target, Collider other, ContactPhase phase)
    {
        switch (phase)
        {
            case ContactPhase.Enter: Contacts.RaiseTriggerEnter(target, other); break;
            case ContactPhase.Stay: Contacts.RaiseTriggerStay(target, other); break;
            default: Contacts.RaiseTriggerExit(target, other); break;
        }
    }

    private static void RaiseCollision(Collider self, Collider other, ContactPair p, bool selfIsA, ContactPhase phase)
    {
        var hook = phase switch { ContactPhase.Enter => ContactHooks.CollisionEnter, ContactPhase.Stay => ContactHooks.CollisionStay, _ => ContactHooks.CollisionExit };
        var own = self.Owner;
        var bodyOwner = self.body?.rigidbody?.Owner ?? self.lastRigidbodyOwner;
        bool toOwn = own is not null && Contacts.Wants(own, hook);
        bool toBody = bodyOwner is not null && !ReferenceEquals(bodyOwner, own) && Contacts.Wants(bodyOwner, hook);
        if (!toOwn && !toBody) return;
        var collision = MakeCollision(other, p, selfIsA, phase);
        if (toOwn) RaiseCollisionOn(own!, collision, phase);
        if (toBody) RaiseCollisionOn(bodyOwner!, collision, phase);
    }

    private static Collision MakeCollision(Collider other, ContactPair p, bool selfIsA, ContactPhase phase)
    {
        var relative = selfIsA ? p.relativeVelocity : -p.relativeVelocity;
        if (phase == ContactPhase.Exit || p.pointCount == 0) return new Collision(other, relative);
        var points = new ContactPoint[p.pointCount];
        for (int i = 0; i < points.Length; i++)
        {
            var cp = p.points[i];
            points[i] = selfIsA ? cp : cp with { normal = -cp.normal };
        }
        return new Collision(other, relative, points);
    }

    private static void RaiseCollisionOn(SceneObject target, Collision collision, ContactPhase phase)
    {
        switch (phase)
        {
            case ContactPhase.Enter: Contacts.RaiseCollisionEnter(target, collision); break;
            case ContactPhase.Stay: Contacts.RaiseCollisionStay(target, collision); break;
            default: Contacts.RaiseCollisionExit(target, collision); break;
        }
    }

    // ---- filters -----------------------------------------------------------------------------

    /// <summary>Skips pairs on layers that do not collide; tests trigger pairs the world itself never tests (neither body dynamic).</summary>
    private sealed class BroadFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
            var ba = sa.RigidBody;
            var bb = sb.RigidBody;
            bool dynamic = ba.MotionType == MotionType.Dynamic || bb.MotionType == MotionType.Dynamic;
            // This runs for every overlapping pair on every step: the common case decides without lookups.
            if (dynamic && world._allLayersCollide) return true;
            var ca = world.Owner(sa);
            var cb = world.Owner(sb);
            if (ca is null || cb is null) return true;
            if (!world.LayersCollide(ca.layer, cb.layer)) return false;
            if (dynamic) return true;
            if ((ca.isTrigger || cb.isTrigger) && (ba.MotionType == MotionType.Kinematic || bb.MotionType == MotionType.Kinematic))
            {
                var oa = ba.Orientation;
                var ob = bb.Orientation;
                var pa = ba.Position;
                var pb = bb.Position;
                if (NarrowPhase.MprEpa(sa, sb, oa, ob, pa, pb, out var pointA, out var pointB, out var normal, out float penetration)
                    && penetration >= 0f)
                {
                    var mid = (pointA + pointB) * 0.5f;
                    world.Touch(ca, cb, sa, sb, true, mid, normal, penetration);
                }
            }
            return false;
        }
    }

    /// <summary>Records touching pairs; drops trigger contacts so nothing resolves them. Mesh edges go through the world's own edge filter first.</summary>
    private sealed class NarrowFilter(PhysicsWorld world) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            var ca = world.Owner(shapeA);
            var cb = world.Owner(shapeB);
            if (ca is null || cb is null)
                return world._edgeFilter?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
            if (!world.LayersCollide(ca.layer, cb.layer)) return false;
            if (ca.isTrigger || cb.isTrigger)
            {
                if (penetration >= 0f) world.Touch(ca, cb, shapeA, shapeB, true, (pointA + pointB) * 0.5f, normal, penetration);
                return false;
            }
            if (world._edgeFilter is not null && !world._edgeFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
                return false;
            // Predicted contacts arrive before the shapes meet: only touching ones count as a collision.
            if (penetration >= -1e-3f) world.Touch(ca, cb, shapeA, shapeB, false, (pointA + pointB) * 0.5f, normal, penetration);
            return true;
        }
    }
}
