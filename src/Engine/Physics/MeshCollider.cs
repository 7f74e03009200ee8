using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace PocketRealms.Engine;

/// <summary>
/// A collider made from a mesh's triangles. On a static or kinematic body the triangles are used as
/// they are (one-sided: they stop and are hit from their front); on a moving body, or with
/// <see cref="convex"/>, the mesh's convex hull is used instead.
/// </summary>
public class MeshCollider : Collider
{
    private Mesh? _mesh;
    private int _meshVersion;
    private bool _convex;

    /// <summary>
    /// The mesh whose triangles make the shape; a change to the mesh is picked up at the next physics
    /// step. Left unset, it is the mesh of the object's mesh filter.
    /// </summary>
    public Mesh? sharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _meshVersion = value?.Version ?? 0;
            ShapeChanged();
        }
    }

    /// <summary>Use the mesh's convex hull (what a moving body needs).</summary>
    public bool convex { get => _convex; set { _convex = value; ShapeChanged(); } }

    internal override bool RaycastsThroughShapes => true;

    protected override void OnCreate()
    {
        if (_mesh is null && GetComponent<MeshFilter>()?.sharedMesh is { } filterMesh) sharedMesh = filterMesh;
    }

    /// <summary>True when the mesh was edited since the shapes were built.</summary>
    internal bool MeshEdited => _mesh is not null && _mesh.Version != _meshVersion;

    internal override string? BuildShapes(in Matrix4x4 toBody, bool dynamicBody, List<RigidBodyShape> into)
    {
        if (_mesh is null && GetComponent<MeshFilter>()?.sharedMesh is { } filterMesh) _mesh = filterMesh;
        var mesh = _mesh;
        _meshVersion = mesh?.Version ?? 0;
        if (mesh is null) return "has no mesh";
        var vertices = mesh.vertices;
        var triangles = mesh.triangles;
        if (vertices.Length == 0 || triangles.Length == 0) return $"has mesh '{mesh.Name}' with no triangles";

        var points = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = Vector3.Transform(vertices[i], toBody);
            if (!PhysicsMath.IsFinite(v)) return $"has mesh '{mesh.Name}' with a vertex that is not a number";
            points[i] = PhysicsMath.ToJ(v);
        }

        if (_convex || dynamicBody)
        {
            if (!_convex) Log.Warning($"Physics: the mesh collider on '{gameObject.HierarchyPath}' moves with a body, so its convex hull is used");
            try
            {
                var hull = ShapeHelper.SampleHull(points);
                into.Add(new PointCloudShape(hull));
                return null;
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
            {
                return $"has mesh '{mesh.Name}' whose convex hull has no volume";
            }
        }

        TriangleMesh tm;
        try { tm = new TriangleMesh(points, triangles, true); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            return $"has mesh '{mesh.Name}' that cannot be used: {e.Message}";
        }
        if (tm.Indices.Length == 0) return $"has mesh '{mesh.Name}' whose triangles are all degenerate";
        foreach (var t in TriangleShape.CreateAllShapes(tm)) into.Add(t);
        return null;
    }

    protected override bool IntersectWorld(in Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var mesh = _mesh;
        if (mesh is null) return false;
        var world = transform.localToWorldMatrix;
        var vertices = mesh.vertices;
        var triangles = mesh.triangles;
        float best = float.PositiveInfinity;
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            var a = Vector3.Transform(vertices[triangles[i]], world);
            var b = Vector3.Transform(vertices[triangles[i + 1]], world);
            var c = Vector3.Transform(vertices[triangles[i + 2]], world);
            if (HitTriangle(ray, a, b, c, out float t, out var n) && t < best)
            {
                best = t;
                normal = n;
            }
        }
        if (float.IsPositiveInfinity(best)) return false;
        distance = best;
        return true;
    }

    /// <summary>A hit on the front of a triangle (front: the side its face normal points to).</summary>
    private static bool HitTriangle(in Ray ray, Vector3 a, Vector3 b, Vector3 c, out float t, out Vector3 normal)
    {
        t = 0f;
        var e1 = b - a;
        var e2 = c - a;
        normal = Vector3.Cross(e1, e2);
        float len = normal.Length();
        if (len < 1e-12f) return false;
        normal /= len;
        if (Vector3.Dot(normal, ray.direction) >= 0f) return false;
        var p = Vector3.Cross(ray.direction, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = ray.origin - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(ray.direction, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f;
    }
}
