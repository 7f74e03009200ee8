namespace PocketRealms.Game;

/// <summary>
/// The key-value save store: typed string and int32 values under string keys, kept in one default
/// file in the user's data folder.
/// </summary>
public interface IKeyValueStore
{
    /// <summary>The name of the file that saves and loads use.</summary>
    string DefaultFileName { get; }

    /// <summary>True when a file of that name exists in the store's folder.</summary>
    bool Exists(string fileName);

    void SaveString(string key, string value);

    void SaveInt(string key, int value);

    /// <summary>The string under <paramref name="key"/>; false when there is none or it is not a string.</summary>
    bool TryLoadString(string key, out string value);

    /// <summary>The int32 under <paramref name="key"/>; false when there is none or it is not an integer.</summary>
    bool TryLoadInt(string key, out int value);

    /// <summary>Groups several saves into one write of the file; the write happens when the scope ends.</summary>
    IDisposable Batch();

    /// <summary>Raised with a sentence a player can read when the save could not be read or written.</summary>
    event Action<string>? Problem { add { } remove { } }

    /// <summary>The problems raised so far (none for a store that cannot fail).</summary>
    IReadOnlyList<string> Problems => Array.Empty<string>();
}
