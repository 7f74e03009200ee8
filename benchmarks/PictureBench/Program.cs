using System.Diagnostics;
using PocketRealms.Engine;
using SkiaSharp;

// What an SVG picture costs to turn into texture pixels: every shipped picture under
// src/Game/content parsed and drawn at its own size, by our own recorder and by the general SVG
// library, in milliseconds per picture (mean over all pictures, best of several rounds after a
// warm-up round), then the same split into parsing alone. `--first ours|library` instead times the
// very first picture a fresh process decodes (assemblies loaded, code compiled), for each way.
// Run in Release: dotnet run -c Release --project benchmarks/PictureBench [-- --rounds N | --first ours|library]
int rounds = 5;
string? first = null;
for (int i = 0; i + 1 < args.Length; i++)
{
    if (args[i] == "--rounds") rounds = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
    if (args[i] == "--first") first = args[i + 1];
}
#if DEBUG
Console.WriteLine("warning: Debug build; figures are only meaningful with -c Release");
#endif

string content = ContentFolder();
var files = Directory.GetFiles(content, "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToList();

if (first is not null)
{
    var watch = Stopwatch.StartNew();
    using var picture = Parse(files[0], first == "library", out var owner);
    Raster(picture).Dispose();
    owner.Dispose();
    Console.WriteLine($"first picture, {first}: {watch.Elapsed.TotalMilliseconds:0.0} ms");
    return;
}

Console.WriteLine($"{files.Count} pictures");
foreach (var library in new[] { false, true })
{
    double whole = Best(() =>
    {
        foreach (var f in files)
        {
            var picture = Parse(f, library, out var owner);
            Raster(picture).Dispose();
            owner.Dispose();
        }
    });
    double parse = Best(() =>
    {
        foreach (var f in files)
        {
            Parse(f, library, out var owner);
            owner.Dispose();
        }
    });
    Console.WriteLine($"{(library ? "library" : "ours   ")}: {whole / files.Count:0.000} ms a picture parsed and drawn, {parse / files.Count:0.000} ms parsed");
}

double Best(Action run)
{
    run();
    double best = double.MaxValue;
    for (int r = 0; r < rounds; r++)
    {
        var watch = Stopwatch.StartNew();
        run();
        best = Math.Min(best, watch.Elapsed.TotalMilliseconds);
    }
    return best;
}

static SKPicture Parse(byte[] file, bool library, out IDisposable owner)
{
    if (library)
    {
        (var picture, owner) = SvgLibraryFallback.Load(file);
        return picture;
    }
    var ours = SvgPictureRecorder.TryRecord(file) ?? throw new InvalidOperationException("a shipped picture our recorder leaves to the library");
    owner = ours;
    return ours;
}

static SKBitmap Raster(SKPicture picture)
{
    var bounds = picture.CullRect;
    var (w, h) = SkiaPictureDecoder.SvgPixelSize(bounds, 1f, Pictures.MaxSvgSize);
    var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
    using var canvas = new SKCanvas(bmp);
    canvas.Clear(SKColors.Transparent);
    canvas.Scale(w / bounds.Width, h / bounds.Height);
    canvas.DrawPicture(picture);
    return bmp;
}

static string ContentFolder()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        var folder = Path.Combine(dir.FullName, "src", "Game", "content");
        if (Directory.Exists(folder)) return folder;
    }
    throw new DirectoryNotFoundException("the game's content folder above " + AppContext.BaseDirectory);
}
