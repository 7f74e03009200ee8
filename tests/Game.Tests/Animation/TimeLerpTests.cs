/*
 * Checks the interpolators that sit on a scene object and report a blended value, with a finished
 * flag, from the late tick. Tests start one on a shared target object, set options such as delay,
 * easing or fixed time on the returned component, and then step the host. The float callbacks go
 * through one recorder that stores frame, value and flag. Expected values follow from how much
 * time the steps add up to, so step size and count belong together with the numbers asserted.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Animations;

public class TimeLerpTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly SceneObject _go;
    private readonly List<(int frame, float value, bool fin)> _calls = new();

    public TimeLerpTests() => _go = new SceneObject("target");

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Has the shape of the float interpolator's callback, so it can be passed directly. It also
    /// checks that the callback receives the object the run was started on.
    /// </summary>
    private void Record(SceneObject go, float value, bool fin)
    {
        Assert.Same(_go, go);
        _calls.Add((Time.FrameCount, value, fin));
    }

    /// <summary>Writes a line from its per-frame tick, to show the callbacks come after it.</summary>
    private sealed class UpdateMarker : Component
    {
        public List<string>? Lines;
        protected override void Update() => Lines?.Add("update");
    }

    [Fact]
    public void One_second_at_fifty_fps_ends_exactly_on_the_51st_late_tick_and_removes_itself()
    {
        var order = new List<string>();
        var lerp = TimeLerpFloat.StartLerp(0f, 1f, 1f, _go, (go, v, fin) => { Record(go, v, fin); order.Add("lerp"); });
        _go.AddComponent<UpdateMarker>().Lines = order; // added after the interpolator, still ticks before it
        Assert.Equal("", lerp.id);

        // Fifty steps of 0.02 s are 1 s on paper, but the float sum stays just under it. The 50th
        // value is therefore still below 1 and the run needs one more frame.
        _host.Step(50, 0.02f);
        Assert.Equal(50, _calls.Count);
        Assert.Equal(0.02f, _calls[0].value, 6);
        Assert.Equal(0.04f, _calls[1].value, 6);
        Assert.All(_calls, c => Assert.False(c.fin));
        Assert.True(_calls[49].value < 1f);
        Assert.Equal(new[] { "update", "lerp", "update", "lerp" }, order.Take(4));

        _host.Step(0.02f);
        // The last callback carries exactly 1, not the overshoot, and the interpolator has already
        // left the object when the step returns.
        Assert.Equal((51, 1f, true), _calls[50]);
        Assert.False(lerp.Alive());
        Assert.Null(_go.GetComponent<TimeLerpFloat>());

        _host.Step(5, 0.02f);
        Assert.Equal(51, _calls.Count);
    }

    [Fact]
    public void Delay_of_half_a_second_gives_first_callback_on_26th_late_tick()
    {
        var lerp = TimeLerpFloat.StartLerp("late", 0f, 1f, 1f, _go, Record);
        // The delay uses up 25 frames of 0.02 s. Frame 26 then reports 0.02, so time spent waiting
        // is not credited to the run.
        lerp.delay = 0.5f;
        Assert.Equal("late", lerp.id);
        _host.Step(26, 0.02f);
        Assert.Single(_calls);
        Assert.Equal((26, 0.02f, false), (_calls[0].frame, _calls[0].value, _calls[0].fin));
    }

    [Fact]
    public void Fixed_time_mode_advances_by_the_fixed_step_while_the_delay_counts_frame_time()
    {
        Time.FixedDeltaTime = 0.02f;
        var lerp = TimeLerpFloat.StartLerp(0f, 1f, 0.1f, _go, Record);
        lerp.fixedTimeMode = true;
        // Two frames of 0.01 s use up the delay. From frame 3 each frame adds the fixed 0.02 s of
        // a 0.1 s run, giving 0.2 and 0.4, where frame time would give 0.1 and 0.2.
        lerp.delay = 0.02f;
        _host.Step(4, 0.01f);
        Assert.Equal(new[] { 3, 4 }, _calls.Select(c => c.frame));
        Assert.Equal(0.2f, _calls[0].value, 5);
        Assert.Equal(0.4f, _calls[1].value, 5);
    }

    /// <summary>
    /// Columns are curve, steeper flag, fraction of the run and expected value. EaseIn at 0.5 is 1
    /// - sin 45° = 0.2929, and steeper squares it to 0.0858; EaseOut mirrors both. EaseInOut at
    /// 0.25 is 0.25 - 1/(2π) = 0.0908. The BounceIn rows take one point from each of four arcs: at
    /// 0.2 it is 7.5625 * 0.04 = 0.3025. BounceOut is one minus BounceIn at the mirrored fraction,
    /// so 0.5 gives 1 - 0.765625 = 0.234375. The enum value 9 is expected to run straight, like
    /// Linear.
    /// </summary>
    public static TheoryData<TimeLerpFloat.Transition, bool, float, float> Easings => new()
    {
        { TimeLerpFloat.Transition.Linear, false, 0.25f, 0.25f },
        { TimeLerpFloat.Transition.Linear, true, 0.25f, 0.25f },
        { (TimeLerpFloat.Transition)9, false, 0.25f, 0.25f },
        { TimeLerpFloat.Transition.EaseIn, false, 0.5f, 0.2928932f },
        { TimeLerpFloat.Transition.EaseIn, true, 0.5f, 0.0857864f },
        { TimeLerpFloat.Transition.EaseOut, false, 0.5f, 0.7071068f },
        { TimeLerpFloat.Transition.EaseOut, true, 0.5f, 0.9142136f },
        { TimeLerpFloat.Transition.EaseInOut, false, 0.25f, 0.0908451f },
        { TimeLerpFloat.Transition.EaseInOut, false, 0.5f, 0.5f },
        { TimeLerpFloat.Transition.EaseInOut, true, 0.25f, 0.0165055f },
        { TimeLerpFloat.Transition.EaseInOut, true, 0.75f, 0.9834945f },
        { TimeLerpFloat.Transition.BounceIn, false, 0.2f, 0.3025f },
        { TimeLerpFloat.Transition.BounceIn, false, 0.5f, 0.7656250f },
        { TimeLerpFloat.Transition.BounceIn, false, 0.8f, 0.94f },
        { TimeLerpFloat.Transition.BounceIn, true, 0.95f, 0.9845313f },
        { TimeLerpFloat.Transition.BounceOut, false, 0.5f, 0.234375f },
        { TimeLerpFloat.Transition.BounceOut, false, 0.9f, 0.924375f },
    };

    [Theory]
    [MemberData(nameof(Easings))]
    public void Easing_curves(TimeLerpFloat.Transition transition, bool steeper, float t, float expected)
    {
        Time.MaximumDeltaTime = 1f; // one frame of t seconds lands on the fraction t of a 1 s run
        var lerp = TimeLerpFloat.StartLerp(0f, 1f, 1f, _go, Record);
        lerp.transition = transition;
        lerp.useSteeperCurves = steeper;
        _host.Step(t);
        // Single also proves that one step makes one callback.
        Assert.Equal(expected, _calls.Single().value, 5);
    }

    [Theory]
    [InlineData(TimeLerpFloat.Transition.Linear)]
    [InlineData(TimeLerpFloat.Transition.EaseIn)]
    [InlineData(TimeLerpFloat.Transition.EaseOut)]
    [InlineData(TimeLerpFloat.Transition.EaseInOut)]
    [InlineData(TimeLerpFloat.Transition.BounceIn)]
    [InlineData(TimeLerpFloat.Transition.BounceOut)]
    public void Every_curve_starts_and_ends_on_the_exact_values(TimeLerpFloat.Transition transition)
    {
        // No step is taken, so the end values are read straight from the component and both passes
        // can leave theirs on the same object.
        foreach (bool steeper in new[] { false, true })
        {
            // far-apart ends: from + (to - from) * 1 would miss the small end value
            var lerp = TimeLerpFloat.StartLerp(1000f, 0.001f, 1f, _go, Record);
            lerp.transition = transition;
            lerp.useSteeperCurves = steeper;
            Assert.Equal(1000f, lerp.StartValue());
            // Floats near 1000 lie about 0.00006 apart, so the simple formula would return about
            // 0.000977 here. The exact comparison catches that.
            Assert.Equal(0.001f, lerp.EndValue());
        }
    }

    [Fact]
    public void Colour_and_vector_blend_every_channel()
    {
        // Lets the long steps below count in full. The first lands on half the run and the second
        // takes it to 1.1 s, past the end.
        Time.MaximumDeltaTime = 1f;
        var colours = new List<(Color c, bool fin)>();
        var vectors = new List<(Vector2 v, bool fin)>();
        TimeLerpColor.StartLerp(new Color(0, 0.2f, 1, 0), new Color(1, 0.6f, 0, 1), 1f, _go, (_, c, fin) => colours.Add((c, fin)));
        TimeLerpVector2.StartLerp(new Vector2(-2, 10), new Vector2(2, 20), 1f, _go, (_, v, fin) => vectors.Add((v, fin)));
        _host.Step(0.5f);
        _host.Step(0.6f);

        var half = colours[0].c;
        // Each channel has its own range, so a mix-up shows: 0.2 to 0.6 gives 0.4 while the others
        // give 0.5. Rounding absorbs float error at the midpoint, whereas the end values below
        // must match exactly.
        Assert.Equal(new[] { 0.5f, 0.4f, 0.5f, 0.5f }, new[] { half.r, half.g, half.b, half.a }.Select(x => MathF.Round(x, 5)));
        Assert.Equal(new Vector2(0, 15), vectors[0].v);
        Assert.Equal((new Color(1, 0.6f, 0, 1), true), colours[1]);
        Assert.Equal((new Vector2(2, 20), true), vectors[1]);
    }

    [Fact]
    public void Curve_interpolator_reads_the_curve_at_the_raw_fraction()
    {
        Time.MaximumDeltaTime = 1f;
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 8f), new Keyframe(1f, 2f));
        var lerp = TimeLerpAnimCurve.StartLerp(curve, 1f, _go, Record);
        // Easing is set on purpose to show that it has no effect here. A bounce would turn the
        // fraction 0.5 into 0.765625 and read another point of the curve.
        lerp.transition = TimeLerpAnimCurve.Transition.BounceIn;
        lerp.useSteeperCurves = true;
        _host.Step(0.5f);
        _host.Step(0.6f);
        Assert.Equal(curve.Evaluate(0.5f), _calls[0].value);
        // The run overshoots to 1.1 s, yet the final value is the curve's last key, 2.
        Assert.Equal((2, 2f, true), _calls[1]);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Zero_duration_never_calls_back_and_stays_attached(float duration)
    {
        // With a duration of zero or less no final callback comes either, so code that waits for
        // the finished flag would keep waiting.
        var lerp = TimeLerpFloat.StartLerp(0f, 1f, duration, _go, Record);
        _host.Step(30, 0.02f);
        Assert.Empty(_calls);
        Assert.True(lerp.Alive());
    }

    [Fact]
    public void Skip_while_running_delivers_the_end_at_once_and_nothing_after()
    {
        var lerp = TimeLerpFloat.StartLerp(0f, 5f, 1f, _go, Record);
        _host.Step(2, 0.02f);
        // The end value arrives inside Skip itself, still on frame 2, without waiting for a late
        // tick.
        lerp.Skip();
        Assert.Equal((2, 5f, true), _calls[^1]);
        Assert.False(lerp.Alive());
        // A second Skip on the finished run must do nothing: the count stays at two steps plus one
        // end.
        lerp.Skip();
        _host.Step(3, 0.02f);
        Assert.Equal(3, _calls.Count);
    }

    [Fact]
    public void Skip_during_the_delay_shortens_it_by_one_frame_then_finishes_on_the_first_step()
    {
        _host.Step(0.02f); // a frame delta for Skip to subtract
        var lerp = TimeLerpFloat.StartLerp(0f, 5f, 1f, _go, Record);
        lerp.delay = 0.06f;
        // Skip takes the last frame's 0.02 s off the 0.06 s delay. Frames 2 and 3 use up the
        // remaining 0.04 s, and frame 4 gives the end value 5 at once instead of the first small
        // step.
        lerp.Skip();
        Assert.Empty(_calls);
        _host.Step(3, 0.02f);
        Assert.Equal(new[] { (4, 5f, true) }, _calls);
    }

    [Fact]
    public void Frozen_while_its_object_is_inactive()
    {
        TimeLerpFloat.StartLerp(0f, 1f, 1f, _go, Record);
        _host.Step(0.02f);
        _go.SetActive(false);
        _host.Step(10, 0.02f);
        _go.SetActive(true);
        _host.Step(0.02f);
        // Frames 2 to 11 pass while the object is inactive. The second value is 0.04, so those ten
        // frames added nothing to the run.
        Assert.Equal(new[] { 1, 12 }, _calls.Select(c => c.frame));
        Assert.Equal(0.04f, _calls[1].value, 6);
    }
}
