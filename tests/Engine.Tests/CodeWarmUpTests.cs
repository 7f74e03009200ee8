using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Engine.Tests;

public class CodeWarmUpTests
{
    [Fact]
    public void The_warm_up_lays_out_and_draws_text_in_a_loop_of_its_own_and_leaves_the_running_loop_as_it_was()
    {
        using var host = new TestHost();
        var atlas = GlyphAtlas.Current;
        _ = atlas.Get(new GlyphRequest(Font.Default, 30f, false, false, 'Q', 0, default));
        int glyphs = atlas.GlyphsDrawn, pages = atlas.Pages.Count, objects = host.Loop.LiveObjectCount;

        bool ran = false;
        var worker = new Thread(() => ran = CodeWarmUp.Run());
        worker.UnsafeStart();
        worker.Join();

        Assert.True(ran, "the warm-up should have laid text out over lines, drawn glyphs and filled its collections");
        Assert.Same(host.Loop, FrameLoop.Current);
        Assert.Same(atlas, GlyphAtlas.Current);
        Assert.Equal(glyphs, atlas.GlyphsDrawn);
        Assert.Equal(pages, atlas.Pages.Count);
        Assert.Equal(objects, host.Loop.LiveObjectCount);
        Assert.Empty(host.LogLines);
        // The shared font it used is still whole for the game.
        Assert.True(Font.Default.HasCharacter('Q'));

        // On a thread that runs a loop it does nothing: a loop of its own would replace that one.
        Assert.False(CodeWarmUp.Run());
        Assert.Same(host.Loop, FrameLoop.Current);
    }
}
