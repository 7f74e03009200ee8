/*
 * Gives a capsule two forms: BuildShapes bakes a Jitter shape for the physics world, and
 * IntersectWorld solves the ray against a cylinder side and two end spheres, keeping the nearest
 * entry. Both take their dimensions from Scaled, so a change to the scaling rule reaches both. The
 * setters call ShapeChanged to have the baked shape rebuilt.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace PocketRealms.Engine;

/// <summary>
/// A capsule around <see cref="center"/>: <see cref="height"/> from end to end (caps included)
/// along the local axis <see cref="direction"/> (0 = x, 1 = y, 2 = z), of <see cref="radius"/>.
/// </summary>
public class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }

    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    public float height { get => _height; set { _height = value; ShapeChanged(); } }

    /// <summary>The local axis the capsule lies along: 0 x, 1 y, 2 z.</summary>
    public int direction { get => _direction; set { _direction = Math.Clamp(value, 0, 2); ShapeChanged(); } }

    private Vector3 Axis => _direction == 0 ? Vector3.UnitX : _direction == 2 ? Vector3.UnitZ : Vector3.UnitY;

    /// <summary>Radius and half the straight part, scaled by <paramref name="scale"/>.</summary>
    private (float radius, float halfLength) Scaled(Vector3 scale)
    {
        float along = _direction == 0 ? scale.X : _direction == 2 ? scale.Z : scale.Y;
        // The larger of the two cross scales is used, so the section stays round under uneven
        // scale.
        float across = _direction == 0 ? MathF.Max(scale.Y, scale.Z) : _direction == 2 ? MathF.Max(scale.X, scale.Y) : MathF.Max(scale.X, scale.Z);
        float r = MathF.Abs(_radius) * across;
        // Radius 0.5 and height 2 at scale 1 give half = 1 - 0.5 = 0.5. A height under two radii
        // clamps to 0, leaving a sphere.
        float half = MathF.Max(0f, MathF.Abs(_height) * along * 0.5f - r);
        return (r, half);
    }

    internal override string? BuildShapes(in Matrix4x4 toBody, bool dynamicBody, List<RigidBodyShape> into)
    {
        var (r, half) = Scaled(PhysicsMath.AxisScale(toBody));
        if (!float.IsFinite(r) || !float.IsFinite(half) || r < 1e-5f) return "has a capsule of no volume (zero radius or scale)";
        // The shape wants the full straight length without the caps, hence twice the half.
        var shape = new CapsuleShape(r, half * 2f);
        // The world's capsule lies along y: turn it onto the chosen axis, then by the collider's own turn.
        var onto = _direction == 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f)
            : _direction == 2 ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f) : Quaternion.Identity;
        // The right-hand quaternion applies first, so the order of this product matters.
        into.Add(ShapePlacement.Place(shape, Vector3.Transform(_center, toBody), Quaternion.Normalize(PhysicsMath.AxisRotation(toBody) * onto)));
        return null;
    }

    protected override bool IntersectWorld(in Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var world = transform.localToWorldMatrix;
        var (r, half) = Scaled(PhysicsMath.AxisScale(world));
        if (r <= 0f) return false;
        var c = Vector3.Transform(_center, world);
        var axisWorld = Vector3.TransformNormal(Axis, world);
        // Normalising a near-zero axis would give NaN, so a flattened one falls back to y.
        axisWorld = axisWorld.LengthSquared() > 1e-12f ? Vector3.Normalize(axisWorld) : Vector3.UnitY;
        var a = c - axisWorld * half;
        var b = c + axisWorld * half;
        // This exit must come first: a ray starting in the straight part could otherwise report
        // entering an end sphere buried inside the capsule.
        if (DistanceToSegmentSquared(ray.origin, a, b) <= r * r) return false; // starts inside
        float best = float.PositiveInfinity;
        Vector3 bestNormal = default;

        // Side: the ray against the infinite cylinder, kept where the hit lies between the ends.
        var d = ray.direction;
        var ao = ray.origin - a;
        // Removing the part along the axis reduces the side test to a ray against a circle of
        // radius r.
        var dPerp = d - axisWorld * Vector3.Dot(d, axisWorld);
        var oPerp = ao - axisWorld * Vector3.Dot(ao, axisWorld);
        float qa = dPerp.LengthSquared();
        // A ray parallel to the axis can't enter through the side, so only the caps are left to
        // test.
        if (qa > 1e-12f)
        {
            float qb = 2f * Vector3.Dot(dPerp, oPerp);
            float qc = oPerp.LengthSquared() - r * r;
            float disc = qb * qb - 4f * qa * qc;
            if (disc >= 0f)
            {
                // The smaller root is the entry; a negative one lies behind the origin.
                float t = (-qb - MathF.Sqrt(disc)) / (2f * qa);
                if (t >= 0f)
                {
                    var p = ray.GetPoint(t);
                    float along = Vector3.Dot(p - a, axisWorld);
                    // Beyond the ends the infinite cylinder isn't part of the capsule, and the
                    // caps decide there.
                    if (along >= 0f && along <= half * 2f)
                    {
                        best = t;
                        bestNormal = Vector3.Normalize(p - (a + axisWorld * along));
                    }
                }
            }
        }
        // Caps: the spheres at both ends.
        foreach (var end in stackalloc[] { a, b })
        {
            var oc = ray.origin - end;
            float sb = Vector3.Dot(oc, d);
            float sc = oc.LengthSquared() - r * r;
            // This short quadratic relies on a unit direction. Head on from 3 away with r 0.5: sb
            // = -3, sc = 8.75, disc = 0.25, so t = 3 - 0.5 = 2.5.
            float disc = sb * sb - sc;
            if (disc < 0f) continue;
            float t = -sb - MathF.Sqrt(disc);
            // Sphere surface hidden inside the straight part loses here, because the ray has
            // already met the outer surface at a smaller t.
            if (t >= 0f && t < best)
            {
                best = t;
                bestNormal = Vector3.Normalize(ray.GetPoint(t) - end);
            }
        }
        if (float.IsPositiveInfinity(best)) return false;
        distance = best;
        normal = bestNormal;
        return true;
    }

    private static float DistanceToSegmentSquared(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // Clamping picks the nearer end for points past the segment; when both ends coincide, t =
        // 0 avoids dividing by zero and measures to a.
        float t = len2 > 1e-12f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(p, a + ab * t);
    }
}
