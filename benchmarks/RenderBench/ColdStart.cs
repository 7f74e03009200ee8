/*
 * Measures start-up by launching child processes through dotnet and reading the time each one
 * prints about itself. Compare alternates between this benchmark's own DLL in bare-window mode and
 * the game, and passes each child through Run, which picks the seconds out of its output with a
 * regex. The bare child re-enters through Main, which hands over to BareWindow, so the text
 * printed there and the BareLine pattern must change together.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Rl = Raylib_cs;

namespace PocketRealms.RenderBench;

/// <summary>
/// Cold start: seconds from process start to the first presented frame, for the program showing
/// its title and for a bare raylib window, each started afresh several times.
/// </summary>
internal static partial class ColdStart
{
    [GeneratedRegex(@"First frame presented ([0-9.]+) s after start")]
    private static partial Regex ProgramLine();

    [GeneratedRegex(@"bare first frame ([0-9.]+)")]
    private static partial Regex BareLine();

    /// <summary>Child mode: open a window, present one frame, say when, close.</summary>
    public static int BareWindow()
    {
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        Rl.Raylib.InitWindow(360, 640, "bare window");
        Rl.Raylib.BeginDrawing();
        Rl.Raylib.ClearBackground(Rl.Color.White);
        Rl.Raylib.EndDrawing();
        // Taken after EndDrawing has swapped the buffers, and counted from the process's start, so
        // loading the runtime is included.
        double seconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare first frame {seconds:0.000}"));
        Rl.Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Needs runs of at least 1, since the summary indexes the lists. Returns 0, or 2 when a child
    /// fails to start, finish or report.
    /// </summary>
    public static int Compare(int runs)
    {
        string dir = AppContext.BaseDirectory;
        string bench = Path.Combine(dir, "PocketRealms.RenderBench.dll");
        string game = Path.Combine(dir, "PocketRealms.dll");
        string data = Directory.CreateTempSubdirectory("pocket-realms-coldstart").FullName;
        var gameTimes = new List<double>();
        var bareTimes = new List<double>();
        try
        {
            for (int i = 0; i < runs; i++)
            {
                // Taking turns lets drift in the machine's load reach both programs alike.
                bareTimes.Add(Run(bench, "--bare-window", BareLine(), data));
                gameTimes.Add(Run(game, $"--size 360x640 --screenshot {Path.Combine(data, "shot.png")} --after 0.5", ProgramLine(), data));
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
        // Sorting puts the minimum first and the maximum last; runs / 2 is the middle, index 2 of
        // 5, or the upper middle for an even count.
        gameTimes.Sort();
        bareTimes.Sort();
        Console.WriteLine($"cold start to the first presented frame, {runs} runs each (min / median / max):");
        Console.WriteLine($"  program (title scene): {gameTimes[0]:0.000} / {gameTimes[runs / 2]:0.000} / {gameTimes[^1]:0.000} s");
        Console.WriteLine($"  bare raylib window:    {bareTimes[0]:0.000} / {bareTimes[runs / 2]:0.000} / {bareTimes[^1]:0.000} s");
        return 0;
    }

    private static double Run(string dll, string arguments, Regex line, string dataDir)
    {
        var info = new ProcessStartInfo("dotnet", $"\"{dll}\" {arguments}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment["POCKET_REALMS_DATA_DIR"] = dataDir;
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"could not start {dll}");
        // Standard error is drained in the background while standard output is read, as a full
        // pipe would block the child.
        var errors = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(60_000)) { p.Kill(true); throw new InvalidOperationException($"{Path.GetFileName(dll)} did not exit within a minute"); }
        // The program echoes its log on standard error.
        var m = line.Match(output + errors.Result);
        if (!m.Success) throw new InvalidOperationException($"{Path.GetFileName(dll)} {arguments}: no first-frame line.\n{output}\n{errors.Result}");
        return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }
}
