namespace PocketRealms.Engine;

/// <summary>Base of images the renderer can sample.</summary>
public abstract class Texture : Asset
{
    public abstract int Width { get; }
    public abstract int Height { get; }
}
