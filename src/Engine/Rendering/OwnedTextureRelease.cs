namespace PocketRealms.Engine;

/// <summary>
/// Stands as the native resource of a sprite that brought its own texture from a file, so that
/// releasing the sprite (destroyed, or dropped by the resource store) frees the texture's GPU copy.
/// </summary>
internal sealed class OwnedTextureRelease : NativeResource
{
    private readonly Texture _texture;

    public OwnedTextureRelease(Texture texture) => _texture = texture;

    protected override void OnRelease()
    {
        _texture.Native?.Release();
        _texture.Native = null;
    }
}
