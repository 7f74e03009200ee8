using System.Numerics;

namespace PocketRealms.PhysicsBench;

/// <summary>
/// The benchmark's course, shared by both worlds: a long gently falling track of many triangles
/// with low side walls, 20 trigger gates across it, and 300 spheres dropped in a block at its top.
/// </summary>
internal static class Course
{
    public const int Spheres = 300;
    public const int Gates = 20;
    public const float Radius = 0.3f;
    public const float Width = 8f;
    public const float Length = 120f;
    public const float Slope = 0.08f;
    public const int CellsAcross = 8;
    public const int CellsAlong = 120;

    /// <summary>Vertices and triangles (clockwise from above, so the faces point up and the walls inward).</summary>
    public static (Vector3[] vertices, int[] triangles) Track()
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        for (int j = 0; j <= CellsAlong; j++)
            for (int i = 0; i <= CellsAcross; i++)
            {
                float z = Length * j / CellsAlong;
                v.Add(new Vector3(-Width / 2 + Width * i / CellsAcross, -Slope * z, z));
            }
        int row = CellsAcross + 1;
        for (int j = 0; j < CellsAlong; j++)
            for (int i = 0; i < CellsAcross; i++)
            {
                int a = j * row + i, b = a + 1, c = a + row, d = c + 1;
                t.AddRange(new[] { a, c, d, a, d, b });
            }
        // Side walls, one quad per cell along the track.
        foreach (float side in new[] { -1f, 1f })
        {
            for (int j = 0; j < CellsAlong; j++)
            {
                float z0 = Length * j / CellsAlong, z1 = Length * (j + 1) / CellsAlong;
                int k = v.Count;
                float x = side * Width / 2;
                v.Add(new Vector3(x, -Slope * z0, z0));
                v.Add(new Vector3(x, -Slope * z1, z1));
                v.Add(new Vector3(x, -Slope * z1 + 1f, z1));
                v.Add(new Vector3(x, -Slope * z0 + 1f, z0));
                if (side < 0) t.AddRange(new[] { k, k + 2, k + 1, k, k + 3, k + 2 });
                else t.AddRange(new[] { k, k + 1, k + 2, k, k + 2, k + 3 });
            }
        }
        return (v.ToArray(), t.ToArray());
    }

    public static Vector3 GatePosition(int i)
    {
        float z = 4f + i * 5f;
        return new Vector3(0f, -Slope * z + 1f, z);
    }

    public static readonly Vector3 GateSize = new(Width, 2f, 0.4f);

    public static Vector3 SpherePosition(int i)
    {
        int x = i % 10, layer = i / 100, z = (i / 10) % 10;
        return new Vector3(-3.2f + x * 0.7f, 0.6f + layer * 0.7f + (i % 7) * 0.01f, 0.5f + z * 0.7f);
    }
}
