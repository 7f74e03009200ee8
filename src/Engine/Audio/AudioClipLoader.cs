namespace PocketRealms.Engine;

/// <summary>Loads sound files of the content folder as <see cref="AudioClip"/>s.</summary>
internal sealed class AudioClipLoader : IAssetLoader
{
    private static readonly string[] s_extensions = { ".ogg", ".wav" };

    public Type AssetType => typeof(AudioClip);

    public IReadOnlyList<string> Extensions => s_extensions;

    public Asset? Load(string filePath, string resourcePath)
        => AudioClip.FromFile(Path.GetFileName(resourcePath), File.ReadAllBytes(filePath), Path.GetExtension(filePath));
}
