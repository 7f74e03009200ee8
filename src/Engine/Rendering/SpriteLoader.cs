namespace PocketRealms.Engine;

/// <summary>Loads <see cref="Sprite"/> resources (the whole picture, pivot at the centre) from .svg or .png files.</summary>
public sealed class SpriteLoader : IAssetLoader
{
    private static readonly string[] s_extensions = { ".svg", ".png", ".jpg" };

    public Type AssetType => typeof(Sprite);

    public IReadOnlyList<string> Extensions => s_extensions;

    public Asset? Load(string filePath, string resourcePath)
    {
        // An SVG is drawn at the size the screen shows it.
        float scale = SvgRasterScale.Current;
        if (scale < 1f && filePath.EndsWith(".svg", StringComparison.OrdinalIgnoreCase) && Pictures.LoadScaledSprite(filePath, scale) is { } scaled)
        {
            scaled.texture.ResourcePath = resourcePath;
            scaled.texture.Name = scaled.Name = Path.GetFileNameWithoutExtension(filePath);
            scaled.Native = new OwnedTextureRelease(scaled.texture);
            return scaled;
        }
        var tex = Pictures.LoadInBackground(filePath);
        tex.ResourcePath = resourcePath;
        var sprite = Sprite.Create(tex);
        sprite.Name = tex.Name;
        sprite.Native = new OwnedTextureRelease(tex);
        return sprite;
    }
}
