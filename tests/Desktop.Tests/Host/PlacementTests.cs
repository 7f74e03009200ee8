/*
 * Checks the arithmetic that places the game on a desktop, without opening a window. One half
 * covers the portrait screen inside a window: its size, its centring, the capped texture and the
 * mapping of points both ways. The other half covers the window on the monitors: fitting a saved
 * place, choosing a default one, and keeping it in a file.
 */
using System.Numerics;
using PocketRealms.Engine.Raylib;
using Xunit;

namespace PocketRealms.Desktop.Tests.Host;

public sealed class PlacementTests
{
    /// <summary>
    /// At 1000 × 800 the screen is 800 × 9 / 16 = 450 wide, which leaves (1000 - 450) / 2 = 275 on
    /// either side. At 1920 × 1080 the width of 607.5 becomes 608.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 720, 1280, 0)]  // exactly 9:16
    [InlineData(500, 1300, 500, 1300, 0)]  // narrower: the whole window
    [InlineData(1000, 800, 450, 800, 275)] // wider: centred with bars
    [InlineData(1920, 1080, 608, 1080, 656)]
    [InlineData(0, 0, 1, 1, 0)]            // minimised
    public void The_screen_is_the_window_up_to_9_16_and_a_centred_9_16_area_beyond(int ww, int wh, int sw, int sh, int offset)
    {
        var l = ScreenLayout.For(ww, wh);
        Assert.Equal((sw, sh, offset), (l.ScreenWidth, l.ScreenHeight, l.OffsetX));
    }

    [Theory]
    [InlineData(32767, 32767, 4096, 2304, 4096)]
    [InlineData(20000, 20000, 8192, 4608, 8192)]
    [InlineData(720, 1280, 4096, 720, 1280)] // within the cap: untouched
    public void A_screen_larger_than_the_gpu_allows_gets_a_capped_texture_of_the_same_shape(int ww, int wh, int max, int tw, int th)
    {
        var l = ScreenLayout.For(ww, wh, max);
        Assert.Equal((tw, th), (l.TargetWidth, l.TargetHeight));
        // Window y runs down and screen y runs up, so the screen's top left corner in the window
        // maps to the full texture height. The result is in texture pixels, scaled down where the
        // cap applies.
        Assert.Equal(new Vector2(0, th), l.WindowToScreen(new Vector2(l.OffsetX, 0)));
        Assert.Equal(new Vector2(tw, 0), l.WindowToScreen(new Vector2(l.OffsetX + l.ScreenWidth, l.ScreenHeight)), new ApproxVector(1f));
        Assert.Equal(new Vector2(l.OffsetX + 10, 20), l.ScreenToWindow(l.WindowToScreen(new Vector2(l.OffsetX + 10, 20))), new ApproxVector(0.01f));
    }

    private sealed class ApproxVector(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within a tolerance of each other count as equal, so they must share a hash code;
        /// one constant for all of them keeps that rule.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    [Fact]
    public void Window_points_map_to_screen_pixels_with_y_up()
    {
        var l = ScreenLayout.For(1000, 800);
        Assert.Equal(new Vector2(0, 800), l.WindowToScreen(new Vector2(275, 0)));
        Assert.Equal(new Vector2(100, 0), l.WindowToScreen(new Vector2(375, 800)));
        Assert.Equal(new Vector2(-275, 400), l.WindowToScreen(new Vector2(0, 400))); // over the bar: off screen
        Assert.Equal(new Vector2(375, 200), l.ScreenToWindow(l.WindowToScreen(new Vector2(375, 200))));
    }

    private static readonly WindowPlacement.Monitor Left = new(0, 0, 1920, 1080);
    private static readonly WindowPlacement.Monitor Right = new(1920, 0, 1280, 1024);

    [Fact]
    public void A_saved_place_is_restored_only_onto_a_monitor_that_is_still_there()
    {
        var onRight = new WindowPlacement(2000, 100, 500, 900);
        Assert.Equal(onRight, onRight.FitOnto(new[] { Left, Right }));
        Assert.Null(onRight.FitOnto(new[] { Left }));                          // that monitor is gone
        // The right edge lies at -600 + 500 = -100, left of where the monitor begins.
        Assert.Null(new WindowPlacement(-600, 100, 500, 900).FitOnto(new[] { Left }));
        // Too tall for the monitor now: trimmed and kept inside it.
        Assert.Equal(new WindowPlacement(2000, 0, 500, 1024), new WindowPlacement(2000, 300, 500, 1400).FitOnto(new[] { Left, Right }));
    }

    [Fact]
    public void The_default_window_is_portrait_and_fits_the_monitor()
    {
        var p = WindowPlacement.Default(Left);
        // 918 is 85% of the monitor's 1080, and 918 × 9 / 16 = 516.4 becomes 516.
        Assert.Equal((918, 516), (p.Height, p.Width));
        Assert.True(p.X >= 0 && p.Y >= 0 && p.X + p.Width <= 1920 && p.Y + p.Height <= 1080);
        var narrow = WindowPlacement.Default(new WindowPlacement.Monitor(0, 0, 400, 1080));
        Assert.True(narrow.Width <= 400 && narrow.Height > narrow.Width);
    }

    [Fact]
    public void The_place_file_round_trips_and_a_damaged_one_is_ignored()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pr-place-" + Guid.NewGuid().ToString("N"));
        try
        {
            var file = Path.Combine(dir, "sub", WindowPlacement.FileName);
            Assert.Null(WindowPlacement.Load(file));
            // Neither the folder nor its sub folder exists yet, so Save has to create them.
            Assert.True(new WindowPlacement(-20, 40, 600, 1000).Save(file));
            Assert.Equal(new WindowPlacement(-20, 40, 600, 1000), WindowPlacement.Load(file));
            Assert.False(File.Exists(file + ".tmp"));
            // Nothing at all, a number too few, a zero size, letters and a number too many: each
            // has to load as null and not throw.
            foreach (var bad in new[] { "", "1 2 3", "1 2 0 5", "a b c d", "1 2 3 4 5" })
            {
                File.WriteAllText(file, bad);
                Assert.Null(WindowPlacement.Load(file));
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
