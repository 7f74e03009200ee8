namespace PocketRealms.Engine;

/// <summary>Shortcut to the running loop's <see cref="ResourceStore"/>.</summary>
public static class Resources
{
    public static ResourceStore Store => FrameLoop.Require().Resources;

    public static T? Load<T>(string path) where T : Asset => Store.Load<T>(path);

    public static SceneObject? Instantiate(string path, Transform? parent = null) => Store.Instantiate(path, parent);

    public static int UnloadUnusedAssets() => Store.UnloadUnusedAssets();

    /// <summary>Releases unused assets at the next pause between frames (see <see cref="ResourceStore.UnloadUnusedAssetsSoon"/>).</summary>
    public static void UnloadUnusedAssetsSoon() => Store.UnloadUnusedAssetsSoon();
}
