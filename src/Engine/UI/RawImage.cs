namespace PocketRealms.Engine;

/// <summary>A texture drawn into its rectangle through a uv rectangle.</summary>
public class RawImage : Graphic
{
    public Texture? texture;
    public Rect uvRect = new(0, 0, 1, 1);
}
