namespace PocketRealms.Engine;

/// <summary>One renderer to draw in a camera pass, with what it sorts by.</summary>
public struct RenderItem
{
    public Renderer Renderer;
    public Material Material;
    public int Queue;
    public int SortingOrder;
    /// <summary>Distance along the camera's forward axis.</summary>
    public float Depth;
    public int MaterialId;
    public int Sequence;

    public readonly bool IsTransparent => Queue >= BuiltinShaders.FirstTransparentQueue;
}
