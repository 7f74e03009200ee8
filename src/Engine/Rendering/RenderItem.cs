using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>One renderer to draw in a camera pass, with what it sorts by.</summary>
public struct RenderItem
{
    public Renderer Renderer;

    /// <summary>The renderer's local-to-world matrix when it was collected.</summary>
    public Matrix4x4 World;

    /// <summary>A sprite renderer's sprite, colour and flips when it was collected, so drawing need not visit the renderer again.</summary>
    public Sprite? Sprite;
    public Color Color;
    public bool FlipX, FlipY;
    public Material Material;
    public int Queue;
    public int SortingOrder;
    /// <summary>Distance along the camera's forward axis.</summary>
    public float Depth;
    public int MaterialId;
    public int Sequence;

    public readonly bool IsTransparent => Queue >= BuiltinShaders.FirstTransparentQueue;
}
