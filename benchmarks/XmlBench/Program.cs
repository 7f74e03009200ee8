using System.Diagnostics;
using System.Xml;
using System.Xml.Linq;
using PocketRealms.Engine;

// Reading every shipped level file (and, separately, every SVG picture) into a tree: the engine's
// reader against the framework's reader as the level list used it (no DTD, line info). The files
// are read into memory first, so only parsing is timed. Tiered compilation is off (project file):
// in the shipped build both readers are compiled ahead of time, while here the framework's would
// start optimised and ours unoptimised. The first pass of each reader is reported apart (here it
// includes compiling the engine reader); the rest are medians over alternating rounds of ten
// passes of each reader, given per pass.
//   dotnet run -c Release --project benchmarks/XmlBench [-- --short]
bool quick = args.Contains("--short");
int rounds = quick ? 10 : 60;
const int Passes = 10;

#if DEBUG
Console.WriteLine("warning: Debug build; figures are only meaningful with -c Release");
#endif

var content = ContentFolder();
byte[][] Load(string folder, string pattern) => Directory.GetFiles(Path.Combine(content, folder), pattern, SearchOption.AllDirectories).Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToArray();
var levels = Load("Levels", "Level*.xml");
var pictures = Load("Pictures", "*.svg");

Console.WriteLine($"XML reading benchmark ({(quick ? "short" : "full")} run, {Environment.ProcessorCount} cpus, .NET {Environment.Version})");
foreach (var (name, files) in new[] { ("level files", levels), ("SVG pictures", pictures) })
{
    long bytes = files.Sum(f => (long)f.Length);
    double oursCold = Time(() => Ours(files)), frameworkCold = Time(() => Framework(files));
    // Warm up past tiered compilation before the timed rounds.
    for (int i = 0; i < 50; i++) { Ours(files); Framework(files); }
    var ours = new List<double>();
    var framework = new List<double>();
    for (int r = 0; r < rounds; r++)
    {
        ours.Add(Time(() => { for (int i = 0; i < Passes; i++) Ours(files); }) / Passes);
        framework.Add(Time(() => { for (int i = 0; i < Passes; i++) Framework(files); }) / Passes);
    }
    long before = GC.GetAllocatedBytesForCurrentThread();
    Ours(files);
    long oursAlloc = GC.GetAllocatedBytesForCurrentThread() - before;
    before = GC.GetAllocatedBytesForCurrentThread();
    Framework(files);
    long frameworkAlloc = GC.GetAllocatedBytesForCurrentThread() - before;
    Console.WriteLine($"{files.Length} {name}, {bytes / 1024} KB:");
    Console.WriteLine($"  engine reader:    first pass {oursCold,7:0.00} ms, then median {Median(ours),6:0.000} ms (p10 {Percentile(ours, 0.1):0.000}, p90 {Percentile(ours, 0.9):0.000}), {oursAlloc / 1024} KB allocated");
    Console.WriteLine($"  framework reader: first pass {frameworkCold,7:0.00} ms, then median {Median(framework),6:0.000} ms (p10 {Percentile(framework, 0.1):0.000}, p90 {Percentile(framework, 0.9):0.000}), {frameworkAlloc / 1024} KB allocated");
    Console.WriteLine($"  ratio of medians (engine / framework): {Median(ours) / Median(framework):0.00}");
}

static int Ours(byte[][] files)
{
    int n = 0;
    foreach (var f in files) n += XmlTree.Parse(f).Children.Count;
    return n;
}

static int Framework(byte[][] files)
{
    int n = 0;
    var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
    foreach (var f in files)
    {
        using var reader = XmlReader.Create(new MemoryStream(f, writable: false), settings);
        n += XDocument.Load(reader, LoadOptions.SetLineInfo).Root!.Elements().Count();
    }
    return n;
}

static double Time(Action a)
{
    var sw = Stopwatch.StartNew();
    a();
    return sw.Elapsed.TotalMilliseconds;
}

static double Median(List<double> xs) => Percentile(xs, 0.5);

static double Percentile(List<double> xs, double p)
{
    var sorted = xs.Order().ToList();
    return sorted[(int)Math.Round(p * (sorted.Count - 1))];
}

static string ContentFolder()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        var content = Path.Combine(dir.FullName, "src", "Game", "content");
        if (Directory.Exists(content)) return content;
    }
    throw new DirectoryNotFoundException("the game's content folder above " + AppContext.BaseDirectory);
}
