/*
 * Pins down the order in which the frame loop calls component hooks, routines and destruction.
 * Tests build objects carrying HookRecorder, step the loop through TestHost, and compare the
 * recorded "frame:label.hook" strings with the expected sequence. Frame picks one frame's entries
 * and strips the number, so a test can state that frame's order alone. Work done before the first
 * step is stamped 0, and work done between steps carries the number of the frame just finished.
 */
using System.Collections;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Engine.Tests;

public class FrameOrderTests : IDisposable
{
    private readonly TestHost _host = new();

    /// <summary>
    /// The event list belongs to the current loop, so the host has to exist first; the field
    /// initializer sees to that.
    /// </summary>
    public FrameOrderTests() => HookRecorder.Events.Clear();

    public void Dispose() => _host.Dispose();

    /// <summary>The hooks of frame n, physics steps left out unless asked for.</summary>
    private static List<string> Frame(int n, bool withFixed = false) => HookRecorder.Events
        .Where(e => e.StartsWith(n + ":") && (withFixed || !e.EndsWith(".fixed")))
        .Select(e => e[(e.IndexOf(':') + 1)..]).ToList();

    [Fact]
    public void Created_and_enabled_run_inside_add_and_first_frame_hook_precedes_update()
    {
        var obj = new SceneObject("a");
        obj.AddComponent<HookRecorder>();
        Assert.Equal(new[] { "0:r.create", "0:r.enable" }, HookRecorder.Events);
        // 0.02 s is enough for exactly one physics step, so the fixed hook shows up between start
        // and update.
        _host.Step(0.02f);
        Assert.Equal(new[] { "r.start", "r.fixed", "r.update", "r.late" }, Frame(1, withFixed: true));
    }

    [Fact]
    public void Component_added_during_update_gets_start_and_late_that_frame_and_update_next_frame()
    {
        var obj = new SceneObject("a");
        var parent = obj.AddComponent<HookRecorder>();
        parent.Label = "p";
        parent.OnUpdateAction = p =>
        {
            // Without this guard a further child would be added on each frame, and frame 3 would
            // show more than one.
            if (Time.FrameCount != 2) return;
            var child = p.gameObject.AddComponent<HookRecorder>(); // created as "r", renamed after its created hooks
            child.Label = "c";
        };
        _host.Step(3, 0.01f);
        // The child misses this frame's update pass but is started before the late pass. Its first
        // two entries say "r" because create and enable run inside AddComponent, before Label is
        // set.
        Assert.Equal(new[] { "p.update", "r.create", "r.enable", "c.start", "p.late", "c.late" }, Frame(2));
        Assert.Equal(new[] { "p.update", "c.update", "p.late", "c.late" }, Frame(3));
    }

    private sealed class RoutineProbe : Component
    {
        /// <summary>
        /// The part before the yield runs inside StartRoutine; the rest waits for the loop's
        /// routine stage.
        /// </summary>
        public IEnumerator Body()
        {
            HookRecorder.Events.Add($"{Time.FrameCount}:routine.started");
            yield return null;
            HookRecorder.Events.Add($"{Time.FrameCount}:routine.resumed");
        }
    }

    [Fact]
    public void Routine_resumes_after_per_frame_hooks_and_before_late_hooks()
    {
        var obj = new SceneObject("a");
        obj.AddComponent<HookRecorder>();
        var probe = obj.AddComponent<RoutineProbe>();
        _host.Step(0.01f);
        probe.StartRoutine(probe.Body());
        // StartRoutine is called between steps, so the entry carries frame 1, not 2.
        Assert.Equal("1:routine.started", HookRecorder.Events[^1]);
        _host.Step(0.01f);
        Assert.Equal(new[] { "r.update", "routine.resumed", "r.late" }, Frame(2));
    }

    [Fact]
    public void Destroy_is_visible_at_once_and_takes_effect_at_end_of_frame()
    {
        var obj = new SceneObject("a");
        var rec = obj.AddComponent<HookRecorder>();
        _host.Step(0.01f);
        // Turns false only if the late hook runs, so true at the end means the hook was skipped.
        bool sawAliveInLate = true;
        rec.OnUpdateAction = r =>
        {
            SceneObject.Destroy(r.gameObject);
            // Alive answers false right after Destroy, while the object itself stays usable: its
            // scene can still be read, and its disable and destroy hooks have yet to come.
            Assert.False(r.gameObject.Alive());
            Assert.False(r.Alive());
            Assert.Equal(1, r.gameObject.Scene!.RootCount); // still in the scene until the frame ends
        };
        rec.OnLateAction = _ => sawAliveInLate = false;
        _host.Step(0.01f);
        Assert.True(sawAliveInLate, "a destroyed component must get no late hook");
        Assert.Equal(new[] { "r.update", "r.disable", "r.destroy" }, Frame(2));
        Assert.Equal(0, obj.Scene!.RootCount);
    }

    [Fact]
    public void Inactive_object_gets_no_per_frame_calls_and_components_are_created_on_first_activation()
    {
        var obj = new SceneObject("a");
        // Must come before AddComponent; on an active object create and enable would run at once,
        // in frame 0.
        obj.SetActive(false);
        obj.AddComponent<HookRecorder>();
        _host.Step(2, 0.01f);
        Assert.Empty(HookRecorder.Events);
        obj.SetActive(true);
        // Two empty frames have passed, so the held-back create and enable are stamped 2. They run
        // inside SetActive, not at the next step.
        Assert.Equal(new[] { "2:r.create", "2:r.enable" }, HookRecorder.Events);
        _host.Step(0.01f);
        Assert.Equal(new[] { "r.start", "r.update", "r.late" }, Frame(3));
        obj.SetActive(false);
        Assert.Equal("3:r.disable", HookRecorder.Events[^1]);
    }

    private sealed class Spawning : Component
    {
        public IEnumerator AddLater()
        {
            yield return null;
            gameObject.AddComponent<HookRecorder>().Label = "c";
        }
    }

    [Fact]
    public void Component_added_by_a_routine_gets_start_and_late_that_frame_and_update_next_frame()
    {
        var obj = new SceneObject("a");
        var p = obj.AddComponent<HookRecorder>();
        p.Label = "p";
        var s = obj.AddComponent<Spawning>();
        // Runs up to the yield before any frame, so the routine resumes in frame 1 and adds the
        // component there.
        s.StartRoutine(s.AddLater());
        _host.Step(2, 0.01f);
        // Routines resume after the update pass, so the new component gets no update in frame 1,
        // yet start and late still reach it.
        Assert.Equal(new[] { "p.start", "p.update", "r.create", "r.enable", "c.start", "p.late", "c.late" }, Frame(1));
        Assert.Equal(new[] { "p.update", "c.update", "p.late", "c.late" }, Frame(2));
    }

    private sealed class RenderProbe : HookRecorder
    {
        protected override void OnAfterRender(Camera camera) => Note($"{Label}.afterRender");
    }

    [Fact]
    public void Component_added_in_a_late_hook_gets_its_first_frame_hook_before_render_hooks()
    {
        var obj = new SceneObject("cam");
        obj.AddComponent<Camera>();
        var p = obj.AddComponent<HookRecorder>();
        p.Label = "p";
        // The component arrives while the late pass is running. It gets no late call in this
        // frame, but start must still come before its render hook.
        p.OnLateAction = r => { if (Time.FrameCount == 2) r.gameObject.AddComponent<RenderProbe>().Label = "c"; };
        _host.Step(2, 0.01f);
        Assert.Equal(new[] { "p.update", "p.late", "r.create", "r.enable", "c.start", "c.afterRender" }, Frame(2));
    }

    [Fact]
    public void Disabled_and_enabled_hooks_follow_the_flag_and_the_hierarchy_without_a_second_start()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.transform.SetParent(parent.transform);
        var rec = child.AddComponent<HookRecorder>();
        _host.Step(0.01f);
        HookRecorder.Events.Clear();

        // Only a change of the combined state, own flag and active hierarchy together, calls a
        // hook. Here the flag gives the disable, and the SetActive(false) after it changes
        // nothing.
        rec.enabled = false;
        parent.SetActive(false);
        rec.enabled = true;  // still inactive in the hierarchy: no enable yet
        // Flag and hierarchy are both on now, giving the enable; the next SetActive(false) gives
        // the second disable. The two calls after that leave the component off, so they add
        // nothing.
        parent.SetActive(true);
        parent.SetActive(false);
        rec.enabled = false;
        parent.SetActive(true);
        _host.Step(0.01f);
        Assert.Equal(new[] { "1:r.disable", "1:r.enable", "1:r.disable" }, HookRecorder.Events);
        rec.enabled = true;
        _host.Step(0.01f);
        // The list is unfiltered, yet no fixed entry appears: with 0.01 s frames the physics step
        // falls in frame 2, while the component is disabled. No start appears either, since it
        // already ran in frame 1.
        Assert.Equal(new[] { "2:r.enable", "3:r.update", "3:r.late" }, HookRecorder.Events.Skip(3));
        Assert.True(rec.isActiveAndEnabled);
    }

    private sealed class PauseProbe : Component
    {
        protected override void OnApplicationPause(bool paused) => HookRecorder.Note($"pause {paused}");
    }

    [Fact]
    public void Pause_and_resume_reach_created_components_once_per_change()
    {
        new SceneObject("a").AddComponent<PauseProbe>();
        var off = new SceneObject("off");
        off.SetActive(false);
        off.AddComponent<PauseProbe>(); // never created: no pause hook
        _host.Loop.SetPaused(true);
        // Repeats the current state, so it must not produce a second "pause True".
        _host.Loop.SetPaused(true);
        Assert.True(Application.IsPaused);
        _host.Loop.SetPaused(false);
        Assert.Equal(new[] { "0:pause True", "0:pause False" }, HookRecorder.Events);
    }

    [Fact]
    public void Construction_scope_holds_created_hooks_until_settings_are_in_place()
    {
        string? seen = null;
        // Create and enable wait until the scope is disposed, so they see the label set inside it.
        using (_host.Loop.HoldHooks())
        {
            var obj = new SceneObject("a");
            var rec = obj.AddComponent<HookRecorder>();
            Assert.Empty(HookRecorder.Events);
            rec.Label = "configured";
            seen = rec.Label;
        }
        Assert.Equal(new[] { "0:configured.create", "0:configured.enable" }, HookRecorder.Events);
        Assert.Equal("configured", seen);
    }

    [Fact]
    public void Throwing_hook_is_logged_with_type_and_path_and_others_go_on()
    {
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.transform.SetParent(root.transform);
        var bad = child.AddComponent<HookRecorder>();
        bad.Label = "bad";
        bad.OnUpdateAction = _ => throw new InvalidOperationException("boom");
        root.AddComponent<HookRecorder>().Label = "good";
        _host.Step(2, 0.01f);
        Assert.Contains("good.update", Frame(1));
        Assert.Contains("good.update", Frame(2));
        // The hook throws in both frames; Distinct folds equal messages together, so this asks for
        // one wording, not one log entry.
        var error = Assert.Single(_host.Errors.Distinct(), e => e.Contains("boom"));
        Assert.Contains("HookRecorder on Root/Child", error);
    }

    [Theory]
    [InlineData(0.02f, 1f, 1)]
    [InlineData(0.01f, 1f, 0)] // the first 0.01 s frame runs no step, the second runs one
    [InlineData(0.5f, 1f, 16)]  // a long frame counts as 1/3 s
    [InlineData(0.02f, 0f, 0)]  // time scale 0 runs none
    public void Fixed_steps_follow_scaled_clamped_time(float dt, float scale, int stepsFirstFrame)
    {
        Time.TimeScale = scale;
        _host.Step(dt);
        // For the 0.5 s case the frame is cut to 0.333 s, which holds 16 steps of 0.02 s (0.32 s)
        // and leaves about 0.013 s over.
        Assert.Equal(stepsFirstFrame, Time.FixedStepsThisFrame);
        Assert.Equal(MathF.Min(dt, 1f / 3f) * scale, Time.DeltaTime, 6);
        // The unscaled time is neither clamped nor scaled: it stays 0.5 where DeltaTime is 0.333.
        Assert.Equal(dt, Time.UnscaledDeltaTime);
    }

    [Fact]
    public void Removed_component_leaves_object_and_siblings()
    {
        var obj = new SceneObject("a");
        var first = obj.AddComponent<HookRecorder>();
        var second = obj.AddComponent<HookRecorder>();
        SceneObject.Destroy(first);
        // The lookup passes over the destroyed component at once, although it leaves the component
        // list only when the frame ends.
        Assert.Same(second, obj.GetComponent<HookRecorder>());
        _host.Step(0.01f);
        Assert.True(obj.Alive());
        Assert.Equal(2, obj.Components.Count); // transform + second
    }
}
