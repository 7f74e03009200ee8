/*
 * Detects scene changes by comparing each transform's worldVersion with the seenVersion stored on
 * bodies and colliders. Sync purges destroyed objects first, then moves bodies whose transform
 * changed, and rebuilds those marked shapesDirty. Shapes are built in the body's own space with
 * scale baked in, so moving the body alone only needs PlaceFromTransform, while a changed scale or
 * collider offset needs Rebuild.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace PocketRealms.Engine;

// Keeping up with the scene: destroyed objects, moved transforms and changed settings are taken
// over before each step and query, and a body whose colliders changed has its shapes rebuilt.
public sealed partial class PhysicsWorld
{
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
                // A collider on another transform has its offset from the body baked into its
                // shapes. WriteBack refreshes seenVersion, so motion from the simulation itself
                // does not land here.
                if (!ReferenceEquals(c.transform, pb.frame) && c.transform.worldVersion != c.seenVersion) pb.shapesDirty = true;
                else if (c is MeshCollider { MeshEdited: true }) pb.shapesDirty = true;
            }
            if (pb.shapesDirty) Rebuild(pb);
        }
    }

    private void PurgeDestroyed()
    {
        _bodyScratch.Clear();
        // Works on a copy because the removals below take bodies out of _bodies and may add new
        // static ones for colliders that stay enabled.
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
            // Runs backwards since RemoveCollider takes the entry out of this same list.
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
        // Stored before the check, so a bad pose is reported once per change and not on every
        // Sync.
        pb.seenVersion = pb.frame.worldVersion;
        if (!PhysicsMath.IsFinite(pos) || !PhysicsMath.IsFinite(rot))
        {
            Log.Warning($"Physics: '{pb.frame.gameObject.HierarchyPath}' is placed at a position that is not a number; its body stays where it was");
            return;
        }
        var body = pb.body;
        body.Position = PhysicsMath.ToJ(pos);
        body.Orientation = PhysicsMath.ToJ(Quaternion.Normalize(rot));
        // WriteBack falls back to this pose when the simulation yields non-finite numbers, and
        // also compares with it to skip unmoved bodies.
        pb.goodPosition = body.Position;
        pb.goodOrientation = body.Orientation;
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            shapes[i].UpdateWorldBoundingBox();
            // Static shapes are refreshed whether active or not, as a static body is not woken
            // below.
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
            // The owner entries are keyed by shape id, so they must go before the list holding
            // those shapes is cleared.
            for (int i = 0; i < shapes.Count; i++) _shapeOwners.Remove(shapes[i].ShapeId);
            shapes.Clear();
        }
        body.ClearShapes(MassInertiaUpdateMode.Preserve);

        // Holds rotation and position but no scale, so the colliders' scale stays in toBody and
        // ends up in the shapes.
        var bodyToWorld = Matrix4x4.CreateFromQuaternion(pb.frame.rotation) * Matrix4x4.CreateTranslation(pb.frame.position);
        if (!Matrix4x4.Invert(bodyToWorld, out var worldToBody)) worldToBody = Matrix4x4.Identity;
        bool dynamic = pb.IsDynamic;
        float friction = 0f, bounce = 0f;
        bool anyMaterial = false;
        _shapeScratch.Clear();
        for (int k = 0; k < colliders.Count; k++)
        {
            var c = colliders[k];
            // Recorded even for disabled colliders, otherwise their old version would mark the
            // body dirty again on every Sync.
            c.seenVersion = c.transform.worldVersion;
            c.bakedScale = c.transform.lossyScale;
            if (!c.isActiveAndEnabled) continue;
            // Collider space to world, then world to body: with no rotation, a collider at (12, 1,
            // 0) on a body at (10, 0, 0) ends up at offset (2, 1, 0).
            var toBody = c.transform.localToWorldMatrix * worldToBody;
            var problem = c.BuildShapes(toBody, dynamic, c.shapes);
            if (problem is not null)
            {
                // Drops whatever was built before the problem, so no shape without an owner entry
                // stays listed.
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
                // A body has a single friction and bounce, so the highest among its colliders
                // wins: 0.2 and 0.8 give 0.8.
                friction = MathF.Max(friction, m.dynamicFriction);
                bounce = MathF.Max(bounce, m.bounciness);
                anyMaterial = true;
            }
        }
        if (_shapeScratch.Count > 0) body.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
        _shapeScratch.Clear();
        // The flag, not the value, decides, so a material with zero friction is kept and not
        // replaced by the default.
        body.Friction = anyMaterial ? friction : DefaultFriction;
        body.Restitution = anyMaterial ? bounce : 0f;

        // A body whose every collider failed is held still instead of falling through everything.
        bool leftOut = pb.rigidbody is not null && colliders.Count > 0 && body.Shapes.Count == 0;
        // The motion type is touched only when the state flips; once a collider builds again,
        // ApplyMotionType takes the body out of the forced static state.
        if (leftOut != pb.leftOut)
        {
            pb.leftOut = leftOut;
            if (leftOut) body.MotionType = MotionType.Static;
            else pb.ApplyMotionType();
        }
        // Shapes were cleared and added with mass preserved, so mass is settled once here, after
        // the full set is in place.
        if (!leftOut) pb.ApplyMass();
        // Nothing more for the broad phase: each shape went into it with its box at the body's
        // place as it was added. Forcing each in again cost a course's 864-triangle track 5-9 ms
        // of its first step.
    }

    internal const float DefaultFriction = 0.6f;
}
