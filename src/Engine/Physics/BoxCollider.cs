/*
 * Gives a box two forms: BuildShapes bakes it into a Jitter shape for the physics world, and
 * IntersectWorld cuts a ray against it in local space. The setters call ShapeChanged so that the
 * baked shape is rebuilt, while the ray test reads the fields and transform afresh on each call.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace PocketRealms.Engine;

/// <summary>A box of <see cref="size"/> around <see cref="center"/> in local space, oriented, scaled and sheared with the object's transform.</summary>
public class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }

    public Vector3 size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override string? BuildShapes(in Matrix4x4 toBody, bool dynamicBody, List<RigidBodyShape> into)
    {
        var scale = PhysicsMath.AxisScale(toBody);
        // Abs makes a negative size act like its positive twin.
        var extent = Vector3.Abs(_size) * scale;
        if (!PhysicsMath.IsFinite(extent) || extent.X < 1e-5f || extent.Y < 1e-5f || extent.Z < 1e-5f)
            return "has a box of no volume (zero size or scale)";
        var shape = new BoxShape(extent.X, extent.Y, extent.Z);
        into.Add(ShapePlacement.Place(shape, Vector3.Transform(_center, toBody), PhysicsMath.AxisRotation(toBody)));
        return null;
    }

    protected override bool IntersectWorld(in Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var world = transform.localToWorldMatrix;
        // A transform flattened to zero on some axis has no inverse, so the ray misses.
        if (!Matrix4x4.Invert(world, out var inv)) return false;
        // Local ray with the direction left unnormalised: the parameter stays the world distance.
        var o = Vector3.Transform(ray.origin, inv);
        var d = Vector3.TransformNormal(ray.direction, inv);
        var half = Vector3.Abs(size) * 0.5f;
        var min = center - half;
        var max = center + half;

        // The ray is inside the box where its intervals between the three pairs of faces overlap.
        // From (-3,0,0) along +x at a unit box, x gives 2.5 to 3.5 and the parallel axes add no
        // limit, so the hit is at 2.5 with normal -x.
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = Component(o, i), di = Component(d, i), lo = Component(min, i), hi = Component(max, i);
            // Parallel to these faces: dividing could give NaN, so the origin alone decides.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < lo || oi > hi) return false;
                continue;
            }
            float t1 = (lo - oi) / di, t2 = (hi - oi) / di;
            float s = -1f;
            // Travelling down the axis, the ray enters by the high face, so the outward normal
            // turns positive.
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tEnter) { tEnter = t1; axis = i; sign = s; }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        // No entry ahead of the origin: the ray starts inside or the box lies behind it.
        if (axis < 0 || tEnter < 0f) return false;
        distance = tEnter;
        var localNormal = axis switch { 0 => new Vector3(sign, 0, 0), 1 => new Vector3(0, sign, 0), _ => new Vector3(0, 0, sign) };
        // The inverse transpose keeps the normal perpendicular to the face under uneven scale; it
        // changes the length, hence the division below.
        var n = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(inv));
        float len = n.Length();
        normal = len > 1e-12f ? n / len : localNormal;
        return true;
    }

    private static float Component(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
