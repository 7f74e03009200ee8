namespace PocketRealms.Engine;

/// <summary>Extra images a camera produces besides its colour image.</summary>
[Flags]
public enum DepthTextureMode
{
    None = 0,
    Depth = 1,
    DepthNormals = 2,
}
