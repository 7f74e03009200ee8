/*
 * Holds triangle geometry as parallel arrays, where one index names the same vertex in each array
 * that is filled, and builds the basic shapes. Callers assign vertices first, then triangles,
 * since indices are checked against the vertices present at that moment, and then recalculate
 * normals and bounds as needed. The shape builders write the fields directly and end in Finish,
 * which computes the bounds and bumps Version once. Renderers compare Version to notice a change.
 */
using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>
/// Triangles with positions and optional normals, texture coordinates and colours. Triangles wind
/// clockwise seen from their front, as <see cref="RecalculateNormals"/> assumes. After changing the
/// arrays in place call <see cref="MarkChanged"/> (the setters do it).
/// </summary>
public class Mesh : Asset
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Vector2[] _uv2 = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private int[] _triangles = Array.Empty<int>();

    /// <summary>
    /// The setters keep the caller's array itself, not a copy, so later writes to its elements
    /// change the mesh without touching Version. Null becomes an empty array, so readers need no
    /// null check.
    /// </summary>
    public Vector3[] vertices { get => _vertices; set { _vertices = value ?? Array.Empty<Vector3>(); Version++; } }
    public Vector3[] normals { get => _normals; set { _normals = value ?? Array.Empty<Vector3>(); Version++; } }
    public Vector2[] uv { get => _uv; set { _uv = value ?? Array.Empty<Vector2>(); Version++; } }
    public Vector2[] uv2 { get => _uv2; set { _uv2 = value ?? Array.Empty<Vector2>(); Version++; } }
    public Color[] colors { get => _colors; set { _colors = value ?? Array.Empty<Color>(); Version++; } }

    /// <summary>Vertex indices, three per triangle. Every index must name a vertex.</summary>
    public int[] triangles
    {
        get => _triangles;
        set
        {
            value ??= Array.Empty<int>();
            // Both checks come before the store, so a rejected array leaves the old triangles and
            // Version as they were.
            if (value.Length % 3 != 0) throw new ArgumentException("triangle index count must be a multiple of 3", nameof(value));
            // The unsigned comparison catches negative indices as well, because -1 becomes a huge
            // number. With 4 vertices, 0 to 3 pass and 4 or -1 throw.
            for (int i = 0; i < value.Length; i++)
                if ((uint)value[i] >= (uint)_vertices.Length)
                    throw new ArgumentException($"triangle index {value[i]} is outside the {_vertices.Length} vertices", nameof(value));
            _triangles = value;
            Version++;
        }
    }

    public int vertexCount => _vertices.Length;

    /// <summary>The box around the vertices, as of the last <see cref="RecalculateBounds"/> (primitives come with it).</summary>
    public Bounds bounds { get; set; }

    /// <summary>Bumped when the mesh changes, so backends re-upload it.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>
    /// Writes the fields rather than the properties, so the whole reset counts as one change of
    /// Version.
    /// </summary>
    public void Clear()
    {
        _triangles = Array.Empty<int>();
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _uv = Array.Empty<Vector2>();
        _uv2 = Array.Empty<Vector2>();
        _colors = Array.Empty<Color>();
        bounds = default;
        Version++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { bounds = default; return; }
        // Starts from a real vertex, not zero, so the origin is not pulled into the box: x values
        // 3 and 5 give 3 to 5, not 0 to 5.
        Vector3 lo = _vertices[0], hi = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            lo = Vector3.Min(lo, _vertices[i]);
            hi = Vector3.Max(hi, _vertices[i]);
        }
        var b = new Bounds();
        b.SetMinMax(lo, hi);
        bounds = b;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted sum of its triangles' faces.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            // The cross product is twice the triangle's area long, so adding it unnormalised gives
            // the area weighting. For a (0,0,0), b (0,1,0), c (1,0,0) it is (0,0,-1), toward a
            // viewer who sees the corners run clockwise.
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            // A vertex used by no triangle, or whose faces cancel out, has no direction. It gets
            // straight up instead of a division by nearly zero.
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        // Sums are kept per index, so vertices that share a position but not an index keep
        // separate normals and the edge between them stays hard.
        normals = n;
    }

    // ---- primitives --------------------------------------------------------------------------

    /// <summary>A 1 × 1 quad in the XY plane facing -Z (toward a default camera).</summary>
    public static Mesh CreateQuad(float width = 1f, float height = 1f)
    {
        float w = width * 0.5f, h = height * 0.5f;
        var m = new Mesh { Name = "Quad" };
        // Corners run bottom left, top left, top right, bottom right as seen from -Z. The two
        // triangles below share the diagonal from 0 to 2 and depend on this order.
        m._vertices = new[] { new Vector3(-w, -h, 0), new Vector3(-w, h, 0), new Vector3(w, h, 0), new Vector3(w, -h, 0) };
        m._normals = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ };
        m._uv = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) };
        m._triangles = new[] { 0, 1, 2, 0, 2, 3 };
        return m.Finish();
    }

    /// <summary>A unit cube centred on the origin, with its own vertices per face (hard edges).</summary>
    public static Mesh CreateCube(float size = 1f)
    {
        float s = size * 0.5f;
        var m = new Mesh { Name = "Cube" };
        var v = new List<Vector3>(24); var nrm = new List<Vector3>(24); var uv = new List<Vector2>(24); var tri = new List<int>(36);
        // Each face: outward normal and two in-plane axes chosen so the winding is clockwise from outside.
        Span<(Vector3 n, Vector3 u, Vector3 w)> faces = stackalloc (Vector3, Vector3, Vector3)[]
        {
            (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        };
        foreach (var (n, u, w) in faces)
        {
            // Index of this face's first vertex: 0, 4, 8 and so on up to 20.
            int b = v.Count;
            // The winding faces outward only while Cross(w, u) equals n, so a changed row in the
            // table must keep that. In the first row, Y × X gives -Z, its normal.
            v.Add((n - u - w) * s); v.Add((n - u + w) * s); v.Add((n + u + w) * s); v.Add((n + u - w) * s);
            for (int k = 0; k < 4; k++) nrm.Add(n);
            uv.Add(new(0, 0)); uv.Add(new(0, 1)); uv.Add(new(1, 1)); uv.Add(new(1, 0));
            tri.Add(b); tri.Add(b + 1); tri.Add(b + 2); tri.Add(b); tri.Add(b + 2); tri.Add(b + 3);
        }
        m._vertices = v.ToArray(); m._normals = nrm.ToArray(); m._uv = uv.ToArray(); m._triangles = tri.ToArray();
        return m.Finish();
    }

    /// <summary>A sphere of diameter 1 from latitude rings.</summary>
    public static Mesh CreateSphere(int longitudes = 24, int latitudes = 16, float radius = 0.5f)
    {
        // Smaller counts are raised, since fewer than 3 columns or 2 rows would enclose no volume.
        longitudes = Math.Max(3, longitudes);
        latitudes = Math.Max(2, latitudes);
        var m = new Mesh { Name = "Sphere" };
        // One extra column repeats the first one's positions, so that u can end at 1 at the seam
        // instead of running back to 0. The defaults give 25 × 17 = 425 vertices.
        int cols = longitudes + 1;
        var v = new Vector3[cols * (latitudes + 1)];
        var nrm = new Vector3[v.Length];
        var uv = new Vector2[v.Length];
        for (int y = 0; y <= latitudes; y++)
        {
            float phi = MathF.PI * y / latitudes; // 0 at the bottom pole
            for (int x = 0; x <= longitudes; x++)
            {
                float theta = 2f * MathF.PI * x / longitudes;
                // Already of unit length, so it serves as both normal and direction. phi 0 gives
                // (0, -1, 0), and halfway up at theta 0 it is (1, 0, 0).
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                int i = y * cols + x;
                v[i] = n * radius; nrm[i] = n; uv[i] = new Vector2((float)x / longitudes, (float)y / latitudes);
            }
        }
        var tri = new List<int>(longitudes * latitudes * 6);
        for (int y = 0; y < latitudes; y++)
            for (int x = 0; x < longitudes; x++)
            {
                // b lies one ring above a, d one column along, and c is both. In the bottom and
                // top rows one of the two triangles shrinks to practically nothing, because a
                // whole ring sits at the pole.
                int a = y * cols + x, b = a + cols, c = b + 1, d = a + 1;
                tri.Add(a); tri.Add(b); tri.Add(c); tri.Add(a); tri.Add(c); tri.Add(d);
            }
        m._vertices = v; m._normals = nrm; m._uv = uv; m._triangles = tri.ToArray();
        return m.Finish();
    }

    /// <summary>A cylinder of diameter 1 and height 2 along Y, with caps.</summary>
    public static Mesh CreateCylinder(int segments = 24, float radius = 0.5f, float height = 2f)
    {
        segments = Math.Max(3, segments);
        float h = height * 0.5f;
        var v = new List<Vector3>(); var nrm = new List<Vector3>(); var uv = new List<Vector2>(); var tri = new List<int>();
        // Each step adds a bottom vertex at index 2i and a top one at 2i + 1. The last step
        // repeats the first position with u = 1 for the seam.
        for (int i = 0; i <= segments; i++)
        {
            float t = 2f * MathF.PI * i / segments;
            var n = new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
            v.Add(n * radius + new Vector3(0, -h, 0)); nrm.Add(n); uv.Add(new((float)i / segments, 0));
            v.Add(n * radius + new Vector3(0, h, 0)); nrm.Add(n); uv.Add(new((float)i / segments, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            int a = i * 2, b = a + 1, c = a + 3, d = a + 2;
            tri.Add(a); tri.Add(b); tri.Add(c); tri.Add(a); tri.Add(c); tri.Add(d);
        }
        // The caps get vertices of their own, because the rim needs a vertical normal here and a
        // sideways one on the wall.
        foreach (float side in stackalloc float[] { -1f, 1f })
        {
            int centre = v.Count;
            var n = new Vector3(0, side, 0);
            v.Add(n * h); nrm.Add(n); uv.Add(new(0.5f, 0.5f));
            for (int i = 0; i <= segments; i++)
            {
                float t = 2f * MathF.PI * i / segments;
                v.Add(new Vector3(MathF.Cos(t) * radius, side * h, MathF.Sin(t) * radius)); nrm.Add(n);
                uv.Add(new(0.5f + 0.5f * MathF.Cos(t), 0.5f + 0.5f * MathF.Sin(t)));
            }
            for (int i = 0; i < segments; i++)
            {
                // The ring starts right after the centre vertex. Its repeated last point gives the
                // final triangle its b without wrapping around.
                int a = centre + 1 + i, b = a + 1;
                // Seen from outside, rising angles run opposite ways on the two caps, so the order
                // is swapped to keep both clockwise.
                if (side > 0) { tri.Add(centre); tri.Add(b); tri.Add(a); }
                else { tri.Add(centre); tri.Add(a); tri.Add(b); }
            }
        }
        var m = new Mesh { Name = "Cylinder" };
        m._vertices = v.ToArray(); m._normals = nrm.ToArray(); m._uv = uv.ToArray(); m._triangles = tri.ToArray();
        return m.Finish();
    }

    /// <summary>A 10 × 10 plane in XZ facing up, split into <paramref name="divisions"/> squares a side.</summary>
    public static Mesh CreatePlane(float size = 10f, int divisions = 10)
    {
        divisions = Math.Max(1, divisions);
        int cols = divisions + 1;
        var v = new Vector3[cols * cols]; var nrm = new Vector3[v.Length]; var uv = new Vector2[v.Length];
        for (int z = 0; z <= divisions; z++)
            for (int x = 0; x <= divisions; x++)
            {
                // Vertices are stored row by row along X. The defaults give 11 × 11 = 121 vertices
                // and 10 × 10 × 6 = 600 indices.
                int i = z * cols + x;
                float u = (float)x / divisions, w = (float)z / divisions;
                v[i] = new Vector3((u - 0.5f) * size, 0, (w - 0.5f) * size); nrm[i] = Vector3.UnitY; uv[i] = new(u, w);
            }
        var tri = new int[divisions * divisions * 6];
        int k = 0;
        for (int z = 0; z < divisions; z++)
            for (int x = 0; x < divisions; x++)
            {
                // Going a, b, c steps along +Z and then +X, which is clockwise from above and so
                // faces +Y. With the defaults the first square is 0, 11, 12, 1.
                int a = z * cols + x, b = a + cols, c = b + 1, d = a + 1;
                tri[k++] = a; tri[k++] = b; tri[k++] = c; tri[k++] = a; tri[k++] = c; tri[k++] = d;
            }
        var m = new Mesh { Name = "Plane" };
        m._vertices = v; m._normals = nrm; m._uv = uv; m._triangles = tri;
        return m.Finish();
    }

    /// <summary>
    /// Builds a new mesh on each call, so a caller may change the result without affecting other
    /// meshes.
    /// </summary>
    public static Mesh Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Quad => CreateQuad(),
        PrimitiveType.Cube => CreateCube(),
        PrimitiveType.Sphere => CreateSphere(),
        PrimitiveType.Cylinder => CreateCylinder(),
        PrimitiveType.Plane => CreatePlane(),
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    /// <summary>
    /// Must come after the vertices are in place, as the bounds are read from them. The builders
    /// bypass the setters, so Version is bumped here.
    /// </summary>
    private Mesh Finish()
    {
        RecalculateBounds();
        Version++;
        return this;
    }
}
