/*
 * Launches the built game as a separate process and judges it from outside, by exit code, output
 * text and the save file. Start builds each process, and the tests without a window wait for it to
 * exit and then check what it printed. The restart test goes through RunUntil, which waits for a
 * log line, runs an action such as ClickAt, then kills the process. Launches within one test share
 * the folder in _dir, which is how progress can carry from one to the next.
 */
using System.Diagnostics;
using PocketRealms.Desktop.Tests.Host;
using Xunit;

namespace PocketRealms.Desktop.Tests.Flow;

/// <summary>The game as the program runs it: every scene by name, and progress kept across a restart.</summary>
[Collection(XServerCollection.Name)]
public sealed class GameProgramTests : IDisposable
{
    private readonly XServer _x;
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case an empty data
    /// folder of its own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pr-game-program-" + Guid.NewGuid().ToString("N"));

    public GameProgramTests(XServer x)
    {
        _x = x;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// With window false the inherited DISPLAY is removed, so the game cannot open a window on the
    /// developer's own screen.
    /// </summary>
    private Process Start(bool window, params string[] args)
    {
        // Redirected streams and an edited environment both require UseShellExecute to be false.
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PocketRealms.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["POCKET_REALMS_DATA_DIR"] = Path.Combine(_dir, "data");
        if (window) psi.Environment["DISPLAY"] = _x.Display;
        else psi.Environment.Remove("DISPLAY");
        return Process.Start(psi)!;
    }

    [Theory]
    [InlineData("Title")]
    [InlineData("Game")]
    [InlineData("Level001")]
    [InlineData("Level010")]
    [InlineData("Showcase")]
    [InlineData("TweenGallery")]
    [InlineData("WidgetGallery")]
    [InlineData("TransitionGallery")]
    [InlineData("PhysicsGallery")]
    public async Task Every_scene_opens_by_name_without_errors(string scene)
    {
        using var p = Start(false, "--headless", "--scene", scene, "--frames", "120");
        // Both reads start before the wait, because a child that fills an unread pipe blocks and
        // would never exit.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the program did not exit");
        var log = await err + await output;
        Assert.True(p.ExitCode == 0, log);
        Assert.DoesNotContain("Error:", log);
    }

    [Fact]
    public async Task Headless_autoplay_prints_a_line_per_level_and_a_summary_and_leaves_the_save_alone()
    {
        using var p = Start(false, "--headless", "--autoplay", "--levels", "12");
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the program did not exit");
        var lines = (await output).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(p.ExitCode == 0, string.Join("\n", lines) + await err);
        // Twelve level lines plus the summary, which is why the summary is read from lines[12].
        Assert.Equal(13, lines.Length);
        int previous = 0;
        for (int i = 0; i < 12; i++)
        {
            var m = System.Text.RegularExpressions.Regex.Match(lines[i], @"^Level (\d{3})  [a-z-]+ +won +\d+\.\d s$");
            Assert.True(m.Success, lines[i]);
            // Level after level from the first, wrapping after the last.
            int stage = int.Parse(m.Groups[1].Value);
            // With previous at 0 the first line must be level 1. After 10, both 11 and 1 pass, but
            // 1 after 1 fails.
            Assert.True(stage == previous + 1 || (stage == 1 && previous > 1), lines[i]);
            previous = stage;
        }
        Assert.StartsWith("Autoplay: 12 levels, 12 won, 0 not won; ", lines[12]);
        // The folder began empty, so a save file here could only come from this run.
        Assert.False(File.Exists(SavePath));
        Assert.DoesNotContain("Error:", await err);
    }

    [Theory]
    [InlineData("--levels 3", "--levels only goes with --autoplay")]
    [InlineData("--autoplay --levels 0", "--levels wants a whole number from 1 to 100000, not '0'")]
    [InlineData("--headless --autoplay --start-level 100000", "--start-level 100000 is past the last level")]
    [InlineData("--start-level 2", "--start-level only goes with --autoplay")]
    [InlineData("--retry", "--retry only goes with --autoplay")]
    [InlineData("--headless --autoplay --scene Level002", "--autoplay plays the game from the title or from 'Game', not from 'Level002'")]
    public async Task Autoplay_options_are_checked(string args, string message)
    {
        // The arguments are split at each space, so no option value in the cases above may contain
        // one.
        using var p = Start(false, args.Split(' '));
        var err = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the program did not exit");
        Assert.Equal(2, p.ExitCode);
        Assert.Contains(message, await err);
    }

    [SkippableFact]
    public void A_right_answer_clicked_in_the_window_is_still_there_after_a_restart()
    {
        Skip.IfNot(_x.Available, _x.Reason);
        Skip.If(XServer.FindOnPath("xdotool") is null, "xdotool is not installed");

        var first = RunUntil("Level 1 ready for input", p =>
        {
            // The answers pop in during the second after the level is ready. Level 1 has three; the
            // second ("4") is right, its centre 1030 of 1280 reference pixels from the top.
            Thread.Sleep(1200);
            // In a 360x640 window this is 180 across and 515 down, since 640 * 1030 / 1280 = 515.
            ClickAt(p, 0.5, 1030.0 / 1280.0);
            // RunUntil kills the game once this action returns, so the save must be on disk first.
            // Existence is tested before reading because ReadAllText throws on a missing file.
            WaitFor(() => File.Exists(SavePath) && File.ReadAllText(SavePath).Contains("PogressStageNo\t2"), 5000);
        });
        Assert.Contains("PogressStageNo\t2", File.ReadAllText(SavePath));

        // Waits for any level, so a lost save fails the next assertion with the log instead of
        // running into the timeout.
        var second = RunUntil("ready for input", _ => { });
        Assert.Contains("Level 2 ready for input", second);
        _ = first;
    }

    /// <summary>
    /// Must stay under the same data folder that Start passes in the environment.
    /// </summary>
    private string SavePath => Path.Combine(_dir, "data", "SaveFile.kvd");

    /// <summary>Starts the game in a window, waits for a log line, acts, then closes it and returns the log.</summary>
    private string RunUntil(string line, Action<Process> act)
    {
        using var p = Start(true, "--size", "360x640");
        var log = new System.Text.StringBuilder();
        var seen = new ManualResetEventSlim();
        // The handler runs on a background thread, hence the lock around the log. The line is
        // appended before the event is set, so the awaited line is already in the log when the
        // wait ends.
        p.ErrorDataReceived += (_, e) =>
        {
            // Null data marks the end of the stream.
            if (e.Data is null) return;
            lock (log) log.AppendLine(e.Data);
            if (e.Data.Contains(line)) seen.Set();
        };
        p.BeginErrorReadLine();
        try
        {
            Assert.True(seen.Wait(30_000), "never saw: " + line + "\n" + log);
            act(p);
        }
        finally
        {
            // Also runs when the wait or the action throws, so no game process outlives the test.
            if (!p.HasExited) { p.Kill(); p.WaitForExit(10_000); }
        }
        // The timed wait for exit does not wait for the last output lines, so the handler may
        // still be appending.
        lock (log) return log.ToString();
    }

    private void ClickAt(Process p, double fx, double fy)
    {
        // The sync option makes xdotool wait until the window exists; the first id is used if
        // several match.
        var window = Xdo("search", "--sync", "--onlyvisible", "--pid", p.Id.ToString()).Split('\n')[0].Trim();
        // The shell format prints KEY=VALUE lines, and each value kept here must parse as an
        // integer.
        var geometry = Xdo("getwindowgeometry", "--shell", window).Split('\n')
            .Select(l => l.Split('=')).Where(kv => kv.Length == 2).ToDictionary(kv => kv[0], kv => int.Parse(kv[1]));
        // Fractions are scaled by the window size and added to its screen origin, as mousemove
        // takes screen coordinates.
        int x = geometry["X"] + (int)(geometry["WIDTH"] * fx), y = geometry["Y"] + (int)(geometry["HEIGHT"] * fy);
        Xdo("mousemove", x.ToString(), y.ToString());
        Thread.Sleep(100);
        Xdo("mousedown", "1");
        Thread.Sleep(50);
        Xdo("mouseup", "1");
    }

    /// <summary>
    /// Returns quietly on timeout, so the caller must assert the outcome itself.
    /// </summary>
    private static void WaitFor(Func<bool> condition, int ms)
    {
        var sw = Stopwatch.StartNew();
        while (!condition() && sw.ElapsedMilliseconds < ms) Thread.Sleep(50);
    }

    private string Xdo(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _x.Display;
        using var p = Process.Start(psi)!;
        // Reading to the end before waiting keeps a full pipe from blocking xdotool.
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit(20_000);
        return text;
    }
}
