using PocketRealms.Engine;
using PocketRealms.Engine.Raylib;
using PocketRealms.Game;
using Xunit;

namespace PocketRealms.Desktop.Tests.Host;

/// <summary>
/// Frames drawn straight into the window's back buffer (whole, or only where they changed) must
/// leave the window showing exactly what a screenshot of the same frame shows. The window is read
/// back from the X server.
/// </summary>
[Collection(XServerCollection.Name)]
public sealed class DirectFrameWindowTests : IDisposable
{
    private const int W = 270, H = 480;
    private const string Title = "direct frames under test";

    private readonly XServer _x;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pr-direct-" + Guid.NewGuid().ToString("N"));
    private readonly string? _dataDir = Environment.GetEnvironmentVariable(Application.DataDirVariable);

    public DirectFrameWindowTests(XServer x)
    {
        _x = x;
        Directory.CreateDirectory(_dir);
        Environment.SetEnvironmentVariable(Application.DataDirVariable, Path.Combine(_dir, "data"));
        SaveStore.Reset();
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(Application.DataDirVariable, _dataDir);
        SaveStore.Reset();
        Directory.Delete(_dir, true);
    }

    [SkippableFact]
    public void The_window_shows_what_the_screenshot_shows_through_partial_whole_and_texture_frames() => WindowThread.Run(() =>
    {
        Skip.IfNot(_x.Available, _x.Reason);
        using var host = new RaylibHost(new RaylibHostOptions { Size = (W, H), PlacementFile = null, Audio = false, Title = Title });
        host.Open();
        Skip.IfNot(ScreenCopy.BackBufferKept, "only a back buffer kept over the swap takes frames drawn in part");
        var renderer = new RaylibRenderer { SkipUnchangedFrames = true, ReleaseAfterSeconds = 0.1 };
        host.SetRenderer(renderer);
        int rate = Application.TargetFrameRate;
        Application.TargetFrameRate = 120;
        try
        {
            GameBoot.Register(host.Loop);
            // The quiz's hand and buttons change a part of the screen; the course changes most of it
            // in part and moves its camera; loading it goes through frames drawn into the texture.
            host.Loop.LoadFirstScene("Level001");
            nint windowId = WindowId(Title);
            var failures = new List<string>();
            int compared = 0;
            void RunAndCompare(int frames, int every, string what)
            {
                for (int i = 1; i <= frames; i++)
                {
                    Assert.True(host.RunFrame());
                    if (i % every != 0) continue;
                    var window = XWindowImage.Read(windowId, W, H);
                    var shot = Path.Combine(_dir, $"{what}{i}.png");
                    Assert.True(host.SaveScreenshot(shot));
                    compared++;
                    if (Mismatch(window, ReadPng(shot)) is { } why) failures.Add($"{what} frame {i}: {why}");
                }
            }

            RunAndCompare(60, 6, "quiz");
            Assert.True(renderer.FramesDrawnInPart > 10, $"{renderer.FramesDrawnInPart} frames drawn in part");
            Assert.True(renderer.FramesDirect > 20, $"{renderer.FramesDirect} of {renderer.FramesRendered} frames straight into the window");
            // Between comparisons the texture goes unused long enough to be let go; each screenshot makes it again.
            for (int i = 0; i < 30; i++) host.RunFrame();
            Assert.False(host.ScreenTexture!.IsMade, "the texture is let go while frames go into the window");
            int made = host.ScreenTexture.TimesMade, direct = renderer.FramesDirect;

            host.Loop.SceneManager.Load("Level013");
            RunAndCompare(90, 5, "course");
            Assert.True(host.ScreenTexture.TimesMade > made, "a screenshot makes the texture again");
            Assert.True(renderer.FramesDirect > direct + 60, "the course's frames go straight into the window");
            Assert.True(failures.Count == 0, $"{failures.Count} of {compared} frames differ:\n" + string.Join("\n", failures));
        }
        finally { Application.TargetFrameRate = rate; }
    });

    /// <summary>
    /// Why the window does not show the screenshot, or null. The window's back buffer has its own
    /// pixel and depth formats, and the software GPU rounds a blended edge pixel there a level
    /// apart now and then, or lets the other of two touching faces win at a pixel of the course's
    /// crowd; a part left out or stale (frozen, cut off) differs in a block of pixels.
    /// </summary>
    private static string? Mismatch(uint[] window, uint[] shot)
    {
        int far = 0, first = -1;
        for (int p = 0; p < shot.Length; p++)
        {
            uint a = window[p], b = shot[p];
            int d = 0;
            for (int shift = 0; shift < 24; shift += 8) d = Math.Max(d, Math.Abs((int)((a >> shift) & 0xFF) - (int)((b >> shift) & 0xFF)));
            if (d <= 2) continue;
            far++;
            if (first < 0) first = p;
        }
        // A pixel in ten thousand: at 270 × 480, 12 pixels; a 5 × 5 block left stale is 25.
        return far * 10_000 <= shot.Length ? null
            : $"{far} pixels differ by more than 2 levels, first at ({first % W}, {first / W}): window {window[first] & 0xFFFFFF:X6}, screenshot {shot[first] & 0xFFFFFF:X6}";
    }

    /// <summary>The X window of that title.</summary>
    private static nint WindowId(string title)
    {
        using var search = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("xdotool", $"search --name \"^{title}$\"") { RedirectStandardOutput = true })!;
        string found = search.StandardOutput.ReadToEnd().Trim();
        search.WaitForExit();
        return nint.Parse(found.Split('\n')[0], System.Globalization.CultureInfo.InvariantCulture);
    }

    private static unsafe uint[] ReadPng(string path)
    {
        var image = Raylib_cs.Raylib.LoadImage(path);
        try
        {
                Raylib_cs.Raylib.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
                Assert.Equal((W, H), (image.Width, image.Height));
                var px = new uint[W * H];
                new ReadOnlySpan<uint>(image.Data, W * H).CopyTo(px);
                return px;
        }
            finally { Raylib_cs.Raylib.UnloadImage(image); }
    }
}
