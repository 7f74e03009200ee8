/*
 * Checks mesh geometry: the built-in primitives, a mesh filled in by hand, and the world bounds of
 * a renderer. Each primitive runs through one shared theory that compares its size with a table
 * and tests each triangle's winding against the stored normals. The other tests use small shapes
 * whose normals, bounds and ray distances can be worked out by hand. Float results are mostly
 * compared with a small tolerance.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Engine.Tests.Rendering;

public class MeshTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each row holds a type and its expected size in X, Y and Z. The flat shapes have one zero
    /// axis: the quad lies in XY, the plane in XZ.
    /// </summary>
    public static TheoryData<PrimitiveType, float, float, float> Sizes => new()
    {
        { PrimitiveType.Quad, 1, 1, 0 },
        { PrimitiveType.Cube, 1, 1, 1 },
        { PrimitiveType.Sphere, 1, 1, 1 },
        { PrimitiveType.Cylinder, 1, 2, 1 },
        { PrimitiveType.Plane, 10, 0, 10 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Primitives_have_their_usual_size_valid_triangles_and_outward_clockwise_faces(PrimitiveType type, float sx, float sy, float sz)
    {
        var mesh = Mesh.Create(type);
        Assert.True(Vector3.Distance(new Vector3(sx, sy, sz), mesh.bounds.size) < 1e-4f, $"{type} size {mesh.bounds.size}");
        Assert.True(mesh.bounds.center.Length() < 1e-4f);
        Assert.Equal(mesh.vertexCount, mesh.normals.Length);
        Assert.Equal(mesh.vertexCount, mesh.uv.Length);
        Assert.Equal(0, mesh.triangles.Length % 3);
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = mesh.vertices[t[i]], b = mesh.vertices[t[i + 1]], c = mesh.vertices[t[i + 2]];
            // With this vertex order the cross product points to the side the triangle faces, and
            // its length is twice the area, so a near-zero length marks a triangle with no usable
            // direction.
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) continue; // pole slivers
            // The sum of the three corner normals stands for the average direction. Only the sign
            // of the dot product matters, so nothing needs normalizing.
            var stored = mesh.normals[t[i]] + mesh.normals[t[i + 1]] + mesh.normals[t[i + 2]];
            Assert.True(Vector3.Dot(face, stored) > 0, $"{type} triangle {i / 3} winds against its normals");
        }
    }

    [Fact]
    public void Quad_faces_a_default_camera()
    {
        var quad = Mesh.CreateQuad();
        Assert.All(quad.normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void Custom_mesh_gets_normals_and_bounds_recalculated_and_rejects_bad_indices()
    {
        var mesh = new Mesh
        {
            vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 0) },
            uv2 = new[] { Vector2.Zero, Vector2.UnitY, Vector2.UnitX },
            colors = new[] { Color.Red, Color.Green, Color.Blue },
        };
        int v0 = mesh.Version;
        mesh.triangles = new[] { 0, 1, 2 };
        Assert.True(mesh.Version > v0);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        // The edges from vertex 0 are (0,0,1) and (1,0,0), whose cross product is (0,1,0), so this
        // winding faces up.
        Assert.All(mesh.normals, n => Assert.True(Vector3.Distance(Vector3.UnitY, n) < 1e-5f, $"normal {n}"));
        Assert.Equal(new Vector3(0.5f, 0, 0.5f), mesh.bounds.center);
        // Three vertices allow indices 0 to 2, so 3 is out of range. The next case fails because
        // two indices do not make a whole triangle.
        Assert.Throws<ArgumentException>(() => mesh.triangles = new[] { 0, 1, 3 });
        Assert.Throws<ArgumentException>(() => mesh.triangles = new[] { 0, 1 });
    }

    [Fact]
    public void Renderer_bounds_follow_the_transform()
    {
        var cube = Primitives.Create(PrimitiveType.Cube);
        cube.transform.position = new Vector3(5, 0, 0);
        cube.transform.localScale = new Vector3(2, 1, 1);
        cube.transform.eulerAngles = new Vector3(0, 90, 0);
        var b = cube.GetComponent<MeshRenderer>()!.bounds;
        Assert.True(Vector3.Distance(new Vector3(5, 0, 0), b.center) < 1e-4f);
        // The cube is scaled to 2 along its own X, and the 90 degree turn about Y lays that axis
        // along world Z, giving (1, 1, 2).
        Assert.True(Vector3.Distance(new Vector3(1, 1, 2), b.size) < 1e-4f, $"size {b.size}");
        Assert.True(b.IntersectRay(new Ray(new Vector3(5, 0, -10), Vector3.UnitZ), out var d));
        // The box reaches from z = -1 to 1, so a ray starting at z = -10 enters after 9. The
        // second ray passes at y = 3, above the top at 0.5.
        Assert.Equal(9f, d, 3);
        Assert.False(b.IntersectRay(new Ray(new Vector3(5, 3, -10), Vector3.UnitZ), out _));
    }
}
