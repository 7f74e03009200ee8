namespace PocketRealms.Engine;

/// <summary>Draws <see cref="sharedMesh"/> with its materials. Bones and blend shapes are not modelled: the mesh is drawn as authored.</summary>
public class SkinnedMeshRenderer : Renderer
{
    public Mesh? sharedMesh;

    public override Bounds bounds
        => sharedMesh is { } m ? m.bounds.Transformed(transform.localToWorldMatrix) : base.bounds;
}
