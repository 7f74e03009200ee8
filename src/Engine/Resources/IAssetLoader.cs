namespace PocketRealms.Engine;

/// <summary>Reads one kind of asset from a file of the shipped content.</summary>
public interface IAssetLoader
{
    /// <summary>The asset type it produces (a request for this type or a base type reaches it).</summary>
    Type AssetType { get; }

    /// <summary>File endings it reads, with the dot, in order of preference (".png", ".svg").</summary>
    IReadOnlyList<string> Extensions { get; }

    /// <summary>Loads the file; returns null and logs when the file is damaged.</summary>
    Asset? Load(string filePath, string resourcePath);
}
