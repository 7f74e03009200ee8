using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Builds, on its first frame, a flat circular sector ("arcMesh") of <see cref="m_areaAngle"/>
/// degrees from <see cref="m_startAngle"/> (measured from +z towards +x), radius
/// <see cref="m_size"/>, centred at <see cref="m_offset"/>, and gives it to the object's mesh filter
/// and mesh collider; the renderer's own material takes <see cref="m_color"/>. The rim has
/// <see cref="m_quality"/> × angle / 360 segments (whole numbers), its angles truncated to whole degrees.
/// </summary>
public class MakeArc : Component
{
    public const string MeshName = "arcMesh";

    public int m_areaAngle = 90;
    public int m_startAngle;
    public int m_quality = 36;
    public Color m_color = new(1f, 0f, 0f, 0.5f);
    public float m_size = 1f;
    public Vector3 m_offset;
    public Material? m_material;

    private Mesh? m_mesh;

    /// <summary>The mesh built on the first frame; null before.</summary>
    public Mesh? arcMesh => m_mesh;

    protected override void Start() => Build();

    /// <summary>The sector's vertices and fan triangles for the current settings.</summary>
    public static (Vector3[] vertices, int[] triangles) Sector(int areaAngle, int startAngle, int quality, float size, Vector3 offset)
    {
        var vertices = new List<Vector3> { offset };
        long product = (long)quality * areaAngle;
        if (product <= -360) return (vertices.ToArray(), Array.Empty<int>());
        int n = (int)(product / 360);
        for (int i = 0; i <= n; i++)
        {
            int degrees = startAngle + (n == 0 ? 0 : areaAngle * i / n);
            float a = degrees * (MathF.PI / 180f);
            vertices.Add(new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * size + offset);
        }
        var triangles = new int[Math.Max(0, n) * 3];
        for (int i = 0; i < n; i++)
        {
            triangles[i * 3] = 0;
            triangles[i * 3 + 1] = i + 1;
            triangles[i * 3 + 2] = i + 2;
        }
        return (vertices.ToArray(), triangles);
    }

    private void Build()
    {
        var (vertices, triangles) = Sector(m_areaAngle, m_startAngle, m_quality, m_size, m_offset);
        if (m_mesh is not null) SceneObject.Destroy(m_mesh);
        m_mesh = new Mesh { Name = MeshName, vertices = vertices, triangles = triangles };
        m_mesh.RecalculateNormals();
        m_mesh.RecalculateBounds();
        var filter = GetComponent<MeshFilter>();
        if (filter is not null) filter.sharedMesh = m_mesh;
        var collider = GetComponent<MeshCollider>();
        if (collider is not null) collider.sharedMesh = m_mesh;
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is null) return;
        if (m_material is not null) renderer.sharedMaterial = m_material;
        if (renderer.material is { } own) own.color = m_color;
    }

    protected override void OnDestroy()
    {
        if (m_mesh is not null) SceneObject.Destroy(m_mesh);
    }
}
