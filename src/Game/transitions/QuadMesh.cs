/*
 * Keeps one mesh and rewrites its four corners whenever the size or offset changes. Setting the
 * offset goes through the size setter, the one place that computes corners. OnCreate makes the
 * mesh, so the uv, size and offset setters work only after it has run.
 */
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Builds a four-vertex quad ("quad") for the object's mesh filter and hands <see cref="m_material"/>
/// to its mesh renderer when created. The mesh is not released with the component.
/// </summary>
public class QuadMesh : Component
{
    public Material? m_material;
    private Mesh m_mesh = null!;
    private Vector2 m_size;
    private Vector2 m_offset = Vector2.Zero;

    /// <summary>
    /// Set on the material itself, so whatever shares that material changes too; without a material
    /// the set is dropped.
    /// </summary>
    public Texture2D? texture
    {
        get => m_material?.mainTexture as Texture2D;
        set { if (m_material is not null) m_material.mainTexture = value; }
    }

    public Vector2[] uv
    {
        get => m_mesh.uv;
        set => m_mesh.uv = value;
    }

    public Vector2[] uv2
    {
        get => m_mesh.uv2;
        set => m_mesh.uv2 = value;
    }

    public Vector2 size
    {
        get => m_size;
        set
        {
            float w = value.X, h = value.Y, ox = m_offset.X, oy = m_offset.Y;
            // Corner order is top left, bottom left, top right, bottom right, which the triangles
            // and uvs rely on. Size (2, 4) with offset (1, 0) spans x 0 to 2, y -2 to 2.
            m_mesh.vertices = new[]
            {
                new Vector3(-0.5f * w + ox, 0.5f * h + oy, 0f),
                new Vector3(-0.5f * w + ox, -0.5f * h + oy, 0f),
                new Vector3(0.5f * w + ox, 0.5f * h + oy, 0f),
                new Vector3(0.5f * w + ox, -0.5f * h + oy, 0f),
            };
            m_size = value;
        }
    }

    public Vector2 offset
    {
        get => m_offset;
        set
        {
            m_offset = value;
            // Reassigning the unchanged size rebuilds the corners, so the new offset must be
            // stored first.
            size = m_size;
        }
    }

    protected override void OnCreate()
    {
        m_mesh = new Mesh { Name = "quad" };
        size = new Vector2(1f, 1f);
        // Two triangles share the edge between corners 1 and 2, both wound clockwise with y up.
        m_mesh.triangles = new[] { 0, 2, 1, 2, 3, 1 };
        m_mesh.uv = new[] { new Vector2(1, 1), new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 0) };
        m_mesh.RecalculateNormals();
        m_mesh.RecalculateBounds();
        var filter = GetComponent<MeshFilter>();
        if (filter is not null) filter.sharedMesh = m_mesh;
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is not null) renderer.sharedMaterial = m_material;
    }
}
