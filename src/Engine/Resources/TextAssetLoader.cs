/*
 * Turns a content file into a TextAsset holding both its UTF-8 text and its untouched bytes.
 */
namespace PocketRealms.Engine;

internal sealed class TextAssetLoader : IAssetLoader
{
    private static readonly string[] s_extensions = { ".txt", ".xml", ".csv", ".json", ".bytes", ".html", ".yaml" };

    public Type AssetType => typeof(TextAsset);

    public IReadOnlyList<string> Extensions => s_extensions;

    public Asset? Load(string filePath, string resourcePath)
    {
        var bytes = File.ReadAllBytes(filePath);
        var text = new System.Text.UTF8Encoding(false).GetString(bytes);
        // GetString keeps a leading byte order mark; only the text loses it, not the bytes.
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        return new TextAsset(text, bytes);
    }
}
