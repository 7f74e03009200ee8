using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Builds flat-shaded, vertex-coloured meshes from simple solids: every triangle has its own three
/// vertices and its face normal, so shapes read as facets under the key light. Solids are convex,
/// and each triangle is turned to face away from its solid's centre, which keeps the winding right
/// whatever order the corners are given in.
/// </summary>
public sealed class LowPolyMesh
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();

    public int TriangleCount => _vertices.Count / 3;

    /// <summary>A triangle facing away from <paramref name="inside"/>.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 inside, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0f) { (b, c) = (c, b); n = -n; }
        n = Vector3.Normalize(n);
        _vertices.Add(a); _vertices.Add(b); _vertices.Add(c);
        for (int i = 0; i < 3; i++) { _normals.Add(n); _colors.Add(color); }
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside, Color color)
    {
        Triangle(a, b, c, inside, color);
        Triangle(a, c, d, inside, color);
    }

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="centre"/>, turned by <paramref name="rotation"/>.</summary>
    public void Box(Vector3 centre, Vector3 size, Color color, Quaternion? rotation = null, Color? top = null)
    {
        var r = rotation ?? Quaternion.Identity;
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => centre + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), r);
        Quad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), centre, top ?? color);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), centre, color);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), centre, color);
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), centre, color);
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1), centre, color);
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), centre, color);
    }

    /// <summary>A faceted ellipsoid with <paramref name="radii"/> on its three axes.</summary>
    public void Ball(Vector3 centre, Vector3 radii, Color color, int around = 10, int down = 6, Color? lower = null)
    {
        Vector3 P(int i, int j)
        {
            float lon = i * MathF.Tau / around, lat = MathF.PI * j / down;
            return centre + new Vector3(MathF.Sin(lat) * MathF.Cos(lon) * radii.X, MathF.Cos(lat) * radii.Y, MathF.Sin(lat) * MathF.Sin(lon) * radii.Z);
        }
        for (int j = 0; j < down; j++)
            for (int i = 0; i < around; i++)
            {
                var c = lower is { } l && j >= down / 2 + 1 ? l : color;
                var a = P(i, j); var b = P(i + 1, j); var d = P(i, j + 1); var e = P(i + 1, j + 1);
                if (j > 0) Triangle(a, b, e, centre, c);
                if (j < down - 1) Triangle(a, e, d, centre, c);
            }
    }

    /// <summary>A faceted frustum (a cylinder or, with a top radius of 0, a cone) standing on <paramref name="bottom"/>.</summary>
    public void Column(Vector3 bottom, float bottomRadius, float topRadius, float height, Color color, int sides = 8, Color? capColor = null)
    {
        var top = bottom + new Vector3(0, height, 0);
        var inside = bottom + new Vector3(0, height * 0.5f, 0);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var b0 = bottom + d0 * bottomRadius; var b1 = bottom + d1 * bottomRadius;
            var t0 = top + d0 * topRadius; var t1 = top + d1 * topRadius;
            if (topRadius > 0f) Quad(b0, b1, t1, t0, inside, color);
            else Triangle(b0, b1, top, inside, color);
            Triangle(bottom, b0, b1, inside, color);
            if (topRadius > 0f) Triangle(top, t0, t1, inside, capColor ?? color);
        }
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh { Name = name };
        mesh.vertices = _vertices.ToArray();
        mesh.normals = _normals.ToArray();
        mesh.colors = _colors.ToArray();
        var tris = new int[_vertices.Count];
        for (int i = 0; i < tris.Length; i++) tris[i] = i;
        mesh.triangles = tris;
        mesh.RecalculateBounds();
        return mesh;
    }
}
