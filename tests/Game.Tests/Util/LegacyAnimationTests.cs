/*
 * Checks how Helper fades, pauses and queries legacy animation, using a two-clip actor whose X
 * position reveals which clip is being applied and at what time. The tests start a clip, call
 * Helper, then move time on through the shared TestHost, because fades and clip times progress
 * only as the host steps. Expected positions follow from the linear curves: "walk" covers 0 to 10
 * in 1 s and "jump" 0 to -4 in 0.5 s.
 */
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Util;

public class LegacyAnimationTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private static AnimationClip Clip(string name, float length, float endX)
    {
        var clip = new AnimationClip(name);
        clip.SetCurve("", "localPosition.x", AnimationCurve.Linear(0, 0, length, endX));
        return clip;
    }

    private (Animation anim, SceneObject obj) Player()
    {
        var obj = new SceneObject("Actor");
        var anim = obj.AddComponent<Animation>();
        anim.AddClip(Clip("walk", 1f, 10f), "walk");
        anim.AddClip(Clip("jump", 0.5f, -4f), "jump");
        return (anim, obj);
    }

    [Fact]
    public void Interpolate_holds_a_once_clip_on_its_last_frame_and_blends_from_the_other()
    {
        var (anim, obj) = Player();
        anim.Play("walk");
        _host.Step(0.25f);
        // Once is requested, but the state comes back as ClampForever, so the last pose is held
        // instead of the clip being stopped and rewound.
        var state = Helper.InterpolateAnimation(anim, "jump", 0.2f, WrapMode.Once);
        Assert.NotNull(state);
        Assert.Equal(WrapMode.ClampForever, state!.wrapMode);
        Assert.Equal(0f, state.time);
        Assert.True(Helper.IsAnimationPlaying(state));

        // Five steps of 0.1 s outlast the 0.2 s fade and bring "jump" to its 0.5 s length, so X
        // rests on the curve's end value, -4.
        _host.Step(5, 0.1f);
        Assert.False(anim.IsPlaying("walk"));             // faded out and stopped
        Assert.True(state.enabled);                        // clamp forever keeps the state on
        Assert.False(Helper.IsAnimationPlaying(state));    // but past its length it counts as done
        Assert.Equal(-4f, obj.transform.localPosition.X, 3);
    }

    [Fact]
    public void Interpolate_to_an_unknown_clip_changes_nothing()
    {
        var (anim, _) = Player();
        anim.Play("walk");
        Assert.Null(Helper.InterpolateAnimation(anim, "swim", 0.2f, WrapMode.Loop));
        Assert.True(anim.IsPlaying("walk"));
        Assert.Null(Helper.InterpolateAnimationByFrame(anim, "swim", 6f, WrapMode.Loop));
    }

    [Fact]
    public void Once_stops_and_rewinds_while_loop_and_ping_pong_keep_going()
    {
        var (anim, obj) = Player();
        anim["walk"]!.wrapMode = WrapMode.Loop;
        anim.Play("walk");
        _host.Step(0.25f);
        _host.Step(1.0f / 3f); _host.Step(1.0f / 3f); _host.Step(1.0f / 3f); // 1.25 s
        // Looping folds 1.25 s back to 0.25 s of a 1 s clip, and 0.25 × 10 = 2.5.
        Assert.Equal(2.5f, obj.transform.localPosition.X, 2);
        Assert.True(Helper.IsAnimationPlaying(anim["walk"]));

        anim["walk"]!.wrapMode = WrapMode.PingPong;
        // Ping-pong runs backwards in its second second, so 1.5 s reads the curve at 0.5 s, giving
        // X = 5. Sample applies the pose without a host step.
        anim["walk"]!.time = 1.5f;
        anim.Sample();
        Assert.Equal(5f, obj.transform.localPosition.X, 2);

        anim.Play("jump");
        // 0.6 s in total runs past the 0.5 s clip, so it ends and its time returns to 0.
        _host.Step(0.3f); _host.Step(0.3f);
        Assert.False(anim.IsPlaying("jump"));
        Assert.Equal(0f, anim["jump"]!.time);
        Assert.False(Helper.IsAnimationPlaying(anim["jump"]));
        Assert.False(Helper.IsAnimationPlaying(null));
    }

    [Fact]
    public void Pause_sets_every_state_speed()
    {
        var (anim, obj) = Player();
        anim.Play("walk");
        Helper.PauseAnimation(anim, true);
        _host.Step(3, 0.1f);
        Assert.Equal(0f, anim["walk"]!.time);
        Helper.PauseAnimation(anim, false);
        Assert.All(anim, s => Assert.Equal(1f, s.speed));
    }

    [Fact]
    public void Blend_by_frames_converts_with_the_frame_clock()
    {
        var (anim, _) = Player();
        anim.Play("walk");
        // The rate has to be set before Frame.Create, which is where the frame clock picks it up.
        // At 30 fps, 15 frames make a 0.5 s fade, so 0.25 s later the weight is half.
        Application.TargetFrameRate = 30;
        Frame.Create();
        Helper.InterpolateAnimationByFrame(anim, "jump", 15f, WrapMode.Loop); // 0.5 s
        _host.Step(0.25f);
        Assert.Equal(0.5f, anim["jump"]!.weight, 3);
        Assert.True(anim.IsPlaying("walk"));

        // The clock's rate, not the current target: 15 frames of a 60 fps clock are 0.25 s.
        Application.TargetFrameRate = 60;
        Frame.Create();
        Application.TargetFrameRate = 30;
        var (other, _) = Player();
        other.Play("walk");
        Helper.InterpolateAnimationByFrame(other, "jump", 15f, WrapMode.Loop);
        // Half of the 0.25 s fade gives weight 0.5; had the current target of 30 been used, the
        // fade would last 0.5 s and the weight would be only 0.25.
        _host.Step(0.125f);
        Assert.Equal(0.5f, other["jump"]!.weight, 3);
    }
}
