using System.Globalization;
using System.Text;

namespace PocketRealms.Game;

/// <summary>
/// The desktop save store. The file is text: a header line, a SHA-256 line over the body, then one
/// "type key value" line per entry with tabs, newlines and backslashes escaped. Every write goes to
/// a temporary file that is flushed to disk and renamed over the old one, so a crash leaves either
/// the old or the new file. A file that cannot be read, or whose checksum or format is wrong, is
/// moved aside under a new name, reported once, and the store starts empty, as on a first launch.
/// </summary>
public sealed class KeyValueFileStore : IKeyValueStore
{
    public const string Header = "PocketRealms key-value store 1";
    private const string ChecksumPrefix = "sha256 ";

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly string _folder;
    private bool _loaded;
    private int _batchDepth;
    private bool _dirty;

    public KeyValueFileStore(string folder, string defaultFileName = "SaveFile.kvd")
    {
        _folder = folder;
        DefaultFileName = defaultFileName;
    }

    public string DefaultFileName { get; }

    public string FilePath => Path.Combine(_folder, DefaultFileName);

    /// <summary>Where a damaged or unreadable file was moved, if one was found.</summary>
    public string? QuarantinedPath { get; private set; }

    /// <summary>
    /// True when the data folder itself could not be read. Such a folder may still hold a good save,
    /// so nothing is written to it for the rest of the run.
    /// </summary>
    public bool FolderUnreadable { get; private set; }

    /// <summary>
    /// Raised with a short sentence a player can read whenever the save could not be read, was
    /// moved aside, or could not be written. Writes that fail also throw, as before.
    /// </summary>
    public event Action<string>? Problem;

    private readonly List<string> _problems = new();

    /// <summary>Every problem raised so far, for a listener that arrives after the first load.</summary>
    public IReadOnlyList<string> Problems => _problems;

    private void Report(string problem)
    {
        _problems.Add(problem);
        Problem?.Invoke(problem);
    }

    public bool Exists(string fileName)
    {
        if (fileName == DefaultFileName) EnsureLoaded();
        return File.Exists(Path.Combine(_folder, Path.GetFileName(fileName)));
    }

    public void SaveString(string key, string value) => Set(key, value ?? "");

    public void SaveInt(string key, int value) => Set(key, value);

    public bool TryLoadString(string key, out string value)
    {
        EnsureLoaded();
        if (_values.TryGetValue(key, out var v) && v is string s) { value = s; return true; }
        value = "";
        return false;
    }

    public bool TryLoadInt(string key, out int value)
    {
        EnsureLoaded();
        if (_values.TryGetValue(key, out var v) && v is int i) { value = i; return true; }
        value = 0;
        return false;
    }

    public IDisposable Batch()
    {
        _batchDepth++;
        return new BatchScope(this);
    }

    private sealed class BatchScope : IDisposable
    {
        private KeyValueFileStore? _store;
        public BatchScope(KeyValueFileStore store) => _store = store;

        public void Dispose()
        {
            var store = _store;
            _store = null;
            if (store is null) return;
            if (--store._batchDepth == 0 && store._dirty) store.Write();
        }
    }

    private void Set(string key, object value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        EnsureLoaded();
        _values[key] = value;
        _dirty = true;
        if (_batchDepth == 0) Write();
    }

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        var path = FilePath;
        // A folder that cannot be listed is remembered as such, so the first save cannot replace a
        // save we merely failed to see.
        if (!File.Exists(path)) { FolderReadable(); return; }
        string text;
        try { text = File.ReadAllText(path, Encoding.UTF8); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept aside rather than left in place: the first save would otherwise replace progress
            // that may still be good.
            Engine.Log.Error($"Save file {path} could not be read: {e.Message}");
            Report("Your saved progress could not be read.");
            Quarantine(path, "could not be read");
            return;
        }
        var parsed = Parse(text);
        if (parsed is null) { Quarantine(path, "is damaged"); return; }
        foreach (var (k, v) in parsed) _values[k] = v;
    }

    private void Quarantine(string path, string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = Path.Combine(_folder, $"{DefaultFileName}.damaged-{stamp}");
        for (int n = 1; File.Exists(target); n++) target = Path.Combine(_folder, $"{DefaultFileName}.damaged-{stamp}-{n}");
        try
        {
            File.Move(path, target);
            QuarantinedPath = target;
            Engine.Log.Warning($"Save file {path} {reason}; it was moved to {target} and the game starts afresh.");
            Report("Your save was damaged; it was kept aside and the game starts afresh.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"Save file {path} {reason} and could not be moved aside: {e.Message}");
        }
    }

    /// <summary>
    /// False (after saying so once) when the folder exists but cannot be listed, or is not a folder:
    /// "no save file" cannot be told from "a save we may not see" there.
    /// </summary>
    private bool FolderReadable()
    {
        try
        {
            if (File.Exists(_folder)) throw new IOException($"{_folder} is a file, not a folder");
            if (Directory.Exists(_folder)) using (Directory.EnumerateFileSystemEntries(_folder).GetEnumerator()) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FolderUnreadable = true;
            Engine.Log.Error($"The data folder {_folder} cannot be read ({e.Message}); progress will not be saved there this time.");
            Report("Your save folder cannot be read, so progress is not saved this time.");
            return false;
        }
    }

    /// <summary>The entries of a well-formed file, or null when it is damaged.</summary>
    internal static Dictionary<string, object>? Parse(string text)
    {
        var lines = text.Split('\n');
        if (lines.Length < 2 || lines[0].TrimEnd('\r') != Header) return null;
        var sumLine = lines[1].TrimEnd('\r');
        if (!sumLine.StartsWith(ChecksumPrefix, StringComparison.Ordinal)) return null;
        int bodyStart = lines[0].Length + 1 + lines[1].Length + 1;
        var body = bodyStart <= text.Length ? text[bodyStart..] : "";
        if (!string.Equals(sumLine[ChecksumPrefix.Length..], Checksum(body), StringComparison.Ordinal)) return null;

        var result = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var raw in body.Split('\n'))
        {
            if (raw.Length == 0) continue;
            var parts = raw.Split('\t');
            if (parts.Length != 3) return null;
            var key = Unescape(parts[1]);
            var value = Unescape(parts[2]);
            switch (parts[0])
            {
                case "s": result[key] = value; break;
                case "i":
                    if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return null;
                    result[key] = i;
                    break;
                default: return null;
            }
        }
        return result;
    }

    internal static string Format(Dictionary<string, object> entries)
    {
        // A plain sort of the keys: an ordered query over the entries compiled some 25 methods on
        // the frame of the first save (a level's end, or the "Game" scene's first frame).
        var keys = new List<string>(entries.Keys);
        keys.Sort(StringComparer.Ordinal);
        var body = new StringBuilder();
        foreach (var key in keys)
        {
            var value = entries[key];
            var (type, text) = value is int i ? ("i", i.ToString(CultureInfo.InvariantCulture)) : ("s", (string)value);
            body.Append(type).Append('\t').Append(Escape(key)).Append('\t').Append(Escape(text)).Append('\n');
        }
        var b = body.ToString();
        return Header + "\n" + ChecksumPrefix + Checksum(b) + "\n" + b;
    }

    /// <summary>
    /// Formats a small store and a temporary file's name, as a write does (for the code warm-up),
    /// so the first save does not compile them on the frame it falls in. Returns the characters made.
    /// </summary>
    public static int WarmUpCode()
    {
        var text = Format(new Dictionary<string, object>(StringComparer.Ordinal) { ["b"] = 1, ["a"] = "x\ty" });
        var temp = TempNameFor("warm-up");
        return text.Length + temp.Length + new UTF8Encoding(false).GetByteCount(text);
    }

    /// <summary>A temporary file beside <paramref name="path"/>, its own to this process and write.</summary>
    private static string TempNameFor(string path) => $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";

    private void Write()
    {
        _dirty = false;
        if (FolderUnreadable)
            throw new IOException($"the data folder {_folder} could not be read, so it is not written over");
        var path = FilePath;
        // A name of its own per write: two writers (another copy of the game, or a crash's leftover)
        // never share a half-written temporary file.
        var temp = TempNameFor(path);
        var bytes = new UTF8Encoding(false).GetBytes(Format(_values));
        try
        {
            Directory.CreateDirectory(_folder);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _dirty = true;
            Report("Progress could not be saved (is the disk full or the folder read-only?).");
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string file)
    {
        try { if (File.Exists(file)) File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static string Checksum(string body)
        => Convert.ToHexStringLower(Sha256.Hash(Encoding.UTF8.GetBytes(body)));

    private static string Escape(string s) => s.Replace("\\", "\\\\").Replace("\t", "\\t").Replace("\n", "\\n").Replace("\r", "\\r");

    private static string Unescape(string s)
    {
        if (!s.Contains('\\')) return s;
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c != '\\' || i + 1 >= s.Length) { sb.Append(c); continue; }
            char n = s[++i];
            sb.Append(n switch { 't' => '\t', 'n' => '\n', 'r' => '\r', _ => n });
        }
        return sb.ToString();
    }
}
