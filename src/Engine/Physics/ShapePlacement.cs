using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace PocketRealms.Engine;

/// <summary>Puts a shape at an offset and turn inside its body, wrapping it only when it is not at the body's origin.</summary>
internal static class ShapePlacement
{
    public static RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        bool moved = offset.LengthSquared() > 1e-12f;
        bool turned = !PhysicsMath.IsIdentity(rotation);
        if (!moved && !turned) return shape;
        var m = turned ? JMatrix.CreateFromQuaternion(PhysicsMath.ToJ(rotation)) : JMatrix.Identity;
        var t = PhysicsMath.ToJ(offset);
        return new TransformedShape(shape, t, m);
    }
}
