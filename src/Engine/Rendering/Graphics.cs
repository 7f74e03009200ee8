namespace PocketRealms.Engine;

/// <summary>
/// Immediate drawing outside the scene: full-screen blits through a material, as image effects and
/// captures use. Without a drawing backend (headless) the calls are recorded.
/// </summary>
public static class Graphics
{
    private const int RecordLimit = 256;
    private static readonly List<BlitCall> s_recorded = new();

    /// <summary>Set by a drawing renderer while it runs; null headless.</summary>
    public static IGraphicsBackend? Backend { get; set; }

    /// <summary>Blits made headless, oldest first (the last 256 are kept).</summary>
    public static IReadOnlyList<BlitCall> RecordedBlits => s_recorded;

    public static void Blit(Texture? source, RenderTexture? destination) => Blit(source, destination, null);

    /// <summary>Draws <paramref name="source"/> into <paramref name="destination"/> (null: the screen or the camera's output) through <paramref name="material"/>, whose "_MainTex" is the source.</summary>
    public static void Blit(Texture? source, RenderTexture? destination, Material? material)
    {
        if (destination is not null && destination.IsDestroyed) return;
        if (Backend is { } b)
        {
            b.Blit(source, destination, material);
            return;
        }
        if (s_recorded.Count >= RecordLimit) s_recorded.RemoveAt(0);
        s_recorded.Add(new BlitCall(source, destination, material, material?.shader.Name));
    }

    public static void ClearRecorded() => s_recorded.Clear();

    internal static void Reset()
    {
        Backend = null;
        s_recorded.Clear();
    }
}
