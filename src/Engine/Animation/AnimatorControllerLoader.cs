namespace PocketRealms.Engine;

/// <summary>Reads controller files of the content folder; a broken file is logged and gives nothing.</summary>
internal sealed class AnimatorControllerLoader : IAssetLoader
{
    private static readonly string[] s_extensions = { ".xml" };

    public Type AssetType => typeof(AnimatorController);

    public IReadOnlyList<string> Extensions => s_extensions;

    public Asset? Load(string filePath, string resourcePath)
    {
        try
        {
            return AnimatorControllerReader.Read(File.ReadAllText(filePath), resourcePath + Path.GetExtension(filePath));
        }
        catch (FormatException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }
}
