using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Engine.Tests.Rendering;

public class SceneDrawWarmUpTests
{
    private sealed class Warmable : IRenderer, ISceneDrawWarmUp
    {
        public int Asked;
        public void Render(FrameLoop loop) { }
        public void WarmUpSceneDrawing() => Asked++;
    }

    [Fact]
    public void A_warm_up_asked_for_before_the_loop_has_a_renderer_reaches_the_renderer_it_gets_once()
    {
        // The game is registered while the window opens, before the window's renderer is bound.
        using var loop = new FrameLoop();
        Graphics.WarmUpSceneDrawing();
        var first = new Warmable();
        loop.Renderer = first;
        Assert.Equal(1, first.Asked);
        var second = new Warmable();
        loop.Renderer = second;
        Assert.Equal(0, second.Asked);
        // Once bound, a request goes straight to it.
        Graphics.WarmUpSceneDrawing();
        Assert.Equal(1, second.Asked);
    }
}
