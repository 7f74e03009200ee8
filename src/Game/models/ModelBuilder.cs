using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Builds low-poly, flat-shaded meshes from simple solids (boxes, prisms, cones, extruded outlines),
/// each face with its own vertices, normal and colour, so one mesh and one plain white material
/// draw a whole multi-coloured model. Shapes are placed with a matrix; face normals point away from
/// the solid's centre, which is right for the convex solids and star outlines used here.
/// </summary>
public sealed class ModelBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _triangles = new();

    public int TriangleCount => _triangles.Count / 3;

    /// <summary>A triangle whose normal faces away from <paramref name="inside"/>.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color, Vector3 inside)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        if (len < 1e-9f) return;
        n /= len;
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0f) { n = -n; (b, c) = (c, b); }
        // The engine's meshes wind clockwise seen from the front.
        int i = _vertices.Count;
        _vertices.Add(a); _vertices.Add(c); _vertices.Add(b);
        for (int k = 0; k < 3; k++) { _normals.Add(n); _colors.Add(color); }
        _triangles.Add(i); _triangles.Add(i + 1); _triangles.Add(i + 2);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 inside)
    {
        Triangle(a, b, c, color, inside);
        Triangle(a, c, d, color, inside);
    }

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="centre"/>, turned by <paramref name="rotation"/>.</summary>
    public void Box(Vector3 centre, Vector3 size, Color color, Quaternion? rotation = null)
        => Box(Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(centre), size, color);

    public void Box(Matrix4x4 m, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        Span<Vector3> p = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            p[i] = Vector3.Transform(new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z), m);
        var c = Vector3.Transform(Vector3.Zero, m);
        Quad(p[0], p[1], p[3], p[2], color, c); // back
        Quad(p[4], p[5], p[7], p[6], color, c); // front
        Quad(p[0], p[1], p[5], p[4], color, c); // bottom
        Quad(p[2], p[3], p[7], p[6], color, c); // top
        Quad(p[0], p[2], p[6], p[4], color, c); // left
        Quad(p[1], p[3], p[7], p[5], color, c); // right
    }

    /// <summary>An upright prism (a faceted cylinder) along local Y, from y = -height/2 to +height/2.</summary>
    public void Prism(Matrix4x4 m, float radius, float height, int sides, Color color, Color? capColor = null)
    {
        var ring = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = 2f * MathF.PI * i / sides;
            ring[i] = new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }
        Extrude(m, ring, -height * 0.5f, height * 0.5f, color, capColor ?? color);
    }

    /// <summary>A cone along local Y: base ring at y = 0, tip at y = <paramref name="height"/>.</summary>
    public void Cone(Matrix4x4 m, float radius, float height, int sides, Color color)
    {
        var tip = Vector3.Transform(new Vector3(0, height, 0), m);
        var baseCentre = Vector3.Transform(Vector3.Zero, m);
        var inside = Vector3.Transform(new Vector3(0, height * 0.3f, 0), m);
        for (int i = 0; i < sides; i++)
        {
            float a0 = 2f * MathF.PI * i / sides, a1 = 2f * MathF.PI * (i + 1) / sides;
            var p0 = Vector3.Transform(new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius), m);
            var p1 = Vector3.Transform(new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius), m);
            Triangle(p0, p1, tip, color, inside);
            Triangle(p0, p1, baseCentre, color, inside + (inside - baseCentre));
        }
    }

    /// <summary>
    /// An outline in the local XZ plane (x, z pairs around its centre) extruded from y0 to y1. The
    /// caps are fanned from the centre, so star shapes come out right.
    /// </summary>
    public void Extrude(Matrix4x4 m, ReadOnlySpan<Vector2> outline, float y0, float y1, Color side, Color cap)
    {
        int n = outline.Length;
        var inside = Vector3.Transform(new Vector3(0, (y0 + y1) * 0.5f, 0), m);
        var bottom = Vector3.Transform(new Vector3(0, y0, 0), m);
        var top = Vector3.Transform(new Vector3(0, y1, 0), m);
        for (int i = 0; i < n; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % n];
            var a0 = Vector3.Transform(new Vector3(a.X, y0, a.Y), m);
            var b0 = Vector3.Transform(new Vector3(b.X, y0, b.Y), m);
            var a1 = Vector3.Transform(new Vector3(a.X, y1, a.Y), m);
            var b1 = Vector3.Transform(new Vector3(b.X, y1, b.Y), m);
            // Side faces point away from the outline's axis at their own height.
            var mid = (a0 + b0 + a1 + b1) * 0.25f;
            Quad(a0, b0, b1, a1, side, mid - Vector3.Normalize(EdgeOut(a, b, m)) * 0.01f);
            Triangle(top, a1, b1, cap, inside);
            Triangle(bottom, a0, b0, cap, inside);
        }
    }

    // The outward direction of an outline edge in world space (the outline runs either way round).
    private static Vector3 EdgeOut(Vector2 a, Vector2 b, Matrix4x4 m)
    {
        var mid = (a + b) * 0.5f;
        var e = b - a;
        var normal = new Vector2(e.Y, -e.X);
        if (Vector2.Dot(normal, mid) < 0f) normal = -normal;
        if (normal.LengthSquared() < 1e-12f) normal = mid;
        return Vector3.TransformNormal(new Vector3(normal.X, 0, normal.Y), m);
    }

    /// <summary>A flat outline in the local XZ plane with some thickness: a wing, a fin, a star.</summary>
    public void Plate(Matrix4x4 m, ReadOnlySpan<Vector2> outline, float thickness, Color color)
        => Extrude(m, outline, -thickness * 0.5f, thickness * 0.5f, color, color);

    /// <summary>The points of an n-pointed star in the XZ plane.</summary>
    public static Vector2[] Star(int points, float outer, float inner, float turn = 0f)
    {
        var result = new Vector2[points * 2];
        for (int i = 0; i < result.Length; i++)
        {
            float a = turn + MathF.PI * i / points;
            float r = (i & 1) == 0 ? outer : inner;
            result[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return result;
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh { Name = name };
        mesh.vertices = _vertices.ToArray();
        mesh.normals = _normals.ToArray();
        mesh.colors = _colors.ToArray();
        mesh.triangles = _triangles.ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }

    public static Matrix4x4 At(Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
        => Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position);

    public static Quaternion Euler(float x, float y, float z) => EulerMath.FromEuler(x, y, z);
}
