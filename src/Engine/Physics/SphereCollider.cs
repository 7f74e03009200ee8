using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>A sphere around <see cref="center"/> (local space); its world radius is <see cref="radius"/> times the largest world scale.</summary>
public class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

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
