namespace PocketRealms.Engine;

/// <summary>Loads <see cref="Font"/> assets from .ttf and .otf files of the content folder.</summary>
internal sealed class FontLoader : IAssetLoader
{
    private static readonly string[] s_extensions = { ".ttf", ".otf" };

    public Type AssetType => typeof(Font);

    public IReadOnlyList<string> Extensions => s_extensions;

    public Asset? Load(string filePath, string resourcePath) => Font.FromFile(filePath);
}
