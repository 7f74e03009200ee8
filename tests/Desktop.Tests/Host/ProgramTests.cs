/*
 * Runs the built program through the dotnet command and judges it from outside, by its exit code,
 * its log text and the files it leaves. Run and RunWithDisplay start a child and wait for its end;
 * tests that must act while the child is alive start it themselves and drive it with xdotool or a
 * signal. The children get a data folder below this test's own temporary folder, so a lock or a
 * save left by one is met by the next in the same test.
 */
using System.Diagnostics;
using PocketRealms.Engine.Raylib;
using Xunit;

namespace PocketRealms.Desktop.Tests.Host;

/// <summary>The program itself, run as a child process.</summary>
[Collection(XServerCollection.Name)]
public sealed class ProgramTests : IDisposable
{
    private readonly XServer _x;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pr-program-" + Guid.NewGuid().ToString("N"));

    public ProgramTests(XServer x)
    {
        _x = x;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Without an X server the child gets no DISPLAY at all, rather than one inherited from the
    /// test process.
    /// </summary>
    private (int code, string stderr) Run(params string[] args) => RunWithDisplay(_x.Available ? _x.Display : null, args);

    private (int code, string stderr) RunWithDisplay(string? display, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PocketRealms.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["POCKET_REALMS_DATA_DIR"] = Path.Combine(_dir, "data");
        if (display is null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        // Both streams are read while the child runs. Waiting for its exit first could hang: a
        // child that fills a pipe nobody reads stops at its next write.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the program did not exit");
        // The value named stderr holds both streams, error text first, so a test can look for a
        // message without knowing which stream carried it.
        return (p.ExitCode, err.Result + output.Result);
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_the_game_is_running_and_writes_nothing()
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PocketRealms.dll"));
        // So many frames keep the first copy running until it is killed below, and headless it
        // needs no X server.
        foreach (var a in new[] { "--headless", "--frames", "100000000" }) psi.ArgumentList.Add(a);
        psi.Environment["POCKET_REALMS_DATA_DIR"] = Path.Combine(_dir, "data");
        psi.Environment.Remove("DISPLAY");
        using var first = Process.Start(psi)!;
        first.BeginOutputReadLine();
        first.BeginErrorReadLine();
        try
        {
            // The save file is the sign that the first copy is using the data folder. Starting the
            // second copy earlier could let it get there first, and the roles would be swapped.
            var save = Path.Combine(_dir, "data", "SaveFile.kvd");
            var sw = Stopwatch.StartNew();
            while (!File.Exists(save) && sw.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(50);
            Assert.True(File.Exists(save), "the first copy got going");
            var before = File.ReadAllBytes(save);

            var (code, log) = Run("--headless", "--frames", "30");
            Assert.Equal(1, code);
            Assert.Contains("already running", log);
            Assert.DoesNotContain("Ran 30 frames", log);
            Assert.Equal(before, File.ReadAllBytes(save));
        }
        finally
        {
            // Waiting after the kill matters: the run below needs the folder released, and Dispose
            // needs nobody writing into it.
            first.Kill();
            first.WaitForExit();
        }
        var (again, _) = Run("--headless", "--frames", "5"); // the lock went with the first copy
        Assert.Equal(0, again);
    }

    /// <summary>
    /// The second size is wider than 9:16, so the picture is only the portrait screen, 800 × 9 / 16
    /// = 450 wide, without the bars beside it.
    /// </summary>
    [SkippableTheory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1000x800", 450, 800)]
    public void Screenshot_option_writes_a_png_of_the_screen_and_exits(string size, int width, int height)
    {
        Skip.IfNot(_x.Available, _x.Reason);
        var shot = Path.Combine(_dir, "shots", "showcase.png");
        var (code, log) = Run("--size", size, "--screenshot", shot, "--after", "0.3");
        Assert.True(code == 0, log);
        Assert.Equal((width, height), Png.Size(shot));
        Assert.Contains("First frame presented", log);
        // Without a sound device the game says so once and goes on.
        Assert.True(Count(log, "runs silent") <= 1, log);
        // The ALSA library prints its own complaints straight to the error stream when it finds no
        // device; they must not reach the player's terminal.
        Assert.DoesNotContain("ALSA lib", log);
    }

    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_fails_with_a_reason()
    {
        Skip.IfNot(_x.Available, _x.Reason);
        // A plain file stands where the screenshot's folder would have to be, so the write fails
        // whatever rights the user running the tests has.
        File.WriteAllText(Path.Combine(_dir, "file"), "");
        var (code, log) = Run("--size", "270x480", "--screenshot", Path.Combine(_dir, "file", "shot.png"), "--after", "0");
        Assert.Equal(1, code);
        Assert.Contains("Error: Screenshot", log);
    }

    [SkippableFact]
    public void The_first_presented_frame_already_shows_the_title()
    {
        Skip.IfNot(_x.Available, _x.Reason);
        // --after 0 writes the very first frame presented: the title is built while the window opens, not after.
        var shot = Path.Combine(_dir, "first.png");
        var (code, log) = Run("--size", "270x480", "--screenshot", shot, "--after", "0");
        Assert.True(code == 0, log);
        Assert.Contains("First frame presented", log);
        var image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            int w = image.Width, h = image.Height;
            // Counts matching pixels over the full width in rows y0 up to but not including y1, so
            // the two halves of the picture do not share a row.
            int Count(Func<Raylib_cs.Color, bool> match, int y0, int y1)
            {
                int n = 0;
                for (int y = y0; y < y1; y++)
                    for (int x = 0; x < w; x++)
                        if (match(Raylib_cs.Raylib.GetImageColor(image, x, y))) n++;
                return n;
            }
            // The differences of the three channels are summed and must stay below the tolerance:
            // with 60, a colour 19 off in each channel passes (57) and one 20 off does not.
            static bool Near(Raylib_cs.Color c, int r, int g, int b, int tolerance) => Math.Abs(c.R - r) + Math.Abs(c.G - g) + Math.Abs(c.B - b) < tolerance;
            // Row 0 is the top. The warm sky in the corners, the emblem's pink ring and blue pocket above the middle, the name's ink below it.
            var corner = Raylib_cs.Raylib.GetImageColor(image, 3, 3);
            Assert.True(Near(corner, 0xFF, 0xD9, 0xA0, 60), $"top corner is {corner.R},{corner.G},{corner.B}");
            int pink = Count(c => Near(c, 0xED, 0xA2, 0xDD, 60), 0, h / 2);
            int blue = Count(c => Near(c, 0x57, 0x75, 0xF2, 60), 0, h / 2);
            int ink = Count(c => Near(c, 0x3B, 0x2A, 0x7A, 60), h / 2, h);
            // About 4,700, 3,200 and 3,800 of them at this size.
            Assert.True(pink > 1000 && blue > 600, $"emblem pixels: {pink} pink, {blue} blue");
            Assert.True(ink > 500, $"logo ink pixels: {ink}");
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }

    [SkippableFact]
    public void A_click_in_the_real_window_presses_the_showcase_button()
    {
        Skip.IfNot(_x.Available, _x.Reason);
        Skip.If(XServer.FindOnPath("xdotool") is null, "xdotool is not installed");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PocketRealms.dll"));
        // The program ends by itself 4 seconds in, when it writes the screenshot, so the click
        // below has to land before that.
        foreach (var a in new[] { "--size", "360x640", "--scene", "Showcase", "--screenshot", Path.Combine(_dir, "shot.png"), "--after", "4" })
            psi.ArgumentList.Add(a);
        psi.Environment["POCKET_REALMS_DATA_DIR"] = Path.Combine(_dir, "data");
        psi.Environment["DISPLAY"] = _x.Display;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();

        // With --sync the search blocks until the child's window is visible, so no fixed wait for
        // startup is needed. The first line found is the window's id.
        var window = Xdo("search", "--sync", "--onlyvisible", "--pid", p.Id.ToString()).Split('\n')[0].Trim();
        // The --shell form prints lines such as WIDTH=360; they become a table of numbers by name.
        var geometry = Xdo("getwindowgeometry", "--shell", window).Split('\n')
            .Select(l => l.Split('=')).Where(kv => kv.Length == 2).ToDictionary(kv => kv[0], kv => int.Parse(kv[1]));
        Thread.Sleep(800); // let the scene come up
        // The button's centre: middle of the screen, 140 of 1280 reference pixels above the bottom.
        int bx = geometry["X"] + geometry["WIDTH"] / 2, by = geometry["Y"] + geometry["HEIGHT"] * (1280 - 140) / 1280;
        // In a window 640 high the button is at 640 × 1140 / 1280 = 570 from the top, added to the
        // window's own place because the pointer moves in coordinates of the whole display.
        Xdo("mousemove", bx.ToString(), by.ToString());
        Thread.Sleep(100);
        Xdo("mousedown", "1");
        // 5 ms is shorter than a frame at 60 frames a second, so the press can begin and end
        // between two frames and must still count.
        Thread.Sleep(5);
        Xdo("mouseup", "1");

        Assert.True(p.WaitForExit(60_000), "the program did not exit");
        var log = err.Result + output.Result;
        Assert.Contains("Showcase button pressed 1", log);
    }

    [SkippableTheory]
    [InlineData(15)] // SIGTERM
    [InlineData(2)]  // SIGINT, as Ctrl+C in the terminal sends
    public void A_close_from_the_terminal_ends_like_the_close_button_and_writes_the_placement(int signal)
    {
        Skip.IfNot(_x.Available, _x.Reason);
        Skip.If(XServer.FindOnPath("xdotool") is null, "xdotool is not installed");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PocketRealms.dll"));
        psi.ArgumentList.Add("--scene");
        psi.ArgumentList.Add("Showcase");
        var data = Path.Combine(_dir, "data");
        psi.Environment["POCKET_REALMS_DATA_DIR"] = data;
        psi.Environment["DISPLAY"] = _x.Display;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        // The signal may only go out once the window is up; sent earlier it would test the startup
        // instead of the closing.
        Xdo("search", "--sync", "--onlyvisible", "--pid", p.Id.ToString());
        Thread.Sleep(500);

        Assert.Equal(0, kill(p.Id, signal));
        Assert.True(p.WaitForExit(20_000), "the program did not exit");
        // A process ended by the signal itself would report 128 plus its number, 143 for SIGTERM;
        // 0 means the program closed in its own way.
        Assert.True(p.ExitCode == 0, err.Result + output.Result);
        Assert.True(File.Exists(Path.Combine(data, WindowPlacement.FileName)), "the window's place was written");
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>
    /// Runs one xdotool command on the test's display, waits for it and returns what it printed, so
    /// commands called one after another reach the window in that order.
    /// </summary>
    private string Xdo(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _x.Display;
        using var p = Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit(20_000);
        return text;
    }

    /// <summary>
    /// Exit code 2 stands for options that cannot be used, apart from the 1 of a run that failed.
    /// The cases include --after without --screenshot, a size without its height, and a scene name
    /// that does not exist.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--size", "12x")]
    [InlineData("--after", "2")]
    [InlineData("--frames", "0")]
    [InlineData("--screenshot")]
    [InlineData("--headless", "--scene", "NoSuchScene")]
    public void Bad_options_print_a_reason_and_exit_2(params string[] args)
    {
        var (code, log) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains("PocketRealms: ", log);
    }

    [Fact]
    public void Without_a_display_the_window_fails_cleanly_with_a_reason()
    {
        // No X server is expected under this display number. The message must also point the
        // player to --headless as the way to run without a window.
        var (code, log) = RunWithDisplay(":987", "--frames", "2");
        Assert.True(code == 1, log);
        Assert.Contains("cannot be opened", log);
        Assert.Contains("--headless", log);
    }

    [Fact]
    public void Headless_runs_the_frames_and_exits()
    {
        var (code, log) = Run("--headless", "--frames", "25");
        Assert.True(code == 0, log);
        Assert.Contains("Ran 25 frames headless.", log);
    }

    private static int Count(string text, string part)
    {
        int n = 0;
        // Each search starts one character after the last hit, so overlapping hits count too: "aa"
        // is found twice in "aaa".
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }
}
