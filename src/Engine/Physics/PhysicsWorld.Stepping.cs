/*
 * Advances the simulation by one step, with Step fixing the order. Sync comes first so the world
 * sees the scene's latest poses, then _stepIndex rises so that contacts found during the step
 * carry the number DeliverContacts later compares with. QueueMove collects bodies in _moves;
 * StartMoves turns their targets into velocities and FinishMoves restores the old ones and empties
 * the list, so a target lasts one step.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace PocketRealms.Engine;

// Stepping: kinematic moves started and finished around the world's step, and the poses written
// back to the transforms afterwards.
public sealed partial class PhysicsWorld
{
    public void Step(float dt)
    {
        // Written as a negation so that a NaN dt is turned away along with zero and negative ones.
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
            // Reaches the target in exactly one step: 0.1 units away with a dt of 0.02 gives a
            // velocity of 5.
            if (rb.moveTarget is { } target)
                body.Velocity = (PhysicsMath.ToJ(target) - body.Position) * (1f / dt);
            if (rb.rotateTarget is { } turn)
            {
                var current = PhysicsMath.ToQ(body.Orientation);
                var delta = Quaternion.Normalize(turn * Quaternion.Conjugate(current));
                // A quaternion and its negative are the same turn, so this picks the shorter way:
                // W of -0.5 would mean 240 degrees, flipped it means 120.
                if (delta.W < 0f) delta = -delta;
                float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                float s = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
                // Near a zero turn the axis is undefined and s would divide by almost nothing, so
                // the spin becomes zero.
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
            // Exact comparison leaves the transforms of unmoved bodies untouched.
            if (Same(p, pb.goodPosition) && Same(q, pb.goodOrientation)) continue;
            pb.goodPosition = p;
            pb.goodOrientation = q;
            pb.frame.SetPositionAndRotation(PhysicsMath.ToV(p), PhysicsMath.ToQ(q));
            // Recording the versions after our own write keeps the next Sync from taking it for a
            // move made by the scene.
            pb.seenVersion = pb.frame.worldVersion;
            var colliders = pb.colliders;
            for (int k = 0; k < colliders.Count; k++) colliders[k].seenVersion = colliders[k].transform.worldVersion;
        }
    }

    private static bool Same(in JVector a, in JVector b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;

    private static bool Same(in JQuaternion a, in JQuaternion b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;
}
