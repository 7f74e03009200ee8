namespace PocketRealms.Engine;

/// <summary>What a backend does for <see cref="Graphics"/> calls.</summary>
public interface IGraphicsBackend
{
    /// <summary>Draws <paramref name="source"/> over the whole of <paramref name="destination"/> (null: the current camera's output) through <paramref name="material"/> (null: a plain copy).</summary>
    void Blit(Texture? source, RenderTexture? destination, Material? material);
}
