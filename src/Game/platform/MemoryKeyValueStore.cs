namespace PocketRealms.Game;

/// <summary>
/// A save store that keeps its values in memory only: the autoplay bot plays with it, so a bot run
/// never changes a player's save.
/// </summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private bool _written;

    public string DefaultFileName => "SaveFile.kvd";

    /// <summary>Saves so far (a batch counts once per value).</summary>
    public int Writes { get; private set; }

    public bool Exists(string fileName) => _written && fileName == DefaultFileName;

    public void SaveString(string key, string value) => Set(key, value ?? "");

    public void SaveInt(string key, int value) => Set(key, value);

    public bool TryLoadString(string key, out string value)
    {
        if (_values.TryGetValue(key, out var v) && v is string s) { value = s; return true; }
        value = "";
        return false;
    }

    public bool TryLoadInt(string key, out int value)
    {
        if (_values.TryGetValue(key, out var v) && v is int i) { value = i; return true; }
        value = 0;
        return false;
    }

    public IDisposable Batch() => new Scope();

    private void Set(string key, object value)
    {
        _values[key] = value;
        _written = true;
        Writes++;
    }

    private sealed class Scope : IDisposable
    {
        public void Dispose() { }
    }
}
