/*
 * Turns the engine's contact list into enter, stay and exit calls, and answers ray casts.
 * DeliverContacts first has GatherContacts stamp the touching pairs with _stepIndex, then walks
 * _pairOrder: a pair with the current stamp enters or stays, another is dropped, with an exit if
 * it had entered. _stepIndex must therefore have moved on since the last delivery, or parted pairs
 * would still count as touching. stepStartVelocity must be filled before the step, as new pairs
 * take their relative velocity from it.
 */
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace PocketRealms.Engine;

// Contact and trigger notifications: after each step the world's touching contacts are gathered
// per collider pair and compared with the previous step's to raise enter, stay and exit, in the
// order the pairs first touched. Nothing is raised from inside the world's own callbacks.
public sealed partial class PhysicsWorld2D
{
    /// <summary>
    /// Kept in _pairs while the touch lasts and reused through _sparePairs; a is the collider with
    /// the lower worldId.
    /// </summary>
    private sealed class Pair2D
    {
        public Collider2D a = null!;
        public Collider2D b = null!;
        public long key;
        public bool trigger;
        public bool entered;
        public bool ended;
        public int touchedStep;
        public int pointCount;
        public Vector2 relativeVelocity;
        /// <summary>Normals point away from b, as a sees them.</summary>
        public readonly ContactPoint2D[] points = new ContactPoint2D[2];
    }

    private readonly Dictionary<long, Pair2D> _pairs = new();
    private List<Pair2D> _pairOrder = new();
    private List<Pair2D> _pairOrderNext = new();
    private readonly Stack<Pair2D> _sparePairs = new();
    private int _stepIndex;

    /// <summary>
    /// Only flags the pairs, so it can run from a handler while DeliverContacts is walking the same
    /// list; the exit follows when a pair's turn comes.
    /// </summary>
    private void EndPairsOf(Collider2D c)
    {
        foreach (var p in _pairOrder)
            if (ReferenceEquals(p.a, c) || ReferenceEquals(p.b, c)) p.ended = true;
    }

    private void GatherContacts()
    {
        var head = _world.ContactList;
        // The list is a ring, so reaching its head again ends the walk.
        for (var contact = head.Next; contact is not null && !ReferenceEquals(contact, head); contact = contact.Next)
        {
            if (!contact.IsTouching || !contact.Enabled) continue;
            if (contact.FixtureA?.Tag is not Collider2D a || contact.FixtureB?.Tag is not Collider2D b) continue;
            if (a.body is null || b.body is null) continue;
            contact.GetWorldManifold(out var normal, out FixedArray2<nkast.Aether.Physics2D.Common.Vector2> points);
            int count = Math.Min(contact.Manifold.PointCount, 2);
            var n = PhysicsBody2D.ToV(normal);
            // Ordering by worldId gives two colliders one key whichever way the engine lists them:
            // 7 and 3 become a = 3, b = 7. The normal runs from A to B, so it turns with the swap.
            if (a.worldId > b.worldId)
            {
                (a, b) = (b, a);
                n = -n;
            }
            long key = ((long)a.worldId << 32) | (uint)b.worldId;
            if (!_pairs.TryGetValue(key, out var p))
            {
                p = _sparePairs.Count > 0 ? _sparePairs.Pop() : new Pair2D();
                p.a = a;
                p.b = b;
                p.key = key;
                p.entered = false;
                p.ended = false;
                p.touchedStep = 0;
                _pairs.Add(key, p);
                _pairOrder.Add(p);
            }
            // An ended pair gets its exit first; if the colliders still touch at a later
            // gathering, they start a new pair.
            if (p.ended) continue;
            p.trigger = a.isTrigger || b.isTrigger;
            // The first contact of a pair in a step resets its points and later ones add to them.
            // The velocity is refreshed only until the pair has entered, so stay and exit report
            // that of the beginning.
            if (p.touchedStep != _stepIndex)
            {
                p.touchedStep = _stepIndex;
                p.pointCount = 0;
                if (!p.entered) p.relativeVelocity = PhysicsBody2D.ToV(b.body.stepStartVelocity - a.body.stepStartVelocity);
            }
            if (p.trigger) continue;
            for (int i = 0; i < count && p.pointCount < p.points.Length; i++)
                p.points[p.pointCount++] = new ContactPoint2D(PhysicsBody2D.ToV(points[i]), -n);
        }
    }

    public void DeliverContacts()
    {
        if (_disposed) return;
        GatherContacts();
        var order = _pairOrder;
        _pairOrderNext.Clear();
        foreach (var p in order)
        {
            // Checked at each pair's turn, since a handler called earlier in this walk may have
            // destroyed a collider.
            if (Gone(p.a) || Gone(p.b)) p.ended = true;
            bool touching = !p.ended && p.touchedStep == _stepIndex;
            if (touching)
            {
                _pairOrderNext.Add(p);
                if (!p.entered) { p.entered = true; Raise(p, 0); }
                else Raise(p, 1);
            }
            else
            {
                // A pair that never raised enter goes without an exit. Clearing a and b keeps the
                // spare from holding on to its colliders.
                if (p.entered) Raise(p, 2);
                _pairs.Remove(p.key);
                p.a = null!;
                p.b = null!;
                _sparePairs.Push(p);
            }
        }
        // The survivors become the current list in their old order, and the old list is emptied
        // for reuse.
        _pairOrder = _pairOrderNext;
        _pairOrderNext = order;
        _pairOrderNext.Clear();
    }

    private static bool Gone(Collider2D c) => c.body is null || c.IsDestroyed || c.Owner is null || c.Owner.IsDestroyed;

    /// <summary>Raises one phase (0 enter, 1 stay, 2 exit) of a pair to both sides.</summary>
    private static void Raise(Pair2D p, int phase)
    {
        Side(p.a, p.b, p, true, phase);
        Side(p.b, p.a, p, false, phase);
    }

    private static void Side(Collider2D self, Collider2D other, Pair2D p, bool selfIsA, int phase)
    {
        var hook = p.trigger
            ? phase switch { 0 => ContactHooks.TriggerEnter2D, 1 => ContactHooks.TriggerStay2D, _ => ContactHooks.TriggerExit2D }
            : phase switch { 0 => ContactHooks.CollisionEnter2D, 1 => ContactHooks.CollisionStay2D, _ => ContactHooks.CollisionExit2D };
        var own = self.Owner;
        // A collider that has lost its body still reaches the rigidbody's object through
        // lastRigidbodyOwner, so that object can get the exit.
        var bodyOwner = self.body?.rigidbody?.Owner ?? self.lastRigidbodyOwner;
        bool toOwn = own is not null && Contacts.Wants(own, hook);
        bool toBody = bodyOwner is not null && !ReferenceEquals(bodyOwner, own) && Contacts.Wants(bodyOwner, hook);
        // Leaves before a collision object and its array are made for nobody.
        if (!toOwn && !toBody) return;
        if (p.trigger)
        {
            if (toOwn) RaiseTrigger(own!, other, phase);
            if (toBody) RaiseTrigger(bodyOwner!, other, phase);
            return;
        }
        var relative = selfIsA ? p.relativeVelocity : -p.relativeVelocity;
        ContactPoint2D[] points;
        if (phase == 2) points = Array.Empty<ContactPoint2D>();
        else
        {
            // Copied because p.points is overwritten in later steps. For b the normals are
            // flipped, like the relative velocity: (0, -5) for a is (0, 5) for b.
            points = new ContactPoint2D[p.pointCount];
            for (int i = 0; i < points.Length; i++)
                points[i] = selfIsA ? p.points[i] : p.points[i] with { normal = -p.points[i].normal };
        }
        var collision = new Collision2D(other, self, relative, points);
        if (toOwn) RaiseCollision(own!, collision, phase);
        if (toBody) RaiseCollision(bodyOwner!, collision, phase);
    }

    private static void RaiseTrigger(SceneObject target, Collider2D other, int phase)
    {
        if (phase == 0) Contacts.RaiseTriggerEnter2D(target, other);
        else if (phase == 1) Contacts.RaiseTriggerStay2D(target, other);
        else Contacts.RaiseTriggerExit2D(target, other);
    }

    private static void RaiseCollision(SceneObject target, Collision2D collision, int phase)
    {
        if (phase == 0) Contacts.RaiseCollisionEnter2D(target, collision);
        else if (phase == 1) Contacts.RaiseCollisionStay2D(target, collision);
        else Contacts.RaiseCollisionExit2D(target, collision);
    }

    // ---- ray casts ---------------------------------------------------------------------------

    private readonly List<RaycastHit2D> _rayHits = new();

    /// <summary>Every collider the ray meets within <paramref name="distance"/>, nearest first, one hit each. A collider the ray starts in is not met.</summary>
    internal void RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, bool hitTriggers, List<RaycastHit2D> results)
    {
        results.Clear();
        if (_disposed || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !(distance >= 0f)) return;
        float len = direction.Length();
        // Written so that a NaN length fails the test too.
        if (!(len > 1e-12f) || !float.IsFinite(len)) return;
        var dir = direction / len;
        // The world needs a finite ray: beyond any level's size is far enough.
        float reach = MathF.Min(distance, 1e5f);
        if (reach <= 0f) return;
        Sync();
        var start = PhysicsBody2D.ToA(origin);
        var end = PhysicsBody2D.ToA(origin + dir * reach);
        _rayHits.Clear();
        // Returning -1 skips a fixture and 1 goes on with the ray at full length, so the cast does
        // not stop at the first hit.
        _world.RayCast((fixture, point, normal, fraction) =>
        {
            if (fixture.Tag is not Collider2D c || !c.isActiveAndEnabled) return -1f;
            if (c.isTrigger && !hitTriggers) return -1f;
            int layer = c.layer;
            // Shift counts wrap at 32, so layer 32 would otherwise test bit 0.
            if (layer is < 0 or >= 32 || (layerMask & (1 << layer)) == 0) return -1f;
            var hit = new RaycastHit2D { point = PhysicsBody2D.ToV(point), normal = PhysicsBody2D.ToV(normal), fraction = fraction, distance = fraction * reach, collider = c };
            // Fixtures are reported in no set order, so the nearest hit per collider is kept here
            // and the list sorted afterwards.
            int at = _rayHits.FindIndex(h => ReferenceEquals(h.collider, c));
            if (at < 0) _rayHits.Add(hit);
            else if (hit.distance < _rayHits[at].distance) _rayHits[at] = hit;
            return 1f;
        }, start, end);
        _rayHits.Sort((x, y) => x.distance.CompareTo(y.distance));
        results.AddRange(_rayHits);
        _rayHits.Clear();
    }
}
