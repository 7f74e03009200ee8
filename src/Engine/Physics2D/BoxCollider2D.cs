/*
 * Bakes offset, size, turn and scale into the four corners of a polygon fixture, so the body
 * itself needs no scale. A new size only flags the body through ShapeChanged; BuildFixture does
 * the work and either sets made and returns null, or leaves it null and returns the problem.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace PocketRealms.Engine;

/// <summary>A rectangle of <see cref="size"/> around <see cref="Collider2D.offset"/>, turned and scaled with its object.</summary>
public class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override string? BuildFixture(Body target, in Matrix4x4 toBody, out Fixture? made)
    {
        made = null;
        var h = Vector2.Abs(_size) * 0.5f;
        var vertices = new Vertices(4);
        foreach (var corner in new[] { new Vector2(-h.X, -h.Y), new Vector2(h.X, -h.Y), new Vector2(h.X, h.Y), new Vector2(-h.X, h.Y) })
        {
            var p = Vector3.Transform(new Vector3(corner + offset, 0f), toBody);
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return "has a corner that is not a number";
            vertices.Add(new nkast.Aether.Physics2D.Common.Vector2(p.X, p.Y));
        }
        // A mirroring scale such as x = -1 reverses the corners and flips the sign of the area,
        // hence the absolute value here and the reordering after it.
        if (MathF.Abs(vertices.GetSignedArea()) < 1e-8f) return "has a box of no area (zero size or scale)";
        vertices.ForceCounterClockWise();
        made = target.CreateFixture(new PolygonShape(vertices, 1f));
        return null;
    }
}
