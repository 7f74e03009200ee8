using System.Text;
using PocketRealms.Engine;
using PocketRealms.Game;

namespace PocketRealms.Harness;

/// <summary>The loaders that read files a player's machine or a level author can damage.</summary>
public static class FuzzTargets
{
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public static IReadOnlyList<FuzzTarget> All(string scratch)
        => new[] { Save(scratch), Csv(), Svg(scratch) }.Concat(Levels(scratch)).ToList();

    /// <summary>
    /// One target per level kind, seeded with that kind's shipped level files and read exactly as
    /// at boot; a refusal is the error the damaged-level card and the log show.
    /// </summary>
    public static IEnumerable<FuzzTarget> Levels(string scratch)
    {
        var kinds = LevelKinds.CreateRegistry();
        var folder = Path.Combine(ContentRoot, LevelList.FolderName);
        var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "Level*.xml").OrderBy(f => f, StringComparer.Ordinal).ToArray() : Array.Empty<string>();
        var byKind = files.GroupBy(KindOf, StringComparer.OrdinalIgnoreCase).Where(g => g.Key.Length > 0);
        foreach (var group in byKind)
        {
            var seeds = group.Select(File.ReadAllBytes).ToArray();
            var dir = Path.Combine(scratch, "level-" + group.Key);
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, "Level001.xml");
            yield return new FuzzTarget("level-" + group.Key.ToLowerInvariant(), seeds, input =>
            {
                File.WriteAllBytes(path, input);
                var level = new LevelFile(path, 1, 1);
                LevelList.ReadOne(level, kinds, ContentRoot);
                return level.IsDamaged ? level.Error!.Message : null;
            });
        }
    }

    private static string KindOf(string file)
    {
        var m = System.Text.RegularExpressions.Regex.Match(File.ReadAllText(file), "kind=\"([^\"]*)\"");
        return m.Success ? m.Groups[1].Value : "";
    }

    /// <summary>The save store, read from a file exactly as at start-up; a refusal is the notice the player gets.</summary>
    public static FuzzTarget Save(string scratch)
    {
        var good = new KeyValueFileStore(Path.Combine(scratch, "save-seed"));
        using (good.Batch())
        {
            good.SaveString("SaveFileVer", "0.0");
            good.SaveInt("PogressStageNo", 12);
            good.SaveInt("CoinCount", 45600);
            good.SaveInt("GameLoop", 1);
            good.SaveString("odd", "tab\there\\ and\nnew line");
        }
        var seeds = new[] { File.ReadAllBytes(good.FilePath) };
        var folder = Path.Combine(scratch, "save");
        return new FuzzTarget("save", seeds, input =>
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, "SaveFile.kvd"), input);
            var store = new KeyValueFileStore(folder);
            string? problem = null;
            store.Problem += p => problem ??= p;
            store.TryLoadInt("PogressStageNo", out _);
            store.TryLoadString("SaveFileVer", out _);
            if (store.QuarantinedPath is null) return null;
            if (!File.Exists(store.QuarantinedPath)) throw new InvalidOperationException("the damaged save was lost instead of kept aside");
            return problem ?? "";
        });
    }

    /// <summary>The CSV reader over a text asset; it has no refusals, only cells, so anything it throws is a fault.</summary>
    public static FuzzTarget Csv()
    {
        var seeds = new[]
        {
            "id,name,value\n1,apple,3\n2,melon,6\n",
            "a;b;c\r\n1;2;3\r\n;;\r\n",
            "x\n\n\ny,z\n",
        }.Select(Encoding.UTF8.GetBytes).ToArray();
        return new FuzzTarget("csv", seeds, input =>
        {
            var reader = new CSVReader(new TextAsset(Encoding.UTF8.GetString(input), input), input.Length % 2 == 0 ? ',' : ';');
            for (int r = -1; r <= reader.getRowSize(); r++)
            for (int c = -1; c <= reader.getColumnSize(r); c++)
            {
                reader.get(r, c);
                reader.getInt(r, c);
                reader.getFloat(r, c);
            }
            return null;
        });
    }

    /// <summary>Pictures read from SVG files as the resource store reads them; a refusal is the logged error and a checker.</summary>
    public static FuzzTarget Svg(string scratch)
    {
        var seeds = Directory.GetFiles(Path.Combine(ContentRoot, "Pictures"), "*.svg", SearchOption.AllDirectories)
            .OrderBy(f => f, StringComparer.Ordinal)
            .Select(File.ReadAllBytes).ToArray();
        var file = Path.Combine(scratch, "picture.svg");
        Directory.CreateDirectory(scratch);
        return new FuzzTarget("svg", seeds, input =>
        {
            File.WriteAllBytes(file, input);
            string? error = null;
            void Capture(LogLevel level, string text) { if (level == LogLevel.Error) error ??= text; }
            Log.Message += Capture;
            try
            {
                var texture = Pictures.Load(file);
                if (texture.Width <= 0 || texture.Height <= 0) throw new InvalidOperationException("a picture without pixels");
                return texture.Name.EndsWith("(placeholder)", StringComparison.Ordinal) ? error ?? "" : null;
            }
            finally { Log.Message -= Capture; }
        });
    }
}
