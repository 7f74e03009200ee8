using System.Numerics;

namespace PocketRealms.Engine.Raylib;

/// <summary>
/// Which way a mesh's faces turn outwards, for drawing only the faces that point at the camera.
/// Only a closed mesh whose every edge is met once in each direction can be told: then its
/// signed volume gives the turn. Open or badly wound meshes (planes, quads, crossed cards) are
/// drawn from both sides as before.
/// </summary>
public enum MeshWinding
{
    /// <summary>Open or not consistently wound: both sides are drawn.</summary>
    Unknown,

    /// <summary>Closed; the cross product of each triangle's edges points out (the engine's primitives).</summary>
    Outward,

    /// <summary>Closed; the cross product points in.</summary>
    Inward,
}

/// <summary>Works out a mesh's <see cref="MeshWinding"/> from its positions and triangles.</summary>
public static class MeshWindings
{
    private const double GridPerUnit = 1 << 16;

    public static MeshWinding Of(Vector3[] vertices, int[] triangles)
    {
        if (triangles.Length < 12 || triangles.Length % 3 != 0) return MeshWinding.Unknown;
        // Positions, not indices: hard-edged meshes repeat a corner once per face, and a seam
        // repeats it with a rounding error (sin 2π is not 0), so corners meet on a fine grid.
        var ids = new Dictionary<(long, long, long), int>();
        int Id(int index)
        {
            var p = vertices[index];
            var key = ((long)Math.Round(p.X * GridPerUnit), (long)Math.Round(p.Y * GridPerUnit), (long)Math.Round(p.Z * GridPerUnit));
            return ids.TryGetValue(key, out int id) ? id : ids[key] = ids.Count;
        }
        var edges = new Dictionary<long, int>();
        double volume = 0;
        for (int t = 0; t < triangles.Length; t += 3)
        {
            int ia = triangles[t], ib = triangles[t + 1], ic = triangles[t + 2];
            if ((uint)ia >= (uint)vertices.Length || (uint)ib >= (uint)vertices.Length || (uint)ic >= (uint)vertices.Length) return MeshWinding.Unknown;
            int a = Id(ia), b = Id(ib), c = Id(ic);
            if (a == b || b == c || c == a) continue;
            if (!AddEdge(edges, a, b) || !AddEdge(edges, b, c) || !AddEdge(edges, c, a)) return MeshWinding.Unknown;
            Vector3 pa = vertices[ia], pb = vertices[ib], pc = vertices[ic];
            volume += Vector3.Dot(pa, Vector3.Cross(pb, pc));
        }
        foreach (var (key, count) in edges)
        {
            long reverse = ((key & 0xFFFFFFFFL) << 32) | (key >>> 32);
            if (count != 1 || !edges.TryGetValue(reverse, out int back) || back != 1) return MeshWinding.Unknown;
        }
        if (!double.IsFinite(volume) || Math.Abs(volume) < 1e-9) return MeshWinding.Unknown;
        return volume > 0 ? MeshWinding.Outward : MeshWinding.Inward;
    }

    private static bool AddEdge(Dictionary<long, int> edges, int from, int to)
    {
        long key = ((long)from << 32) | (uint)to;
        edges.TryGetValue(key, out int n);
        edges[key] = n + 1;
        return n == 0;
    }
}
