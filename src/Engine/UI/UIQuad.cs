using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>
/// One textured, tinted quad of UI in screen pixels (origin bottom left), as the UI toolkit hands it
/// to a renderer. Corners run bottom-left, top-left, top-right, bottom-right; each has its own
/// colour so gradients need nothing more.
/// </summary>
public struct UIQuad
{
    public Vector2 p0, p1, p2, p3;
    public Vector2 uvMin, uvMax;
    public Color c0, c1, c2, c3;

    /// <summary>Null draws plain colour.</summary>
    public Texture? texture;

    /// <summary>Null draws with the UI shader.</summary>
    public Material? material;

    /// <summary>When <see cref="clipped"/>, only the part inside this screen rectangle is drawn (rectangular masks).</summary>
    public Rect clip;
    public bool clipped;

    /// <summary>
    /// The UI toolkit's digest of the quad's corners, texture coordinates, colours and clip, made
    /// when the quad was placed (0: none), so a renderer comparing frames need not digest them again.
    /// </summary>
    internal ulong digest;
}
