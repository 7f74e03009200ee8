using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>Triangles with positions and optional normals, texture coordinates and colours.</summary>
public class Mesh : Asset
{
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    public Vector2[] uv = Array.Empty<Vector2>();
    public Vector2[] uv2 = Array.Empty<Vector2>();
    public Color[] colors = Array.Empty<Color>();
    public int[] triangles = Array.Empty<int>();

    /// <summary>Bumped when the mesh changes, so backends re-upload it.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;
}
