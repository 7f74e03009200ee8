namespace PocketRealms.Engine;

/// <summary>An image a camera or a blit draws into. Created ones are released with Destroy.</summary>
public class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depthBits = 24)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "render texture size must be positive");
        _width = width;
        _height = height;
        DepthBits = depthBits;
        Name = $"RenderTexture {width}x{height}";
    }

    private readonly int _width, _height;

    public override int Width => _width;
    public override int Height => _height;
    public int DepthBits { get; }
}
