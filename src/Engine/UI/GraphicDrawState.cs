namespace PocketRealms.Engine;

/// <summary>
/// What a graphic drew last: the digests of what its quads were built from and of what placed them
/// on the screen (matrix, tint with group alpha, texture, material, clip), and where those quads lie
/// in its canvas's quads of that draw (<see cref="CanvasQuads"/>).
/// </summary>
internal struct GraphicDrawState
{
    /// <summary>The digests below hold (false: build at the next draw).</summary>
    public bool Valid;
    public ulong MeshKey, PlaceKey;

    /// <summary>The canvas draw the quads belong to, and their place in it.</summary>
    public int Draw, Start, Count;

    /// <summary>Times the quads were built, and copied as they were, so far (for tests and profiling).</summary>
    public int Builds, Reuses;
}
