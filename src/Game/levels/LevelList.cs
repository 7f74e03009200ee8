using System.Globalization;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The game's levels: every file "LevelNNN.xml" of the levels folder, in the order of their numbers
/// (gaps allowed; the first file is stage 1, the next stage 2, ...). Each file names its kind in
/// &lt;Level kind="..."&gt; and holds that kind's data. Files are read and checked at boot; a damaged
/// one keeps its place and carries its error. Registered in the resource store under
/// <see cref="ResourcePathName"/>, so <see cref="Current"/> belongs to the running loop.
/// </summary>
public sealed partial class LevelList : DataAsset
{
    public const string FolderName = "Levels";
    public const string ResourcePathName = "Levels/List";
    public const string RootElement = "Level";
    public const string KindAttribute = "kind";

    /// <summary>Largest level file read; anything bigger is a mistake, not a level.</summary>
    public const long MaxFileBytes = 256 * 1024;

    private readonly List<LevelFile> _levels;

    private LevelList(List<LevelFile> levels, LevelKindRegistry kinds)
    {
        _levels = levels;
        Kinds = kinds;
        Name = ResourcePathName;
    }

    /// <summary>
    /// The number of a file named LevelNNN.xml (three digits or more); null for any other name.
    /// Read by hand: the pattern engine's assembly would be in the process for this alone.
    /// </summary>
    private static int? FileNumber(string name)
    {
        const string prefix = "Level", suffix = ".xml";
        if (name.Length < prefix.Length + 3 + suffix.Length || !name.StartsWith(prefix, StringComparison.Ordinal) || !name.EndsWith(suffix, StringComparison.Ordinal)) return null;
        var digits = name.AsSpan(prefix.Length, name.Length - prefix.Length - suffix.Length);
        foreach (char c in digits)
            if (c is < '0' or > '9') return null;
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;
    }

    public IReadOnlyList<LevelFile> Levels => _levels;

    public int Count => _levels.Count;

    public LevelKindRegistry Kinds { get; }

    /// <summary>The level list of the running game; null before the game has registered.</summary>
    public static LevelList? Current => Resources.Load<DataAsset>(ResourcePathName) as LevelList;

    /// <summary>The level played as stage <paramref name="stageNo"/> (1 to <see cref="Count"/>); null outside.</summary>
    public LevelFile? Get(int stageNo) => stageNo >= 1 && stageNo <= _levels.Count ? _levels[stageNo - 1] : null;

    /// <summary>Reads every level file of <paramref name="folder"/>; resource paths are checked against <paramref name="contentRoot"/>.</summary>
    public static LevelList Read(string folder, LevelKindRegistry kinds, string contentRoot)
    {
        var files = new List<(int number, string path)>();
        if (Directory.Exists(folder))
        {
            foreach (var path in Directory.EnumerateFiles(folder))
            {
                var name = Path.GetFileName(path);
                if (FileNumber(name) is { } n)
                    files.Add((n, path));
                else if (name.EndsWith(".xml", StringComparison.OrdinalIgnoreCase))
                    Log.Warning($"Level folder: {name} is not played; level files are named LevelNNN.xml (Level001.xml, ...).");
            }
        }
        files.Sort((a, b) => a.number != b.number ? a.number.CompareTo(b.number) : string.CompareOrdinal(a.path, b.path));
        var levels = new List<LevelFile>(files.Count);
        for (int i = 0; i < files.Count; i++)
        {
            if (i > 0 && files[i].number == files[i - 1].number)
                Log.Warning($"Level folder: {Path.GetFileName(files[i].path)} has the same number as {Path.GetFileName(files[i - 1].path)}; it is played after it.");
            var level = new LevelFile(files[i].path, files[i].number, i + 1);
            ReadOne(level, kinds, contentRoot);
            levels.Add(level);
        }
        var taught = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var level in levels)
            level.TeachesGesture = !level.IsDamaged && level.KindName is { } kind && taught.Add(kind);
        return new LevelList(levels, kinds);
    }

    /// <summary>Reads one file into <paramref name="level"/>: its kind and data, or its error.</summary>
    public static void ReadOne(LevelFile level, LevelKindRegistry kinds, string contentRoot)
    {
        var file = level.FileName;
        try
        {
            var size = new FileInfo(level.Path).Length;
            if (size > MaxFileBytes)
                throw new LevelFileException(file, 0, $"the file is {size / 1024} KB; a level file is at most {MaxFileBytes / 1024} KB");
            XmlTreeElement root;
            try
            {
                // The reader refuses a DTD: a level file has no use for one, and its entities could
                // expand a small file into megabytes or reach for other files.
                root = XmlTree.Parse(File.ReadAllBytes(level.Path));
            }
            catch (XmlTreeException e)
            {
                throw new LevelFileException(file, e.Line, "not well-formed XML: " + e.Reason, e);
            }
            if (root.Name != RootElement)
                throw new LevelFileException(file, LevelReader.LineOf(root), $"the outer element is <{root.Name}>; a level file is <{RootElement} {KindAttribute}=\"...\">");
            var reader = new LevelReader(file, root, contentRoot);
            var kindName = reader.Attribute(root, KindAttribute);
            level.KindName = kindName;
            var kind = kinds.Find(kindName)
                ?? throw reader.Fail(root.Attribute(KindAttribute), $"there is no level kind '{kindName}' (known kinds: {string.Join(", ", kinds.Names)})");
            level.Kind = kind;
            level.Data = kind.ReadData(reader);
            level.Pictures = reader.PicturesNamed.ToArray();
        }
        catch (LevelFileException e)
        {
            level.MarkDamaged(e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            level.MarkDamaged(new LevelFileException(file, 0, "could not be read: " + e.Message, e));
        }
        catch (Exception e)
        {
            // A kind's reader that fails in a way of its own still must not stop the game.
            level.MarkDamaged(new LevelFileException(file, 0, $"the {level.KindName} reader failed: {e.Message}", e));
        }
    }
}
