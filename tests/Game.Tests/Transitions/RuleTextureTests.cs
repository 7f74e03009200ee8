/*
 * Samples the generated rule textures to check the order in which a transition reaches their
 * pixels, given by the red channel from 0 to 1.
 */
using PocketRealms.Engine;
using PocketRealms.Game;
using Xunit;

namespace PocketRealms.Game.Tests.Transitions;

public class RuleTextureTests : TransitionFixture
{
    [Fact]
    public void Wipes_run_in_their_direction_and_the_dissolve_spends_the_whole_run_evenly()
    {
        var wipe = Host.Loop.Resources.Load<Texture2D>(RuleTextures.HorizontalWipePath)!;
        for (int x = 1; x < wipe.Width; x++) Assert.True(wipe.GetPixel(x, 3).r > wipe.GetPixel(x - 1, 3).r);

        var radial = Host.Loop.Resources.Load<Texture2D>(RuleTextures.RadialWipePath)!;
        int s = radial.Width;
        // The top sample lies just right of the centre line because the value jumps from 1 back to
        // 0 at twelve o'clock. A quarter turn adds 0.25.
        float up = radial.GetPixel(s / 2 + 1, s - 1).r, right = radial.GetPixel(s - 1, s / 2).r;
        float down = radial.GetPixel(s / 2, 0).r, left = radial.GetPixel(0, s / 2).r;
        Assert.True(up < 0.02f && Math.Abs(right - 0.25f) < 0.02f && Math.Abs(down - 0.5f) < 0.02f && Math.Abs(left - 0.75f) < 0.02f,
            $"clockwise from twelve: {up} {right} {down} {left}");

        var noise = Host.Loop.Resources.Load<Texture2D>(RuleTextures.DissolvePath)!;
        var bins = new int[10];
        // Red 1.0 would give index 10, so Min puts it in the last bin.
        foreach (var c in noise.GetPixels()) bins[Math.Min(9, (int)(c.r * 10))]++;
        int expected = noise.Width * noise.Height / 10;
        // A tenth of the pixels in each bin means the dissolve uncovers equal area in equal time.
        Assert.All(bins, b => Assert.InRange(b, expected - 2, expected + 2));
        // Blotches, not salt and pepper: neighbours are mostly close.
        int close = 0;
        for (int x = 1; x < noise.Width; x++) if (Math.Abs(noise.GetPixel(x, 40).r - noise.GetPixel(x - 1, 40).r) < 0.1f) close++;
        Assert.True(close > noise.Width * 0.8f, $"{close} close neighbours");
    }
}
