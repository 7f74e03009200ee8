namespace PocketRealms.Engine;

/// <summary>
/// Immediate drawing outside the scene: full-screen blits through a material, as image effects and
/// captures use. Without a drawing backend (headless) the calls are recorded.
/// </summary>
public static class Graphics
{
    private const int RecordLimit = 256;

    /// <summary>The running loop's drawing renderer (bound with it); null headless.</summary>
    public static IGraphicsBackend? Backend => EngineContext.Current.GraphicsBackend;

    /// <summary>Blits made headless, oldest first (the last 256 are kept).</summary>
    public static IReadOnlyList<BlitCall> RecordedBlits => EngineContext.Current.RecordedBlits;

    public static void Blit(Texture? source, RenderTexture? destination) => Blit(source, destination, null);

    /// <summary>Draws <paramref name="source"/> into <paramref name="destination"/> (null: the screen or the camera's output) through <paramref name="material"/>, whose "_MainTex" is the source.</summary>
    public static void Blit(Texture? source, RenderTexture? destination, Material? material)
    {
        if (destination is not null && destination.IsDestroyed) return;
        var context = EngineContext.Current;
        if (context.GraphicsBackend is { } b)
        {
            b.Blit(source, destination, material);
            return;
        }
        var recorded = context.RecordedBlits;
        if (recorded.Count >= RecordLimit) recorded.RemoveAt(0);
        recorded.Add(new BlitCall(source, destination, material, material?.shader.Name));
    }

    public static void ClearRecorded() => EngineContext.Current.RecordedBlits.Clear();

    /// <summary>
    /// Gets the running loop's renderer ready for 3D scenes ahead of the first one (for a level
    /// with meshes that is coming); nothing where the renderer needs no warming. Asked before the
    /// loop has its renderer (while the window opens), the wish is passed on when it gets one.
    /// </summary>
    public static void WarmUpSceneDrawing()
    {
        var context = EngineContext.Current;
        if (context.SceneDrawWarmUp is { } renderer) renderer.WarmUpSceneDrawing();
        else context.SceneDrawWarmUpWanted = true;
    }
}
