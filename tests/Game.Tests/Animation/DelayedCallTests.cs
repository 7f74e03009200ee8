/*
 * Checks that delayed calls run on the right frame, at the right point within it, and not at all
 * once their owner is gone. The owner component and the scheduled callbacks write to one log, each
 * line prefixed with the frame number, so a test can compare both timing and order. Each test
 * schedules through the owner and then steps the host by a fixed frame time. Dispose ends the host
 * after each test.
 */
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Animations;

public class DelayedCallTests : IDisposable
{
    // 1/64 s is exact in binary, so "0.5 s have passed" falls on a known frame (the 32nd).
    private const float Dt = 1f / 64f;

    private readonly TestHost _host = new();
    private readonly List<string> _log = new();
    private readonly Owner _owner;

    public DelayedCallTests()
    {
        _owner = new SceneObject("owner").AddComponent<Owner>();
        // The component's own list is replaced by the test's, so its tick lines and the callback
        // lines form one sequence.
        _owner.Log = _log;
    }

    public void Dispose() => _host.Dispose();

    private sealed class Owner : Component
    {
        public List<string> Log = new();
        /// <summary>
        /// Runs after the update line is written, so work scheduled here starts from inside a
        /// per-frame tick.
        /// </summary>
        public Action<Owner>? OnUpdate;
        protected override void Update()
        {
            Log.Add($"{Time.FrameCount}:update");
            OnUpdate?.Invoke(this);
        }
        protected override void LateUpdate() => Log.Add($"{Time.FrameCount}:late");
    }

    private void Call(string what) => _log.Add($"{Time.FrameCount}:{what}");

    /// <summary>
    /// Leaves just the callback lines, since the owner logs two tick lines on each frame it is
    /// active.
    /// </summary>
    private IEnumerable<string> Calls => _log.Where(l => !l.EndsWith(":update") && !l.EndsWith(":late"));

    [Theory]
    [InlineData("Delay")]
    [InlineData("CallWaitForSeconds")]
    public void Half_a_second_calls_once_on_the_first_frame_it_has_passed(string shape)
    {
        if (shape == "Delay") _owner.Delay(0.5f, () => Call("f"));
        else WaitUtil.CallWaitForSeconds(_owner, 0.5f, () => Call("f"));
        // 31 frames make 31/64 = 0.484 s, still short. The 32nd reaches 0.5 s exactly, and the
        // remaining steps show that the call is not repeated.
        _host.Step(31, Dt);
        Assert.Empty(Calls);
        _host.Step(40, Dt);
        Assert.Equal(new[] { "32:f" }, Calls);
        // between the frame's per-frame and late ticks
        Assert.Equal(new[] { "32:update", "32:f", "32:late" }, _log.Where(l => l.StartsWith("32:")));
    }

    [Fact]
    public void Zero_wait_calls_on_the_next_frame_not_inside_delay()
    {
        // One frame passes first, so the delay is asked for after frame 1 and its call is due in
        // frame 2.
        _host.Step(Dt);
        ComponentExtension.Delay(_owner, 0f, () => Call("f"));
        Assert.Empty(Calls);
        _host.Step(Dt);
        Assert.Equal(new[] { "2:f" }, Calls);
    }

    [Fact]
    public void Two_delays_fire_in_order_at_their_own_times()
    {
        // The longer wait is scheduled first, so an order by scheduling rather than by due time
        // would fail here.
        _owner.Delay(2f, () => Call("two"));
        _owner.Delay(1.7f, () => Call("one point seven"));
        _host.Step(200, Dt);
        Assert.Equal(new[] { "109:one point seven", "128:two" }, Calls); // 1.7 s is 108.8 frames
    }

    [Theory]
    [InlineData("deactivate object")]
    [InlineData("deactivate parent")]
    [InlineData("destroy owner")]
    [InlineData("destroy object")]
    [InlineData("stop handle")]
    public void Call_is_dropped_when_the_owner_goes_first_and_never_made_later(string how)
    {
        var parent = new SceneObject("parent");
        _owner.transform.SetParent(parent.transform);
        var handle = _owner.Delay(0.5f, () => Call("f"));
        _host.Step(13, Dt); // 0.2 s in
        switch (how)
        {
            case "deactivate object": _owner.gameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy owner": SceneObject.Destroy(_owner); break;
            case "destroy object": SceneObject.Destroy(_owner.gameObject); break;
            case "stop handle": _owner.StopRoutine(handle); break;
        }
        _host.Step(40, Dt);
        // Bringing the objects back and waiting past the half second again tells a dropped call
        // from a merely paused one.
        _owner.gameObject.SetActive(true);
        parent.SetActive(true);
        _host.Step(40, Dt);
        Assert.Empty(Calls);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Generic_delay_passes_the_value_given_when_scheduled()
    {
        var value = "scheduled";
        // 0.1 s is 6.4 frames of 1/64 s, so the call falls on frame 7. The string goes in as an
        // argument, which is why the later assignment to the variable does not reach it.
        _owner.Delay(0.1f, (string v) => Call(v), value);
        value = "changed";
        _host.Step(10, Dt);
        Assert.Equal(new[] { "7:scheduled" }, Calls);
        Assert.Equal("changed", value);
    }

    [Fact]
    public void Routine_built_by_DelayMethod_waits_until_started()
    {
        // This builds the routine without running it, so three frames go by with no call. Started
        // after frame 3, the zero wait ends in frame 4.
        var routine = _owner.DelayMethod(0f, () => Call("f"));
        _host.Step(3, Dt);
        Assert.Empty(Calls);
        _owner.StartRoutine(routine);
        _host.Step(Dt);
        Assert.Equal(new[] { "4:f" }, Calls);
    }

    [Fact]
    public void One_frame_call_from_a_per_frame_tick_runs_after_the_next_frames_per_frame_ticks()
    {
        _owner.OnUpdate = o =>
        {
            // The frame check limits this to one call, as the hook runs in each per-frame tick.
            if (Time.FrameCount == 1) WaitUtil.CallWaitForOneFrame(o, () => Call("f"));
        };
        _host.Step(3, Dt);
        Assert.Equal(new[] { "1:update", "1:late", "2:update", "2:f", "2:late", "3:update", "3:late" }, _log);
    }

    [Fact]
    public void Waits_count_scaled_time()
    {
        _owner.Delay(0.5f, () => Call("f"));
        // With the scale at 0 the frame count still rises but the wait does not. The 32 frames
        // after it returns to 1 supply the whole 0.5 s, hence frame 100 + 32 = 132.
        Time.TimeScale = 0f;
        _host.Step(100, Dt);
        Assert.Empty(Calls);
        Time.TimeScale = 1f;
        _host.Step(32, Dt);
        Assert.Equal(new[] { "132:f" }, Calls);
    }
}
