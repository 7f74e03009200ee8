using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace PocketRealms.Engine;

// Ray casts. The world's tree gives the shapes whose boxes the ray crosses; boxes, spheres and
// capsules are then hit exactly as their colliders describe them (so a ray meets the same surface
// whether or not a world is running), mesh colliders through their triangles in the world. One hit
// per collider, its nearest.
public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _rayCandidates = new();
    private readonly List<RaycastHit> _rayHits = new();
    private int _rayStamp;

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers)
    {
        hit = default;
        Collect(ray, maxDistance, layerMask, hitTriggers);
        bool found = false;
        for (int i = 0; i < _rayHits.Count; i++)
        {
            if (!found || _rayHits[i].distance < hit.distance)
            {
                hit = _rayHits[i];
                found = true;
            }
        }
        _rayHits.Clear();
        return found;
    }

    public void RaycastAll(Ray ray, float maxDistance, int layerMask, bool hitTriggers, List<RaycastHit> results)
    {
        Collect(ray, maxDistance, layerMask, hitTriggers);
        results.AddRange(_rayHits);
        _rayHits.Clear();
    }

    private void Collect(Ray ray, float maxDistance, int layerMask, bool hitTriggers)
    {
        _rayHits.Clear();
        if (_disposed || !(maxDistance >= 0f) || !PhysicsMath.IsFinite(ray.origin)) return;
        Sync();
        if (++_rayStamp == int.MaxValue) _rayStamp = 1;
        var origin = PhysicsMath.ToJ(ray.origin);
        var direction = PhysicsMath.ToJ(ray.direction);
        _rayCandidates.Clear();
        _world.DynamicTree.Query(_rayCandidates, origin, direction);
        for (int i = 0; i < _rayCandidates.Count; i++)
        {
            if (_rayCandidates[i] is not RigidBodyShape shape) continue;
            var c = Owner(shape);
            if (c is null || !Accepts(c, layerMask, hitTriggers)) continue;
            bool seen = c.rayStamp == _rayStamp;
            if (!c.RaycastsThroughShapes)
            {
                if (seen) continue;
                c.rayStamp = _rayStamp;
                if (c.Raycast(ray, out var h, maxDistance)) _rayHits.Add(h);
                continue;
            }
            // The ray starting inside a hull reports a hit at 0: like the other shapes, that is no hit.
            if (!shape.RayCast(origin, direction, out var normal, out float lambda) || !(lambda > 0f) || lambda > maxDistance) continue;
            var hit = new RaycastHit
            {
                point = ray.GetPoint(lambda),
                normal = normal.LengthSquared() > 1e-12f ? PhysicsMath.ToV(JVector.Normalize(normal)) : -ray.direction,
                distance = lambda,
                collider = c,
            };
            if (!seen)
            {
                c.rayStamp = _rayStamp;
                c.rayIndex = _rayHits.Count;
                _rayHits.Add(hit);
            }
            else if (lambda < _rayHits[c.rayIndex].distance) _rayHits[c.rayIndex] = hit;
        }
        _rayCandidates.Clear();
    }

    private static bool Accepts(Collider c, int layerMask, bool hitTriggers)
    {
        if (!c.isActiveAndEnabled) return false;
        if (c.isTrigger && !hitTriggers) return false;
        int layer = c.layer;
        return layer is >= 0 and < 32 && (layerMask & (1 << layer)) != 0;
    }
}
