using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Rl = Raylib_cs;

namespace PocketRealms.SideBySide;

/// <summary>
/// The program against a bare raylib window on the same machine, in one run: the first presented
/// frame (and whether it shows anything), frames over 50 ms through title, "Game" and a level of
/// each kind played by the bot, peak resident memory and CPU over 20 s on a level of each kind,
/// the allocation during the first level's intro, the CPU once the window loses focus, and the
/// render benchmark's ratio.
/// Every figure comes from a fresh child process; the program reports its own with --stats.
/// Run (needs a display): dotnet run -c Release --project benchmarks/SideBySide [-- --seconds S] [--levels 1,11,15]
/// </summary>
public static partial class Program
{
    private const string Size = "450x800";

    [GeneratedRegex(@"First frame presented ([0-9.]+) s")]
    private static partial Regex FirstLine();

    [GeneratedRegex(@"bare first frame ([0-9.]+)")]
    private static partial Regex BareFirst();

    [GeneratedRegex(@"p50 ([0-9.]+) ms, p99 ([0-9.]+) ms, max ([0-9.]+) ms; frames over 50 ms: ([0-9]+)")]
    private static partial Regex FrameLine();

    [GeneratedRegex(@"frame work p50 [0-9.]+ ms, p99 [0-9.]+ ms, max ([0-9.]+) ms")]
    private static partial Regex WorkLine();

    [GeneratedRegex(@"peak memory ([0-9]+) MB")]
    private static partial Regex PeakLine();

    [GeneratedRegex(@"cpu ([0-9]+) %")]
    private static partial Regex CpuLine();

    [GeneratedRegex(@"allocated ([0-9.]+) MB after the first frame")]
    private static partial Regex AllocLine();

    [GeneratedRegex(@"ratio engine/plain: ([0-9.]+)")]
    private static partial Regex RatioLine();

    [GeneratedRegex(@"kind=""([a-z]+)""")]
    private static partial Regex KindAttr();

    public static int Main(string[] args)
    {
        if (args.Length > 1 && args[0] == "--bare") return Bare(double.Parse(args[1], CultureInfo.InvariantCulture));
        double seconds = 20;
        int[]? chosen = null;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--seconds") seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--levels") chosen = args[i + 1].Split(',').Select(int.Parse).ToArray();
        }
        string dir = AppContext.BaseDirectory;
        string self = Path.Combine(dir, "PocketRealms.SideBySide.dll");
        // The shipped build (published beside this one by a Release build), else the plain build.
        string shipped = Path.Combine(dir, "game", "PocketRealms.dll");
        string game = File.Exists(shipped) ? shipped : Path.Combine(dir, "PocketRealms.dll");
        string render = Path.Combine(dir, "PocketRealms.RenderBench.dll");
        string data = Directory.CreateTempSubdirectory("pocket-realms-side").FullName;
        try
        {
            var levels = chosen?.Select(n => (n, KindOf(dir, n))).ToList() ?? FirstOfEachKind(dir);
            Console.WriteLine($"game measured: {(game == shipped ? "the shipped build (published, compiled ahead of time)" : "the plain build")}");
            Console.WriteLine($"levels measured: {string.Join(", ", levels.Select(l => $"{l.Item1} ({l.Item2})"))}");

            // First presented frame: the screenshot is taken of that very frame.
            string shot = Path.Combine(data, "first.png");
            var bare0 = Run(self, "--bare 0", data);
            var game0 = Run(game, $"--size {Size} --screenshot {shot} --after 0", data);
            double bareFirst = Number(BareFirst(), bare0), gameFirst = Number(FirstLine(), game0);
            Console.WriteLine($"first presented frame: game {gameFirst:0.000} s ({Describe(shot)}), bare {bareFirst:0.000} s, ratio {gameFirst / bareFirst:0.00}");
            // The same, three more times each, taken in turn so both see the same machine load.
            var firsts = Enumerable.Range(0, 3).Select(_ => (
                Bare: Number(BareFirst(), Run(self, "--bare 0", data)),
                Game: Number(FirstLine(), Run(game, $"--size {Size} --screenshot {shot} --after 0", data)))).ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"first presented frame, 3 runs each: game {firsts.Min(f => f.Game):0.000}–{firsts.Max(f => f.Game):0.000} s, bare {firsts.Min(f => f.Bare):0.000}–{firsts.Max(f => f.Bare):0.000} s, ratio of medians {Median(firsts.Select(f => f.Game)) / Median(firsts.Select(f => f.Bare)):0.00}"));

            // Steady play: the bare window drawing a little at 30 fps against each level left running.
            int frames = (int)(seconds * 30);
            var bare = Run(self, $"--bare {seconds.ToString(CultureInfo.InvariantCulture)}", data);
            Console.WriteLine($"bare window, {seconds:0} s at 30 fps: peak {Number(PeakLine(), bare):0} MB, cpu {Number(CpuLine(), bare):0} %");
            foreach (var (n, kind) in levels)
            {
                var run = Run(game, $"--size {Size} --scene Level{n:000} --frames {frames} --stats", data);
                var f = FrameLine().Match(run);
                Console.WriteLine($"level {n} ({kind}), {seconds:0} s: peak {Number(PeakLine(), run):0} MB, cpu {Number(CpuLine(), run):0} %, p50 {f.Groups[1].Value} ms, p99 {f.Groups[2].Value} ms, over 50 ms: {f.Groups[4].Value}, allocated {Number(AllocLine(), run):0.00} MB");
            }

            // Scene switches: the bot plays from the title through "Game" into the level and past its end.
            foreach (var (n, kind) in levels)
            {
                var run = Run(game, $"--size {Size} --autoplay --levels 1 --start-level {n} --stats", data, allowFailure: true);
                var f = FrameLine().Match(run);
                Console.WriteLine($"title -> Game -> level {n} ({kind}) -> next: frames over 50 ms {f.Groups[4].Value}, max {f.Groups[3].Value} ms, p99 {f.Groups[2].Value} ms; longest frame work {Number(WorkLine(), run):0.0} ms");
            }

            // Retries: the bot gives the level up once, taps the failure banner and plays the fresh copy.
            foreach (var (n, kind) in levels)
            {
                var run = Run(game, $"--size {Size} --autoplay --levels 1 --start-level {n} --retry --stats", data, allowFailure: true);
                var f = FrameLine().Match(run);
                Console.WriteLine($"title -> Game -> level {n} ({kind}), given up, retried -> next: frames over 50 ms {f.Groups[4].Value}, max {f.Groups[3].Value} ms, p99 {f.Groups[2].Value} ms; longest frame work {Number(WorkLine(), run):0.0} ms");
            }

            // The window losing focus: the game slows down (the player's setting allows it by default).
            var (front, back) = BackgroundCpu(game, data);
            Console.WriteLine($"level 1, window in front then not focused: cpu {front:0} % then {back:0.0} %");

            // The first level's intro: its first three seconds.
            var intro = Run(game, $"--size {Size} --scene Level001 --frames 90 --stats", data);
            Console.WriteLine($"level 1 intro (3 s): allocated {Number(AllocLine(), intro):0.00} MB");

            if (File.Exists(render))
            {
                var r = Run(render, "--frames 200", data);
                Console.WriteLine($"render path vs plain: {Number(RatioLine(), r):0.00}");
            }
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
        return 0;
    }

    /// <summary>Child mode: a bare window drawing a few shapes and a line of text at 30 fps.</summary>
    private static int Bare(double seconds)
    {
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        Rl.Raylib.InitWindow(450, 800, "bare window");
        Rl.Raylib.SetTargetFPS(30);
        var clock = Stopwatch.StartNew();
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        int frame = 0;
        do
        {
            Rl.Raylib.BeginDrawing();
            Rl.Raylib.ClearBackground(Rl.Color.SkyBlue);
            Rl.Raylib.DrawRectangle(40, 200 + frame % 100, 370, 120, Rl.Color.White);
            Rl.Raylib.DrawCircle(225, 600, 60, Rl.Color.Orange);
            Rl.Raylib.DrawText("bare window", 140, 100, 30, Rl.Color.DarkBlue);
            Rl.Raylib.EndDrawing();
            if (frame++ == 0)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare first frame {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds:0.000}"));
        } while (clock.Elapsed.TotalSeconds < seconds);
        using var p = Process.GetCurrentProcess();
        double cpu = (p.TotalProcessorTime - cpu0).TotalSeconds / Math.Max(1e-6, clock.Elapsed.TotalSeconds) * 100;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"peak memory {p.PeakWorkingSet64 / 1048576} MB\ncpu {cpu:0} %"));
        Rl.Raylib.CloseWindow();
        return 0;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>
    /// CPU of the game on level 1 over 4 s in front, then over 6 s after the display's focus is
    /// moved to nothing (as when another window takes it); the game is then closed as a window
    /// manager would close it.
    /// </summary>
    private static (double Front, double Back) BackgroundCpu(string game, string dataDir)
    {
        var info = new ProcessStartInfo("dotnet", $"\"{game}\" --size {Size} --scene Level001")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment["POCKET_REALMS_DATA_DIR"] = dataDir;
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"could not start {game}");
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        var display = XOpenDisplay(null);
        try
        {
            Thread.Sleep(4000);
            double Cpu(int ms)
            {
                p.Refresh();
                var before = p.TotalProcessorTime;
                Thread.Sleep(ms);
                p.Refresh();
                return (p.TotalProcessorTime - before).TotalMilliseconds / ms * 100;
            }
            double front = Cpu(4000);
            if (display == 0) throw new InvalidOperationException("the X display cannot be opened");
            _ = XGetInputFocus(display, out var focused, out int revert);
            _ = XSetInputFocus(display, 0, 0, 0);
            _ = XFlush(display);
            Thread.Sleep(1000);
            double back = Cpu(6000);
            _ = XSetInputFocus(display, focused, revert, 0);
            _ = XFlush(display);
            return (front, back);
        }
        finally
        {
            if (display != 0) _ = XCloseDisplay(display);
            if (!p.HasExited) _ = kill(p.Id, 15);
            if (!p.WaitForExit(10_000)) p.Kill(true);
        }
    }

    [System.Runtime.InteropServices.DllImport("libX11.so.6")] private static extern nint XOpenDisplay(string? name);
    [System.Runtime.InteropServices.DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
    [System.Runtime.InteropServices.DllImport("libX11.so.6")] private static extern int XFlush(nint display);
    [System.Runtime.InteropServices.DllImport("libX11.so.6")] private static extern int XGetInputFocus(nint display, out ulong window, out int revertTo);
    [System.Runtime.InteropServices.DllImport("libX11.so.6")] private static extern int XSetInputFocus(nint display, ulong window, int revertTo, ulong time);
    [System.Runtime.InteropServices.DllImport("libc")] private static extern int kill(int pid, int signal);

    private static List<(int, string)> FirstOfEachKind(string dir)
    {
        var seen = new List<(int, string)>();
        // Levels are numbered by their place in the file order, not by the number in the file name.
        var files = LevelFiles(dir);
        for (int i = 0; i < files.Length; i++)
        {
            var m = KindAttr().Match(File.ReadAllText(files[i]));
            if (!m.Success || seen.Any(s => s.Item2 == m.Groups[1].Value)) continue;
            seen.Add((i + 1, m.Groups[1].Value));
        }
        return seen;
    }

    private static string[] LevelFiles(string dir)
        => Directory.GetFiles(Path.Combine(dir, "content", "Levels"), "Level*.xml").Order(StringComparer.Ordinal).ToArray();

    private static string KindOf(string dir, int n)
    {
        var m = KindAttr().Match(File.ReadAllText(LevelFiles(dir)[n - 1]));
        return m.Success ? m.Groups[1].Value : "?";
    }

    /// <summary>How much of the picture is not black, to tell a drawn first frame from an empty one.</summary>
    private static string Describe(string png)
    {
        if (!File.Exists(png)) return "no screenshot";
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        var image = Rl.Raylib.LoadImage(png);
        try
        {
            int lit = 0, total = 0;
            for (int y = 0; y < image.Height; y += 8)
                for (int x = 0; x < image.Width; x += 8)
                {
                    var c = Rl.Raylib.GetImageColor(image, x, y);
                    total++;
                    if (c.R + c.G + c.B > 30) lit++;
                }
            double share = total == 0 ? 0 : (double)lit / total;
            return string.Create(CultureInfo.InvariantCulture, $"{share * 100:0} % of it drawn, {(share > 0.5 ? "shows the title" : "mostly black")}");
        }
        finally
        {
            Rl.Raylib.UnloadImage(image);
        }
    }

    private static double Number(Regex r, string text)
    {
        var m = r.Match(text);
        if (!m.Success) throw new InvalidOperationException($"no '{r}' in:\n{text}");
        return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    private static string Run(string dll, string arguments, string dataDir, bool allowFailure = false)
    {
        var info = new ProcessStartInfo("dotnet", $"\"{dll}\" {arguments}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment["POCKET_REALMS_DATA_DIR"] = dataDir;
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"could not start {dll}");
        var errors = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(180_000)) { p.Kill(true); throw new InvalidOperationException($"{Path.GetFileName(dll)} {arguments} did not exit within three minutes"); }
        if (p.ExitCode != 0 && !allowFailure) throw new InvalidOperationException($"{Path.GetFileName(dll)} {arguments} exited with {p.ExitCode}:\n{output}\n{errors.Result}");
        return output + errors.Result;
    }
}
