namespace PocketRealms.Engine;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its materials (one per sub-mesh; the first is used).</summary>
public class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    /// <summary>The mesh filter on the same object, looked up once and again only after it goes away.</summary>
    public MeshFilter? Filter
    {
        get
        {
            if (_filter is null || _filter.IsDestroyed) _filter = gameObject.GetComponent<MeshFilter>();
            return _filter;
        }
    }

    public override Bounds bounds
        => Filter?.sharedMesh is { } m ? m.bounds.Transformed(transform.localToWorldMatrix) : base.bounds;
}
