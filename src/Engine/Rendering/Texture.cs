namespace PocketRealms.Engine;

/// <summary>Base of images the renderer can sample.</summary>
public abstract class Texture : Asset
{
    public abstract int Width { get; }
    public abstract int Height { get; }

    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;

    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>True for stand-ins drawn where a picture could not be read.</summary>
    public bool IsPlaceholder { get; internal set; }
}
