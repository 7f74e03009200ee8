/*
 * Checks the timing and control logic that tweens share, using a probe that records each factor it
 * is asked to apply. Host steps run the enabled probes through the normal frame loop, while Sample
 * and UpdateDelta drive one directly. The tests cover end conditions, repeat styles, delays,
 * easing, passing operations to synced objects and the controller that reaches whole hierarchies.
 * A second class measures memory allocated by running tweens.
 */
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Tweens;

public class TweenerTests : IDisposable
{
    private readonly TestHost _host = new();

    /// <summary>
    /// Tests here step by as much as 0.5 s. A lower cap on the frame time would shorten those steps
    /// and shift the expected factors.
    /// </summary>
    public TweenerTests() => Time.MaximumDeltaTime = 1f;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each probe gets its own object and is enabled from the start, so it advances on the next
    /// host step without a call to Play.
    /// </summary>
    private static TweenProbe Probe(float duration = 1f, Tweener.Style style = Tweener.Style.Once, string name = "T")
    {
        var p = new SceneObject(name).AddComponent<TweenProbe>();
        p.duration = duration;
        p.style = style;
        return p;
    }

    /// <summary>
    /// Rounding keeps accumulated floating-point error from breaking the exact array comparisons.
    /// </summary>
    private static float[] Factors(TweenProbe p) => p.Samples.Select(s => MathF.Round(s.factor, 4)).ToArray();

    [Fact]
    public void Once_runs_past_one_then_finishes_with_both_notifications_and_disables()
    {
        var p = Probe(2f);
        var receiver = new SceneObject("R").AddComponent<FinishReceiver>();
        p.eventReceiver = receiver.gameObject;
        p.callWhenFinished = nameof(FinishReceiver.OnTweenDone);
        int finished = 0;
        p.onFinished = t => { finished++; Assert.Same(p, t); };

        // Each step adds 0.5 / 2 = 0.25. The fourth lands exactly on 1 and does not count as
        // finished, because the factor has to go past 1.
        _host.Step(4, 0.5f);
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, Factors(p));
        Assert.All(p.Samples, s => Assert.False(s.finished));
        Assert.Equal(0, finished);

        // The factor would now be 1.25. It is clamped to 1 for the sample, marked as finished, and
        // both the callback and the message are sent once.
        _host.Step(0.5f);
        Assert.Equal((1f, true), p.Samples[^1]);
        Assert.Equal(1, finished);
        Assert.Equal(new Tweener[] { p }, receiver.Finished);
        Assert.False(p.enabled);
        // The tween has disabled itself, so further steps add nothing to the five samples.
        _host.Step(3, 0.5f);
        Assert.Equal(5, p.Samples.Count);
    }

    [Fact]
    public void Forward_delay_holds_the_first_advance()
    {
        var p = Probe(2f);
        p.forwardDelay = 1f;
        p.Play(true);
        // Two steps pass within the delay without a sample. The third advances by its own 0.5 s
        // only, 0.5 / 2 = 0.25, so time spent waiting is not made up.
        _host.Step(2, 0.5f);
        Assert.Empty(p.Samples);
        _host.Step(0.5f);
        Assert.Equal(new[] { 0.25f }, Factors(p));
    }

    /// <summary>
    /// In the loop row 0.8 + 0.4 = 1.2 wraps to 0.2, while an exact 1.0 is left alone. In the
    /// ping-pong row 0.9 + 0.3 = 1.2 folds back to 0.8, and later 0.2 - 0.3 = -0.1 folds to 0.1.
    /// </summary>
    [Theory]
    [InlineData(Tweener.Style.Loop, 0.4f, new[] { 0.4f, 0.8f, 0.2f, 0.6f, 1.0f })]
    [InlineData(Tweener.Style.PingPong, 0.3f, new[] { 0.3f, 0.6f, 0.9f, 0.8f, 0.5f, 0.2f, 0.1f, 0.4f })]
    public void Loop_wraps_and_ping_pong_folds_back(Tweener.Style style, float step, float[] expected)
    {
        var p = Probe(1f, style);
        int finished = 0;
        p.onFinished = _ => finished++;
        _host.Step(expected.Length, step);
        var got = p.Samples.Select(s => s.factor).ToArray();
        Assert.Equal(expected.Length, got.Length);
        for (int i = 0; i < got.Length; i++) Assert.Equal(expected[i], got[i], 3);
        Assert.Equal(0, finished);
        Assert.True(p.enabled);
    }

    [Fact]
    public void Loop_played_in_reverse_stays_at_zero()
    {
        var p = Probe(1f, Tweener.Style.Loop);
        p.Play(false);
        // Six steps of 0.3 take the raw factor down to about -1.8. It does not wrap below zero,
        // and the samples are clamped to 0.
        _host.Step(6, 0.3f);
        Assert.All(p.Samples, s => Assert.Equal(0f, s.factor));
        Assert.True(p.tweenFactor < -1f);
    }

    [Fact]
    public void Group_mismatch_skips_play_but_stop_still_reaches_sync_objects()
    {
        var p = Probe();
        var synced = Probe(name: "S");
        synced.tweenGroup = 3;
        p.syncObjects.Add(synced.gameObject);
        p.enabled = false;
        synced.enabled = false;

        // The probe p keeps the default group 0, so it rejects group 3 and passes nothing on, even
        // though the synced tween would match.
        p.Play(true, 3);
        Assert.False(p.enabled);
        Assert.False(synced.enabled);

        p.Play(true, 0); // group 0 matches p, and is passed on; synced is group 3
        Assert.True(p.enabled);
        synced.enabled = true;
        // Stop differs from Play here: p ignores group 3 for itself but still hands the call to
        // its sync objects.
        p.Stop(3);
        Assert.True(p.enabled);
        Assert.False(synced.enabled);
    }

    [Fact]
    public void Play_passes_on_to_sync_objects_and_their_descendants()
    {
        var p = Probe();
        var holder = new SceneObject("Holder");
        var child = Probe(name: "Child");
        child.transform.SetParent(holder.transform);
        child.enabled = false;
        // The holder carries no tween of its own, so the child can only be reached by searching
        // below the synced object.
        p.syncObjects.Add(holder);
        p.syncObjects.Add(p.gameObject); // a tween skips itself
        p.Play(false);
        Assert.True(child.enabled);
        Assert.Equal(Tweener.Direction.Reverse, child.direction);
    }

    [Fact]
    public void ForceEnd_samples_the_end_silently_and_flips_the_direction()
    {
        var p = Probe(2f);
        var receiver = new SceneObject("R").AddComponent<FinishReceiver>();
        p.eventReceiver = receiver.gameObject;
        p.callWhenFinished = nameof(FinishReceiver.OnTweenDone);
        int finished = 0;
        p.onFinished = _ => finished++;
        // One step puts the tween at 0.25, so ForceEnd has to jump the rest of the way. The sample
        // is marked as finished, yet neither the callback nor the message is sent.
        _host.Step(0.5f);
        p.ForceEnd();
        Assert.Equal((1f, true), p.Samples[^1]);
        Assert.Equal(0, finished);
        Assert.Empty(receiver.Finished);
        Assert.False(p.enabled);
        Assert.Equal(Tweener.Direction.Reverse, p.direction);
    }

    [Theory]
    [InlineData("Play")]
    [InlineData("Stop")]
    [InlineData("Reset")]
    [InlineData("ForceReset")]
    [InlineData("ForceEnd")]
    public void Sync_cycle_reaches_each_tween_once_and_ends(string operation)
    {
        var a = Probe(2f, name: "A");
        var b = Probe(2f, name: "B");
        // Each tween lists the other, so passing an operation on without a guard would recurse
        // without end.
        a.syncObjects.Add(b.gameObject);
        b.syncObjects.Add(a.gameObject);
        a.enabled = b.enabled = false;
        // ForceEnd is the fallback arm, so a misspelt name in the data rows would run it instead
        // of failing.
        Action run = operation switch
        {
            "Play" => () => a.Play(false),
            "Stop" => () => a.Stop(0),
            "Reset" => () => a.Reset(),
            "ForceReset" => () => a.ForceReset(false),
            _ => () => a.ForceEnd(),
        };
        run();

        // The operation starts on a alone, so equal samples and states show that b was reached. At
        // most one sample shows that the call did not come round to a again.
        Assert.Equal(a.Samples, b.Samples);
        Assert.True(a.Samples.Count <= 1);
        Assert.Equal(a.enabled, b.enabled);
        Assert.Equal(a.direction, b.direction);
        // ForceEnd flips once: forward end, direction now reverse
        if (operation == "ForceEnd") Assert.Equal((Tweener.Direction.Reverse, 1f), (a.direction, a.Last));
        if (operation == "Play") Assert.True(a.enabled);

        run(); // and again: the guard has been lifted
        Assert.Equal(a.Samples, b.Samples);
    }

    [Theory]
    [InlineData("ForceReset forward", 0f)]
    [InlineData("ForceReset reverse", 1f)]
    [InlineData("ForceEnd", 1f)]
    public void Forced_operations_on_a_zero_duration_keep_the_factor_finite(string operation, float start)
    {
        var p = Probe(0f);
        // Each row leaves the factor at the given start with the direction pointing away from it:
        // 0 running forward, or 1 running in reverse.
        if (operation == "ForceEnd") { p.ForceEnd(); p.Play(false); } // ends at 1, then plays back
        else p.ForceReset(operation.EndsWith("forward"));
        Assert.Equal(start, p.Last);
        p.enabled = true;
        // No time over no duration would be 0 / 0, which is not a number. The factor has to stay
        // exactly where it was.
        p.UpdateDelta(0f);                   // a step of no time (time scale 0)
        Assert.Equal(start, p.tweenFactor);
        Assert.Equal(start, p.Last);
        p.UpdateDelta(0.02f);                // any real step runs the whole way
        Assert.Equal((1f - start, true), p.Samples[^1]);
        Assert.False(p.enabled);
    }

    [Fact]
    public void Reset_goes_to_the_start_of_the_current_direction()
    {
        var p = Probe();
        // A reverse run starts at 1 and a forward run at 0, so Reset samples a different end
        // depending on the last Play.
        p.Play(false);
        p.Reset();
        Assert.Equal(1f, p.Last);
        Assert.Equal(0f, p.time);
        p.Play(true);
        p.Reset();
        Assert.Equal(0f, p.Last);
    }

    [Fact]
    public void ForceReset_of_a_ping_pong_always_restarts_forward()
    {
        var p = Probe(2f, Tweener.Style.PingPong);
        _host.Step(3, 0.5f);
        // A ping-pong ignores the requested direction: it goes to 0 and the next step climbs to
        // 0.25. The Once probe below obeys the same argument and starts at 1 in reverse.
        p.ForceReset(false);
        Assert.Equal(0f, p.Last);
        _host.Step(0.5f);
        Assert.Equal(0.25f, p.Last, 4);
        var once = Probe(2f, name: "Once");
        once.ForceReset(false);
        Assert.Equal(1f, once.Last);
        Assert.Equal(Tweener.Direction.Reverse, once.direction);
    }

    [Fact]
    public void A_new_duration_turns_a_reverse_tween_forward()
    {
        var p = Probe(1f);
        p.tweenFactor = 0.5f;
        p.Play(false);
        _host.Step(0.1f);
        Assert.Equal(0.4f, p.Last, 4);
        // At 0.4, a step of 0.2 s over the new 2 s is worth 0.1. Continuing in reverse would give
        // 0.3, so the expected 0.5 shows that the direction has turned forward.
        p.duration = 2f;
        _host.Step(0.2f);
        Assert.Equal(0.5f, p.Last, 4);
    }

    [Fact]
    public void A_finish_handler_that_turns_the_tween_round_keeps_it_running()
    {
        var p = Probe(0.5f);
        int finishes = 0;
        // Only the first finish turns the tween round, so the second one can end it. The tween
        // must not disable itself after a handler has restarted it.
        p.onFinished = t => { if (++finishes == 1) t.Play(false); };
        _host.Step(3, 0.25f);
        Assert.True(p.enabled);
        _host.Step(3, 0.25f);
        Assert.Equal(2, finishes);
        Assert.False(p.enabled);
        Assert.Equal(0f, p.Last);
    }

    [Fact]
    public void Disabling_measures_the_delay_afresh()
    {
        var p = Probe(1f);
        p.forwardDelay = 0.5f;
        p.Play(true);
        _host.Step(0.25f);
        // A full second is stepped before the empty check, more than the 0.5 s delay. The delay
        // counts only from the moment the tween is enabled again.
        p.enabled = false;
        _host.Step(0.25f);
        p.enabled = true;
        _host.Step(0.25f);
        _host.Step(0.25f);
        Assert.Empty(p.Samples);
        _host.Step(0.25f);
        Assert.Single(p.Samples);
    }

    /// <summary>
    /// EaseIn at 0.5 is 1 - sin(45 degrees) = 0.29289, and the steeper EaseOut is 1 - 0.29289
    /// squared = 0.91421. The two bounces mirror each other, since 0.76562 + 0.23438 = 1. A method
    /// value outside the enum returns the input unchanged.
    /// </summary>
    [Theory]
    [InlineData(Tweener.Method.Linear, false, 0.3f, 0.3f)]
    [InlineData(Tweener.Method.EaseIn, false, 0.5f, 0.29289f)]
    [InlineData(Tweener.Method.EaseOut, true, 0.5f, 0.91421f)]
    [InlineData(Tweener.Method.EaseInOut, false, 0.25f, 0.090845f)]
    [InlineData(Tweener.Method.EaseInOut, false, 0.5f, 0.5f)]
    [InlineData(Tweener.Method.EaseInOut, true, 0.5f, 0.5f)]
    [InlineData(Tweener.Method.BounceIn, false, 0.5f, 0.76562f)]
    [InlineData(Tweener.Method.BounceOut, false, 0.5f, 0.23438f)]
    [InlineData(Tweener.Method.BounceIn, false, 1f, 1f)]
    [InlineData((Tweener.Method)9, false, 0.7f, 0.7f)]
    public void Easing_curves(Tweener.Method method, bool steeper, float t, float expected)
    {
        var p = Probe();
        p.method = method;
        p.steeperCurves = steeper;
        p.Sample(t, false);
        Assert.Equal(expected, p.Last, 4);
    }

    [Fact]
    public void Shaping_curve_applies_after_easing_and_begin_restores_the_identity()
    {
        var p = Probe();
        // This curve doubles the eased factor, so 0.5 becomes 1. Begin then reuses the same
        // component, and the plain 0.5 afterwards shows that the curve was put back.
        p.animationCurve = AnimationCurve.Linear(0, 0, 1, 2);
        p.Sample(0.5f, false);
        Assert.Equal(1f, p.Last, 4);
        var again = Tweener.Begin<TweenProbe>(p.gameObject, 3f);
        Assert.Same(p, again);
        again.Sample(0.5f, false);
        Assert.Equal(0.5f, again.Last, 4);
        Assert.Equal((3f, Tweener.Style.Once, true), (again.duration, again.style, again.enabled));
    }

    [Fact]
    public void Toggle_reverses_a_tween_that_has_moved()
    {
        var p = Probe(1f);
        // At factor 0 there is nothing to reverse, so the first Toggle keeps the tween going
        // forward.
        p.Toggle();
        Assert.Equal(Tweener.Direction.Forward, p.direction);
        _host.Step(0.5f);
        p.Toggle();
        Assert.Equal(Tweener.Direction.Reverse, p.direction);
    }

    [Fact]
    public void Controller_reaches_descendants_while_play_narrow_stays_on_the_object()
    {
        var root = Probe(name: "Root");
        var child = Probe(name: "Child");
        child.transform.SetParent(root.transform);
        var other = root.gameObject.AddComponent<FinishReceiver>();
        root.enabled = child.enabled = false;

        TweenController.PlayNarrow(root.gameObject, true, 0);
        Assert.True(root.enabled);
        Assert.False(child.enabled);

        TweenController.Play(root.gameObject, false, 0);
        Assert.True(child.enabled);
        Assert.Equal(Tweener.Direction.Reverse, child.direction);

        TweenController.Stop(root.gameObject, 0);
        Assert.False(root.enabled);
        Assert.False(child.enabled);

        TweenController.Reset(root.gameObject, false, 0);
        Assert.Equal(1f, child.Last);
        // The direction is still reverse after the reset, so the forced end is 0 and not 1.
        TweenController.ForceEnd(root.gameObject, 0);
        Assert.Equal((0f, true), child.Samples[^1]);
        Assert.Equal((0, 0), (other.PlainPlays, other.PlainStops)); // only operations taking the argument receive it

        child.gameObject.SetActive(false);
        // Old samples are cleared so that an empty list can only mean the inactive child was left
        // out.
        child.Samples.Clear();
        TweenController.ForceEnd(root.gameObject, 0);
        Assert.Empty(child.Samples); // inactive objects are skipped
    }
}

/// <summary>
/// Guards against garbage created by running tweens, which would add up over every frame of play.
/// </summary>
public class TweenAllocationTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var go = new SceneObject("Panel", new RectTransform());
        go.AddComponent<Image>();
        var mr = go.AddComponent<MeshRenderer>();
        mr.sharedMaterial = new Material(Shader.Find("Unlit/Color"));
        var fade = GOTweenAlpha.Begin(go, 1f, 1f);
        // Repeating styles keep both tweens from finishing, so the measured updates stay on the
        // running path.
        fade.style = Tweener.Style.PingPong;
        var scale = GOTweenScale.Begin(go, 1f, new System.Numerics.Vector3(2));
        scale.style = Tweener.Style.Loop;
        // These steps let one-time setup and first-call compilation happen before the counter is
        // read.
        _host.Step(10, 0.05f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calling UpdateDelta directly keeps allocations made by the host loop out of the
        // measurement. The 5 s covered here include several turns of the ping-pong.
        for (int i = 0; i < 100; i++) fade.UpdateDelta(0.05f);
        for (int i = 0; i < 100; i++) scale.UpdateDelta(0.05f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
