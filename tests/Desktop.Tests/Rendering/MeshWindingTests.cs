/*
 * Checks how MeshWindings.Of classifies triangle lists. Each row names a shape; the test starts
 * from the shared cube's arrays, swaps in another primitive or alters the cube's index list, and
 * compares the result with the expected winding.
 */
using System.Numerics;
using PocketRealms.Engine;
using PocketRealms.Engine.Raylib;
using Xunit;

namespace PocketRealms.Desktop.Tests.Rendering;

/// <summary>Only closed, consistently wound meshes get a winding; everything else is drawn from both sides.</summary>
public class MeshWindingTests
{
    public static TheoryData<string, MeshWinding> Shapes => new()
    {
        { "cube", MeshWinding.Outward },
        { "sphere", MeshWinding.Outward },
        { "cylinder", MeshWinding.Outward },
        { "inside-out cube", MeshWinding.Inward },
        { "quad", MeshWinding.Unknown },
        { "plane", MeshWinding.Unknown },
        { "cube with one face turned", MeshWinding.Unknown },
        { "cube missing a face", MeshWinding.Unknown },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Winding_of(string shape, MeshWinding expected)
    {
        Mesh Make(PrimitiveType t) => Primitives.SharedMesh(t);
        var cube = Make(PrimitiveType.Cube);
        int[] tris = cube.triangles;
        Vector3[] verts = cube.vertices;
        // "cube" has no case of its own and keeps the arrays loaded above.
        switch (shape)
        {
            case "sphere": verts = Make(PrimitiveType.Sphere).vertices; tris = Make(PrimitiveType.Sphere).triangles; break;
            case "cylinder": verts = Make(PrimitiveType.Cylinder).vertices; tris = Make(PrimitiveType.Cylinder).triangles; break;
            case "quad": verts = Make(PrimitiveType.Quad).vertices; tris = Make(PrimitiveType.Quad).triangles; break;
            case "plane": verts = Make(PrimitiveType.Plane).vertices; tris = Make(PrimitiveType.Plane).triangles; break;
            case "inside-out cube": tris = Turned(tris, 0, tris.Length / 3); break;
            // Two reversed triangles run along the edges they share with their neighbours in the
            // same direction as those do, so no single winding fits the mesh.
            case "cube with one face turned": tris = Turned(tris, 0, 2); break;
            // Six indices are two triangles, one square face; without them the cube is open.
            case "cube missing a face": tris = tris[6..]; break;
        }
        Assert.Equal(expected, MeshWindings.Of(verts, tris));
    }

    /// <summary>
    /// Swapping a triangle's last two corners reverses it: (0, 1, 2) becomes (0, 2, 1). first and
    /// count are in triangles, not indices, and the clone leaves the caller's array unchanged.
    /// </summary>
    private static int[] Turned(int[] tris, int first, int count)
    {
        var copy = (int[])tris.Clone();
        for (int t = first; t < first + count; t++) (copy[t * 3 + 1], copy[t * 3 + 2]) = (copy[t * 3 + 2], copy[t * 3 + 1]);
        return copy;
    }
}
