/*
 * Covers routines, delayed calls and named messages on components, with a test host that steps
 * frames of a chosen length. The Worker component logs its calls in a list of its own, with the
 * frame number where timing matters, so comparing one list checks order, count and timing
 * together. Frame 0 is the time before the first step, and a routine started there runs to its
 * first yield inside StartRoutine. Exceptions from routines and receivers do not reach the test;
 * they are looked for in the host's error log.
 */
using System.Collections;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Engine.Tests;

public class RoutineAndMessageTests : IDisposable
{
    private readonly TestHost _host = new();

    public RoutineAndMessageTests() => HookRecorder.Events.Clear();

    public void Dispose() => _host.Dispose();

    private sealed class Worker : Component
    {
        public readonly List<string> Calls = new();

        /// <summary>
        /// Yields whatever it is given exactly once, so the same body tests waits for seconds, for
        /// the next frame (null) and for another routine.
        /// </summary>
        public IEnumerator Wait(object? wait)
        {
            Calls.Add("begun");
            yield return wait;
            Calls.Add($"resumed {Time.FrameCount}");
        }

        /// <summary>
        /// Never ends by itself: a missing tick shows that something stopped it, and an extra tick
        /// that it is still alive.
        /// </summary>
        public IEnumerator Ticks()
        {
            while (true)
            {
                Calls.Add($"tick {Time.FrameCount}");
                yield return null;
            }
        }

        /// <summary>
        /// The yield comes first so that the exception is thrown while a later frame is stepped,
        /// not inside StartRoutine.
        /// </summary>
        public IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("bad step");
        }

        /// <summary>
        /// Private, so the delayed call by name has to find non-public methods too.
        /// </summary>
        private void Ping() => Calls.Add($"ping {Time.FrameCount}");
        /// <summary>
        /// The two overloads differ only in parameter type, so the argument's type must pick the
        /// receiver.
        /// </summary>
        public void Hit(int amount) => Calls.Add($"hit {amount}");
        public void Hit(string text) => Calls.Add($"hit '{text}'");
        public void Play(Setting s) => Calls.Add($"play {s.Group}");
        public void Reset() => Calls.Add("reset");
        public void Boom(int _) => throw new InvalidOperationException("receiver failed");
    }

    /// <summary>Has operations of the same names that do not take the argument: never receivers of it.</summary>
    private sealed class Bystander : Component
    {
        public int Calls;
        public void Hit() => Calls++;
        public void Play() => Calls++;
        public void Play(int _) => Calls++;
    }

    public struct Setting { public int Group; }

    /// <summary>
    /// With no parent given, the object stays at the scene root.
    /// </summary>
    private static Worker NewWorker(string name = "w", SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.transform.SetParent(parent.transform);
        return o.AddComponent<Worker>();
    }

    [Theory]
    [InlineData(0.5f, 1f, 4)]   // 0.125 s frames: 0.5 s of game time have passed on frame 4
    [InlineData(0.5f, 0.5f, 8)] // half speed takes twice the frames
    [InlineData(0f, 1f, 1)]     // no wait still means the next frame
    [InlineData(-1f, 1f, 1)]
    [InlineData(0.5f, 0f, -1)]  // time scale 0: still waiting
    public void Routine_runs_at_once_to_its_first_wait_and_resumes_after_scaled_seconds(float seconds, float scale, int frame)
    {
        var w = NewWorker();
        Time.TimeScale = scale;
        var routine = w.StartRoutine(w.Wait(new WaitForSeconds(seconds)));
        Assert.Equal(new[] { "begun" }, w.Calls);
        // Twenty frames make 2.5 s, well past the slowest row that resumes (frame 8), so the row
        // with time scale 0 really shows a wait that does not end.
        _host.Step(20, 0.125f);
        Assert.Equal(frame < 0 ? new[] { "begun" } : new[] { "begun", $"resumed {frame}" }, w.Calls);
        Assert.Equal(frame < 0, routine.IsRunning);
    }

    [Fact]
    public void Unscaled_waits_and_next_frame_waits()
    {
        var w = NewWorker();
        Time.TimeScale = 0f;
        // Time scale is 0, yet 0.25 s of unscaled time pass in two frames of 0.125 s. The null
        // wait starts after frame 1, so both routines resume on frame 2.
        w.StartRoutine(w.Wait(new WaitForUnscaledSeconds(0.25f)));
        _host.Step(0.125f);
        w.StartRoutine(w.Wait(null));
        _host.Step(3, 0.125f);
        Assert.Equal(new[] { "begun", "begun", "resumed 2", "resumed 2" }, w.Calls);
    }

    public static TheoryData<string> Endings => new() { "stop handle", "destroy component", "destroy object", "deactivate object", "deactivate parent" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Routine_ends_by_handle_or_with_its_owner_and_never_comes_back(string ending)
    {
        var parent = new SceneObject("parent");
        var w = NewWorker("w", parent);
        var routine = w.StartRoutine(w.Ticks());
        // Starting logged tick 0 and these two steps log ticks 1 and 2, which is all the list may
        // hold at the end.
        _host.Step(2);
        switch (ending)
        {
            case "stop handle": w.StopRoutine(routine); break;
            case "destroy component": SceneObject.Destroy(w); break;
            case "destroy object": SceneObject.Destroy(w.gameObject); break;
            case "deactivate object": w.gameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
        }
        Assert.False(routine.IsRunning);
        // Both objects are switched on again whatever the ending was, so a routine that had only
        // been paused would tick in the next three frames.
        w.gameObject.SetActive(true);
        parent.SetActive(true);
        _host.Step(3);
        Assert.Equal(new[] { "tick 0", "tick 1", "tick 2" }, w.Calls);
        // The loop must have dropped the routine as well, not just marked its handle as ended.
        Assert.Equal(0, _host.Loop.RunningRoutineCount);
    }

    [Fact]
    public void Disabling_the_component_does_not_end_its_routines()
    {
        var w = NewWorker();
        w.StartRoutine(w.Ticks());
        // Unlike deactivating the object, this leaves the routine ticking.
        w.enabled = false;
        _host.Step(2);
        Assert.Equal(new[] { "tick 0", "tick 1", "tick 2" }, w.Calls);
    }

    [Fact]
    public void Routine_waits_for_another_routine_and_a_throwing_routine_is_logged_and_ends()
    {
        var w = NewWorker();
        var inner = w.StartRoutine(w.Wait(new WaitForSeconds(0.25f)));
        var outer = w.StartRoutine(w.Wait(inner));
        // Throws on frame 1, while the other two still wait; they must go on to resume on frame 2.
        var bad = w.StartRoutine(w.Throws());
        _host.Step(4, 0.125f);
        Assert.Equal(new[] { "begun", "begun", "resumed 2", "resumed 2" }, w.Calls); // the waiter goes on in the frame the inner one ends
        Assert.False(bad.IsRunning);
        Assert.Contains(_host.Errors, e => e.Contains("bad step") && e.Contains("Worker on w"));
        Assert.False(outer.IsRunning);
    }

    [Fact]
    public void Routine_cannot_start_on_an_inactive_object()
    {
        var w = NewWorker();
        w.gameObject.SetActive(false);
        // A refused start still returns a handle, one that is not running, and the body is never
        // entered, so not even tick 0 is logged.
        var r = w.StartRoutine(w.Ticks());
        Assert.False(r.IsRunning);
        Assert.Empty(w.Calls);
        Assert.Contains(_host.Errors, e => e.Contains("Routine not started"));
    }

    [Fact]
    public void Delayed_call_by_name_runs_once_after_its_time_and_is_dropped_when_the_owner_is_deactivated()
    {
        var w = NewWorker();
        // With frames of 0.125 s this call is due on frame 2 and the one on the other object on
        // frame 4. That object is off from after frame 1 until after frame 2, so it is active
        // again by the due time; the call stays lost only if deactivation drops it.
        w.Invoke("Ping", 0.25f);
        var dropped = NewWorker("dropped");
        dropped.Invoke("Ping", 0.5f);
        _host.Step(0.125f);
        dropped.gameObject.SetActive(false);
        _host.Step(0.125f);
        dropped.gameObject.SetActive(true);
        _host.Step(6, 0.125f);
        Assert.Equal(new[] { "ping 2" }, w.Calls);
        Assert.Empty(dropped.Calls);

        // An unknown name gives null and an error that names the component and its object, instead
        // of an exception.
        Assert.Null(w.Invoke("NoSuchOperation", 0.1f));
        Assert.Contains(_host.Errors, e => e.Contains("NoSuchOperation") && e.Contains("Worker on w"));
    }

    [Fact]
    public void Named_message_reaches_only_operations_taking_that_argument()
    {
        var target = new SceneObject("target");
        var w = target.AddComponent<Worker>();
        var bystander = target.AddComponent<Bystander>();
        var other = NewWorker("other");

        target.SendMessage("Hit", 5);
        target.SendMessage("Hit", "text");
        target.SendMessage("Play", new Setting { Group = 3 });
        target.SendMessage("Reset");
        target.SendMessage("NobodyHasThis", 1.5f);
        target.SendMessage("Hit", 2.5f); // no Hit takes a float

        Assert.Equal(new[] { "hit 5", "hit 'text'", "play 3", "reset" }, w.Calls);
        Assert.Equal(0, bystander.Calls);
        Assert.Empty(other.Calls);
        // A message without a receiver is no error: neither the unknown name nor the float
        // argument leaves a log line.
        Assert.Empty(_host.LogLines);
    }

    [Fact]
    public void Broadcast_reaches_the_object_and_its_active_descendants_and_a_failing_receiver_does_not_stop_it()
    {
        var root = NewWorker("root");
        var child = NewWorker("child", root.gameObject);
        var grandchild = NewWorker("grandchild", child.gameObject);
        var hidden = NewWorker("hidden", root.gameObject);
        hidden.gameObject.SetActive(false);
        // A second Worker on the same object, which makes child a place with two receivers.
        var boom = child.gameObject.AddComponent<Worker>();

        root.BroadcastMessage("Hit", 1);
        // Sent to the child's object only, so grandchild below it keeps its single hit.
        child.SendMessage("Hit", 2);
        Assert.Equal(new[] { "hit 1" }, root.Calls);
        Assert.Equal(new[] { "hit 1", "hit 2" }, child.Calls);
        Assert.Equal(new[] { "hit 1" }, grandchild.Calls);
        Assert.Empty(hidden.Calls);

        root.BroadcastMessage("Boom", 0);
        // Four receivers fail, each with its own log entry: root, the two Workers on child, and
        // grandchild. The hidden one is inactive and is skipped.
        Assert.Equal(4, _host.Errors.Count(e => e.Contains("receiver failed")));
        Assert.Contains(_host.Errors, e => e.Contains("Boom of Worker on root/child"));
        GC.KeepAlive(boom);
    }
}
