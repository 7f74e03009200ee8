using System.Numerics;
using Jitter2.LinearMath;

namespace PocketRealms.Engine;

/// <summary>Conversions between the engine's vectors and the 3D world's, and finite-value checks.</summary>
internal static class PhysicsMath
{
    public static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToV(in JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToQ(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(in JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>Lengths of the three axes of <paramref name="m"/>: the scale it applies, shear included.</summary>
    public static Vector3 AxisScale(in Matrix4x4 m)
        => new(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());

    /// <summary>The rotation of <paramref name="m"/> with its scale taken out (shear approximated).</summary>
    public static Quaternion AxisRotation(in Matrix4x4 m)
    {
        var s = AxisScale(m);
        if (s.X < 1e-12f || s.Y < 1e-12f || s.Z < 1e-12f) return Quaternion.Identity;
        var r = new Matrix4x4(
            m.M11 / s.X, m.M12 / s.X, m.M13 / s.X, 0,
            m.M21 / s.Y, m.M22 / s.Y, m.M23 / s.Y, 0,
            m.M31 / s.Z, m.M32 / s.Z, m.M33 / s.Z, 0,
            0, 0, 0, 1);
        var q = Quaternion.CreateFromRotationMatrix(r);
        return IsFinite(q) && q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : Quaternion.Identity;
    }

    public static bool IsIdentity(Quaternion q) => MathF.Abs(q.W) > 0.999999f;
}
