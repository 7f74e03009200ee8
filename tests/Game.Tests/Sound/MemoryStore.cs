/*
 * Keeps strings and integers in one dictionary and counts one write per save outside a batch, or
 * one for a whole batch when its outermost scope is disposed.
 */
namespace PocketRealms.Game.Tests.Sound;

/// <summary>A save store in memory; <see cref="Writes"/> counts the writes of the file a real store would make.</summary>
public sealed class MemoryStore : IKeyValueStore
{
    private readonly Dictionary<string, object> _values = new();
    private int _batch;

    public int Writes { get; private set; }

    public string DefaultFileName => "SaveFile.kvd";

    public bool Exists(string fileName) => _values.Count > 0;

    public void SaveString(string key, string value) { _values[key] = value; Wrote(); }

    public void SaveInt(string key, int value) { _values[key] = value; Wrote(); }

    public bool TryLoadString(string key, out string value)
    {
        // The type must match too: a key saved as an int is reported as not found here, with "" as
        // the value.
        bool ok = _values.TryGetValue(key, out var v) && v is string;
        value = ok ? (string)v! : "";
        return ok;
    }

    public bool TryLoadInt(string key, out int value)
    {
        bool ok = _values.TryGetValue(key, out var v) && v is int;
        value = ok ? (int)v! : 0;
        return ok;
    }

    public IDisposable Batch()
    {
        _batch++;
        return new Scope(this);
    }

    private void Wrote()
    {
        if (_batch == 0) Writes++;
    }

    private sealed class Scope(MemoryStore store) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            // A second Dispose must not lower the depth again, or later saves would see a depth
            // other than 0 and go uncounted.
            if (_done) return;
            _done = true;
            // With nested batches, closing the inner one takes the depth from 2 to 1 and counts
            // nothing; closing the outer one reaches 0 and counts one.
            if (--store._batch == 0) store.Writes++;
        }
    }
}
