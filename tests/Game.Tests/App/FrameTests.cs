/*
 * Checks the frame clock, which converts between seconds and nominal frames and limits how far one
 * long frame may advance the game. Create must come before Instance is used. The conversion tests
 * need no tick, while the clamping test puts a component on an object to drive the clock from the
 * engine's own ticks.
 */
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.App;

public class FrameTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Ticks the clock the way an owner would: per-frame and late step.</summary>
    internal sealed class Ticker : Component
    {
        protected override void Update() => Frame.Instance!.Update();
        protected override void LateUpdate() => Frame.Instance!.LateUpdate();
    }

    /// <summary>
    /// A target of zero or below falls back to 30 frames per second, and a positive one is taken as
    /// it is.
    /// </summary>
    [Theory]
    [InlineData(-1, 30)]
    [InlineData(0, 30)]
    [InlineData(1, 1)]
    [InlineData(60, 60)]
    public void Nominal_rate_follows_target_frame_rate(int target, int expected)
    {
        Application.TargetFrameRate = target;
        Frame.Create();
        Assert.Equal(expected, Frame.Instance!.SecondToFrame(1f));
    }

    [Fact]
    public void Conversions_at_thirty_frames_truncate()
    {
        Frame.Create();
        var f = Frame.Instance!;
        // 0.99 s is 29.7 frames and gives 29, not 30.
        Assert.Equal(29, f.SecondToFrame(0.99f));
        Assert.Equal(0.5f, f.FrameToSecond(15));
        Assert.Equal(0, f.GetFps());
    }

    [Fact]
    public void Second_create_reinitialises_the_same_clock()
    {
        Frame.Create();
        var f = Frame.Instance;
        Application.TargetFrameRate = 60;
        Frame.Create();
        Assert.Same(f, Frame.Instance);
        Assert.Equal(60, f!.SecondToFrame(1f));
    }

    /// <summary>
    /// The largest skip is one over the maximum frame time, rounded, in nominal frames of 1/30 s. A
    /// maximum of 0.25 s gives 4 frames, or 4/30 s. The 1/60 s row is below its limit and passes
    /// unchanged as half a frame.
    /// </summary>
    [Theory]
    // max frame time, frame, delta (nominal frames), deltaSec
    [InlineData(1f / 3f, 0.5f, 3f, 0.1f)]
    [InlineData(1f / 3f, 1f / 60f, 0.5f, 1f / 60f)]
    [InlineData(0.4f, 0.5f, 2f, 2f / 30f)] // 1 / 0.4 = 2.5 rounds to the even 2
    [InlineData(0.25f, 0.5f, 4f, 4f / 30f)]
    public void Long_frames_are_clamped_to_the_largest_skip(float maxFrameTime, float frame, float delta, float deltaSec)
    {
        Time.MaximumDeltaTime = maxFrameTime;
        Frame.Create();
        new SceneObject("clock").AddComponent<Ticker>();
        _host.Step(frame);
        var f = Frame.Instance!;
        Assert.Equal(delta, f.updateDelta, 5);
        Assert.Equal(delta, f.delta, 5);
        Assert.Equal(delta, f.deltaOrg, 5);
        Assert.Equal(deltaSec, f.deltaSec, 6);
        Assert.Equal(deltaSec, f.deltaSecOrg, 6);
        Assert.Equal(1f / deltaSec, f.fps, 3);
    }
}
