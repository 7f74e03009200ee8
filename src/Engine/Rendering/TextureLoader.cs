namespace PocketRealms.Engine;

/// <summary>Loads <see cref="Texture2D"/> resources from .svg or .png files of the content folder.</summary>
public sealed class TextureLoader : IAssetLoader
{
    private static readonly string[] s_extensions = { ".svg", ".png", ".jpg" };

    public Type AssetType => typeof(Texture2D);

    public IReadOnlyList<string> Extensions => s_extensions;

    public Asset? Load(string filePath, string resourcePath) => Pictures.LoadInBackground(filePath);
}
