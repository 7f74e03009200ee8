using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace PocketRealms.Engine.Raylib;

/// <summary>
/// The vertex arrays of a <see cref="Engine.Mesh"/> on the GPU. Texture coordinates and normals are
/// always uploaded (zeros or face normals when the mesh has none) because raylib binds those
/// attributes whether or not the mesh has them. Meshes over 65,535 vertices are drawn unindexed.
/// </summary>
public sealed unsafe class GpuMesh : NativeResource
{
    public Rl.Mesh Mesh;
    public int Version = -1;

    /// <summary>Which way its faces turn, so back faces of closed meshes can be left undrawn.</summary>
    public MeshWinding Winding;

    public static int LiveCount { get; private set; }

    public static GpuMesh? For(Mesh mesh)
    {
        if (mesh.Native is GpuMesh g && !g.IsReleased && g.Version == mesh.Version) return g;
        mesh.Native?.Release();
        mesh.Native = null;
        var src = mesh.vertices;
        var tris = mesh.triangles;
        if (src.Length == 0 || tris.Length < 3) return null;
        bool indexed = src.Length <= ushort.MaxValue;
        int n = indexed ? src.Length : tris.Length;
        var normals = mesh.normals.Length == src.Length ? mesh.normals : FaceNormals(mesh);
        var uv = mesh.uv; var uv2 = mesh.uv2; var colors = mesh.colors;

        var m = new Rl.Mesh { VertexCount = n, TriangleCount = tris.Length / 3 };
        m.Vertices = (float*)NativeMemory.AllocZeroed((nuint)(n * 3 * sizeof(float)));
        m.Normals = (float*)NativeMemory.AllocZeroed((nuint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)NativeMemory.AllocZeroed((nuint)(n * 2 * sizeof(float)));
        if (uv2.Length == src.Length) m.TexCoords2 = (float*)NativeMemory.AllocZeroed((nuint)(n * 2 * sizeof(float)));
        if (colors.Length == src.Length) m.Colors = (byte*)NativeMemory.AllocZeroed((nuint)(n * 4));
        if (indexed) m.Indices = (ushort*)NativeMemory.AllocZeroed((nuint)(tris.Length * sizeof(ushort)));
        for (int i = 0; i < n; i++)
        {
            int v = indexed ? i : tris[i];
            m.Vertices[i * 3] = src[v].X; m.Vertices[i * 3 + 1] = src[v].Y; m.Vertices[i * 3 + 2] = src[v].Z;
            m.Normals[i * 3] = normals[v].X; m.Normals[i * 3 + 1] = normals[v].Y; m.Normals[i * 3 + 2] = normals[v].Z;
            if (uv.Length == src.Length) { m.TexCoords[i * 2] = uv[v].X; m.TexCoords[i * 2 + 1] = uv[v].Y; }
            if (m.TexCoords2 != null) { m.TexCoords2[i * 2] = uv2[v].X; m.TexCoords2[i * 2 + 1] = uv2[v].Y; }
            if (m.Colors != null)
            {
                var (r, gg, b, a) = colors[v].ToBytes();
                m.Colors[i * 4] = r; m.Colors[i * 4 + 1] = gg; m.Colors[i * 4 + 2] = b; m.Colors[i * 4 + 3] = a;
            }
        }
        if (indexed) for (int i = 0; i < tris.Length; i++) m.Indices[i] = (ushort)tris[i];

        Rl.Raylib.UploadMesh(ref m, false);
        // The GPU has its copy; free ours now so raylib's unload frees only what raylib allocated.
        // The index array stays: raylib's draw call decides indexed or not by that CPU pointer.
        NativeMemory.Free(m.Vertices); m.Vertices = null;
        NativeMemory.Free(m.Normals); m.Normals = null;
        NativeMemory.Free(m.TexCoords); m.TexCoords = null;
        if (m.TexCoords2 != null) { NativeMemory.Free(m.TexCoords2); m.TexCoords2 = null; }
        if (m.Colors != null) { NativeMemory.Free(m.Colors); m.Colors = null; }

        var gpu = new GpuMesh { Mesh = m, Version = mesh.Version, Winding = MeshWindings.Of(src, tris) };
        LiveCount++;
        mesh.Native = gpu;
        return gpu;
    }

    private static System.Numerics.Vector3[] FaceNormals(Mesh mesh)
    {
        var copy = new Mesh { vertices = mesh.vertices };
        copy.triangles = mesh.triangles;
        copy.RecalculateNormals();
        return copy.normals;
    }

    protected override void OnRelease()
    {
        if (Mesh.Indices != null) { NativeMemory.Free(Mesh.Indices); Mesh.Indices = null; }
        Rl.Raylib.UnloadMesh(Mesh);
        LiveCount--;
    }
}
