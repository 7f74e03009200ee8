using System.Numerics;
using Jitter2.Collision.Shapes;

namespace PocketRealms.Engine;

/// <summary>A sphere around <see cref="center"/> (local space); its world radius is <see cref="radius"/> times the largest world scale.</summary>
public class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }

    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    internal override string? BuildShapes(in Matrix4x4 toBody, bool dynamicBody, List<RigidBodyShape> into)
    {
        var s = PhysicsMath.AxisScale(toBody);
        float r = MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        if (!float.IsFinite(r) || r < 1e-5f) return "has a sphere of no volume (zero radius or scale)";
        into.Add(ShapePlacement.Place(new SphereShape(r), Vector3.Transform(_center, toBody), Quaternion.Identity));
        return null;
    }

    /// <summary>The sphere's centre in world space.</summary>
    public Vector3 worldCenter => transform.TransformPoint(center);

    /// <summary>The sphere's radius in world space.</summary>
    public float worldRadius
    {
        get
        {
            var s = Vector3.Abs(transform.lossyScale);
            return MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    protected override bool IntersectWorld(in Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var c = worldCenter;
        float r = worldRadius;
        var oc = ray.origin - c;
        float b = Vector3.Dot(oc, ray.direction);
        float cc = oc.LengthSquared() - r * r;
        // Origin inside (or on) the sphere, or the sphere behind the origin.
        if (cc <= 0f || b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        distance = -b - MathF.Sqrt(disc);
        if (distance < 0f) distance = 0f;
        var n = ray.GetPoint(distance) - c;
        float len = n.Length();
        normal = len > 1e-12f ? n / len : -ray.direction;
        return true;
    }
}
