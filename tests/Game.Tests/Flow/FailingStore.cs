/*
 * Stands in for a save store whose writes all fail, while its reads report nothing found and leave
 * an empty string or 0.
 */
namespace PocketRealms.Game.Tests.Flow;

/// <summary>A save store on a disk that refuses every write; reads find nothing.</summary>
public sealed class FailingStore : IKeyValueStore
{
    public int Attempts { get; private set; }

    public string DefaultFileName => "SaveFile.kvd";

    public bool Exists(string fileName) => false;

    public void SaveString(string key, string value) => Fail();

    public void SaveInt(string key, int value) => Fail();

    public bool TryLoadString(string key, out string value) { value = ""; return false; }

    public bool TryLoadInt(string key, out int value) { value = 0; return false; }

    /// <summary>
    /// Opening and closing a batch succeeds; the failure comes from the writes inside it.
    /// </summary>
    public IDisposable Batch() => new Scope();

    private void Fail()
    {
        // Counted before the throw, so failed writes show in Attempts.
        Attempts++;
        throw new IOException("No space left on device");
    }

    private sealed class Scope : IDisposable
    {
        public void Dispose() { }
    }
}
