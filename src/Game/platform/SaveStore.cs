namespace PocketRealms.Game;

/// <summary>The store the game uses: the save file in the user's data folder unless a test swaps it.</summary>
public static class SaveStore
{
    private static IKeyValueStore? s_current;

    public static IKeyValueStore Current
    {
        get => s_current ??= new KeyValueFileStore(Engine.Application.PersistentDataPath);
        set => s_current = value;
    }

    /// <summary>Drops the store so the next use reads the folder afresh (after the data folder changes).</summary>
    public static void Reset() => s_current = null;
}
