/*
 * Builds a circle fixture whose centre goes through the full toBody matrix while its radius takes
 * a single scale, since a circle cannot be stretched unevenly.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace PocketRealms.Engine;

/// <summary>A circle of <see cref="radius"/> around <see cref="Collider2D.offset"/>, scaled by the larger of its object's x and y scales.</summary>
public class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    internal override string? BuildFixture(Body target, in Matrix4x4 toBody, out Fixture? made)
    {
        made = null;
        // The rows are the images of the local x and y axes, so their lengths are the scales: 2
        // and 3 with radius 0.5 give r = 1.5.
        float scale = MathF.Max(new Vector2(toBody.M11, toBody.M12).Length(), new Vector2(toBody.M21, toBody.M22).Length());
        float r = MathF.Abs(_radius) * scale;
        if (!float.IsFinite(r) || r < 1e-5f) return "has a circle of no area (zero radius or scale)";
        var c = Vector3.Transform(new Vector3(offset, 0f), toBody);
        made = target.CreateFixture(new CircleShape(r, 1f) { Position = new nkast.Aether.Physics2D.Common.Vector2(c.X, c.Y) });
        return null;
    }
}
