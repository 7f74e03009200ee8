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
/// <remarks>
/// It runs on the frame that first draws a mesh, so it keeps to flat open-addressed tables of its
/// own: the framework's dictionaries over tuple keys cost a millisecond of compiling on that frame
/// (they cannot be compiled ahead of time) and several more running unoptimised on a large track.
/// </remarks>
public static class MeshWindings
{
    private const double GridPerUnit = 1 << 16;

    public static MeshWinding Of(Vector3[] vertices, int[] triangles)
    {
        if (triangles.Length < 12 || triangles.Length % 3 != 0) return MeshWinding.Unknown;
        // Positions, not indices: hard-edged meshes repeat a corner once per face, and a seam
        // repeats it with a rounding error (sin 2π is not 0), so corners meet on a fine grid.
        var corners = new CornerTable(vertices.Length);
        var ids = new int[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) ids[i] = corners.Id(vertices[i]);
        var edges = new EdgeTable(triangles.Length);
        double volume = 0;
        for (int t = 0; t < triangles.Length; t += 3)
        {
            int ia = triangles[t], ib = triangles[t + 1], ic = triangles[t + 2];
            if ((uint)ia >= (uint)vertices.Length || (uint)ib >= (uint)vertices.Length || (uint)ic >= (uint)vertices.Length) return MeshWinding.Unknown;
            int a = ids[ia], b = ids[ib], c = ids[ic];
            if (a == b || b == c || c == a) continue;
            if (!edges.AddOnce(a, b) || !edges.AddOnce(b, c) || !edges.AddOnce(c, a)) return MeshWinding.Unknown;
            Vector3 pa = vertices[ia], pb = vertices[ib], pc = vertices[ic];
            volume += Vector3.Dot(pa, Vector3.Cross(pb, pc));
        }
        // Closed and consistent: every edge is met once each way.
        if (!edges.EveryEdgeHasItsReverse()) return MeshWinding.Unknown;
        if (!double.IsFinite(volume) || Math.Abs(volume) < 1e-9) return MeshWinding.Unknown;
        return volume > 0 ? MeshWinding.Outward : MeshWinding.Inward;
    }

    private static int Capacity(int items)
    {
        int size = 16;
        while (size < items * 2) size <<= 1;
        return size;
    }

    private static int Slot(ulong hash, int mask) => (int)((hash * 0x9E3779B97F4A7C15UL) >> 32) & mask;

    /// <summary>Gives corners on the same grid point one id.</summary>
    private sealed class CornerTable
    {
        private readonly long[] _x, _y, _z;
        private readonly int[] _id; // id + 1; 0 is an empty slot
        private readonly int _mask;
        private int _count;

        public CornerTable(int corners)
        {
            int size = Capacity(corners);
            _x = new long[size]; _y = new long[size]; _z = new long[size];
            _id = new int[size];
            _mask = size - 1;
        }

        public int Id(Vector3 p)
        {
            long x = (long)Math.Round(p.X * GridPerUnit), y = (long)Math.Round(p.Y * GridPerUnit), z = (long)Math.Round(p.Z * GridPerUnit);
            ulong hash = (ulong)x ^ ((ulong)y * 0x100000001B3UL) ^ ((ulong)z * 0xC2B2AE3D27D4EB4FUL);
            for (int s = Slot(hash, _mask); ; s = (s + 1) & _mask)
            {
                if (_id[s] == 0)
                {
                    _x[s] = x; _y[s] = y; _z[s] = z;
                    _id[s] = ++_count;
                    return _count - 1;
                }
                if (_x[s] == x && _y[s] == y && _z[s] == z) return _id[s] - 1;
            }
        }
    }

    /// <summary>Directed edges between corner ids, each allowed once.</summary>
    private sealed class EdgeTable
    {
        private readonly long[] _keys; // -1 is an empty slot; keys are never negative
        private readonly int _mask;

        public EdgeTable(int edges)
        {
            int size = Capacity(edges);
            _keys = new long[size];
            Array.Fill(_keys, -1L);
            _mask = size - 1;
        }

        private static long Key(int from, int to) => ((long)from << 32) | (uint)to;

        /// <summary>Adds the edge; false when it was there already (two faces wound the same way along it).</summary>
        public bool AddOnce(int from, int to)
        {
            long key = Key(from, to);
            for (int s = Slot((ulong)key, _mask); ; s = (s + 1) & _mask)
            {
                if (_keys[s] == -1) { _keys[s] = key; return true; }
                if (_keys[s] == key) return false;
            }
        }

        private bool Contains(long key)
        {
            for (int s = Slot((ulong)key, _mask); ; s = (s + 1) & _mask)
            {
                if (_keys[s] == -1) return false;
                if (_keys[s] == key) return true;
            }
        }

        public bool EveryEdgeHasItsReverse()
        {
            foreach (long key in _keys)
                if (key != -1 && !Contains(((key & 0xFFFFFFFFL) << 32) | (key >>> 32))) return false;
            return true;
        }
    }
}
