/*
 * Drives scene loads and unloads one frame at a time through a test host and checks their effects.
 * Load and unload requests made through Scenes wait for the end of the frame, so a test makes a
 * request, calls _host.Step, then looks at the loaded names or the recorded events. Those events
 * come from HookRecorder components and from the manager handlers attached in the constructor, all
 * in one static list where the number before the colon is the frame. LoadFirstScene differs: its
 * scene is already loaded when it returns.
 */
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Engine.Tests;

public class SceneLoadTests : IDisposable
{
    private readonly TestHost _host = new();
    private SceneManager Manager => _host.Loop.SceneManager;

    public SceneLoadTests()
    {
        // The event list is static, so notes left by an earlier test would mix with this one's.
        // The host needs no such reset, as xUnit builds a new instance for each test case.
        HookRecorder.Events.Clear();
        Scenes.Register("A", () => Build("a"));
        Scenes.Register("B", () => Build("b"));
        Manager.SceneLoaded += (s, mode) => HookRecorder.Note($"loaded {s.Name} {mode}");
        Manager.SceneUnloaded += s => HookRecorder.Note($"unloaded {s.Name}");
    }

    public void Dispose() => _host.Dispose();

    private sealed class Spawner : Component
    {
        public SceneObject? Spawned;
        protected override void OnCreate() => Spawned = new SceneObject("spawned");
    }

    private static void Build(string label)
    {
        var obj = new SceneObject(label);
        // Label is set after the add, yet the expected events read b.create, so a load must run
        // created hooks only once the builder has assigned it.
        obj.AddComponent<HookRecorder>().Label = label;
    }

    private string LoadedNames() => string.Join(",", Manager.Loaded.Select(s => s.Name));

    [Fact]
    public void Single_load_completes_at_frame_end_notifying_after_created_hooks_and_before_first_frame_hooks()
    {
        _host.Loop.LoadFirstScene("A");
        HookRecorder.Events.Clear();

        Scenes.Load("B");
        Assert.Equal("A", LoadedNames()); // nothing changes during the frame
        _host.Step();
        // The old scene still runs its whole frame before the swap. A is then disabled and
        // destroyed, B's created and enabled hooks run, and both notices follow, so a handler can
        // rely on B's objects having been created.
        Assert.Equal(new[]
        {
            "1:a.start", "1:a.update", "1:a.late",
            "1:a.disable", "1:a.destroy",
            "1:b.create", "1:b.enable", "1:unloaded A", "1:loaded B Single",
        }, HookRecorder.Events);
        Assert.Equal("B", LoadedNames());
        Assert.Equal("B", Scenes.ActiveScene.Name);
        _host.Step();
        // Skip(9) drops the nine events of frame 1 asserted above; fixed-step events are filtered
        // out, leaving start, update and late.
        Assert.Equal(new[] { "2:b.start", "2:b.update", "2:b.late" }, HookRecorder.Events.Skip(9).Where(e => !e.EndsWith(".fixed")));
    }

    [Fact]
    public void Additive_loads_keep_the_active_scene_and_a_background_unload_removes_one_scene()
    {
        _host.Loop.LoadFirstScene("A");
        Scenes.Load("B", LoadSceneMode.Additive);
        _host.Step();
        Assert.Equal("A,B", LoadedNames());
        Assert.Equal("A", Scenes.ActiveScene.Name);
        var b = SceneObject.Find("b")!;
        Assert.Equal("B", b.Scene!.Name);
        Assert.Equal("A", new SceneObject("new").Scene!.Name); // new roots go to the active scene

        // Unlike a load, this takes effect at once: the next root lands in B with no step between.
        Assert.True(Scenes.SetActiveScene(Scenes.GetSceneByName("B")!));
        Assert.Equal("B", new SceneObject("newer").Scene!.Name);

        Assert.True(Scenes.UnloadAsync("B"));
        Assert.True(b.Alive());
        _host.Step();
        Assert.False(b.Alive());
        Assert.Equal("A", LoadedNames());
        Assert.Equal("A", Scenes.ActiveScene.Name); // the active scene falls back to one still loaded
        Assert.False(Scenes.UnloadAsync("B"));
        Assert.Contains("2:unloaded B", HookRecorder.Events);
    }

    /// <summary>Listens to the scene notices from a component, throwing from the one it is told to.</summary>
    private sealed class Listener : Component
    {
        public string Throws = "";

        public void Listen(SceneManager manager)
        {
            manager.SceneLoaded += (s, _) => Hear("loaded", s);
            manager.SceneUnloaded += s => Hear("unloaded", s);
            manager.ActiveSceneChanged += (_, s) => Hear("active", s);
        }

        private void Hear(string notice, Scene scene)
        {
            if (notice == Throws) throw new InvalidOperationException($"{notice} handler broke");
        }
    }

    /// <summary>
    /// The unloaded case expects one error because just the single load of B removes a scene; the
    /// additive load of A removes none.
    /// </summary>
    [Theory]
    [InlineData("loaded", 2)]   // both loads of the frame
    [InlineData("unloaded", 1)]
    [InlineData("active", 1)]   // only the single load changes the active scene
    public void A_throwing_notification_handler_is_logged_and_later_handlers_and_loads_go_on(string throwing, int failures)
    {
        _host.Loop.LoadFirstScene("A");
        var listener = new SceneObject("app").AddComponent<Listener>();
        // The listener must outlive the single load of B, which destroys the objects of A, where
        // it was created.
        Scenes.KeepAlive(listener.gameObject);
        listener.Throws = throwing;
        listener.Listen(Manager);
        // Attached after the listener's own handlers, so these notes appear only if a throw does
        // not cut off the handlers behind it.
        Manager.SceneLoaded += (s, mode) => HookRecorder.Note($"later loaded {s.Name}");
        Manager.SceneUnloaded += s => HookRecorder.Note($"later unloaded {s.Name}");
        HookRecorder.Events.Clear();

        Scenes.Load("B");
        Scenes.Load("A", LoadSceneMode.Additive); // queued behind it in the same frame
        _host.Step();

        // B replaces A, then the queued additive load builds a fresh A behind it, which gives the
        // order B,A.
        Assert.Equal("B,A", LoadedNames());
        Assert.Equal(new[] { "1:later unloaded A", "1:later loaded B", "1:later loaded A" }, HookRecorder.Events.Where(e => e.Contains("later")));
        Assert.Equal(failures, _host.Errors.Count());
        Assert.All(_host.Errors, e => Assert.Contains($"{throwing} handler broke", e));
        Assert.All(_host.Errors, e => Assert.Contains("Listener on app", e));
    }

    [Fact]
    public void Unregistered_scene_logs_an_error_and_leaves_the_loaded_scenes()
    {
        _host.Loop.LoadFirstScene("A");
        Scenes.Load("Level999");
        _host.Step();
        Assert.Equal("A", LoadedNames());
        Assert.True(SceneObject.Find("a").Alive());
        Assert.Contains(_host.Errors, e => e.Contains("'Level999'") && e.Contains("not registered"));
    }

    [Fact]
    public void Kept_alive_objects_survive_single_loads_and_are_found_by_type()
    {
        _host.Loop.LoadFirstScene("A");
        var app = new SceneObject("app");
        var rec = app.AddComponent<HookRecorder>();
        rec.Label = "app";
        var child = new SceneObject("child");
        child.transform.SetParent(app.transform);
        Scenes.KeepAlive(child); // keeps the whole hierarchy

        Scenes.Load("B");
        _host.Step();
        Scenes.Load("A");
        _host.Step();
        Assert.True(app.Alive());
        Assert.True(child.Alive());
        // One recorder comes from the freshly built A and one from the kept object; B's was
        // destroyed with its scene.
        Assert.Equal(new[] { "a", "app" }, SceneObject.FindObjectsOfType<HookRecorder>().Select(r => r.Label));
        Assert.Same(rec, SceneObject.Find("app")?.GetComponent<HookRecorder>());
    }

    [Fact]
    public void Objects_of_a_type_are_found_active_and_enabled_unless_inactive_ones_are_asked_for()
    {
        var on = new SceneObject("on").AddComponent<HookRecorder>();
        var off = new SceneObject("off");
        var offRec = off.AddComponent<HookRecorder>();
        off.SetActive(false);
        var disabled = new SceneObject("disabled").AddComponent<HookRecorder>();
        // A second, separate reason to be left out: off has an inactive object, while here the
        // object stays active and only the component is disabled.
        disabled.enabled = false;

        Assert.Equal(new[] { on }, SceneObject.FindObjectsOfType<HookRecorder>());
        Assert.Equal(new[] { on, offRec, disabled }, SceneObject.FindObjectsOfType<HookRecorder>(includeInactive: true));
        Assert.Same(on, SceneObject.FindObjectOfType<HookRecorder>());
        SceneObject.Destroy(on.gameObject);
        Assert.Null(SceneObject.FindObjectOfType<HookRecorder>()); // destroyed ones are absent at once
    }

    [Fact]
    public void Roots_made_by_created_hooks_during_a_load_join_the_loading_scene()
    {
        Spawner? spawner = null;
        Scenes.Register("S", () => spawner = new SceneObject("s").AddComponent<Spawner>());
        Scenes.Load("S");
        _host.Step();
        Assert.Equal("S", spawner!.Spawned!.Scene!.Name);
        Assert.Equal("S", LoadedNames()); // no stray default scene appeared for them
    }

    [Fact]
    public void A_failing_builder_is_logged_and_the_frame_goes_on()
    {
        Scenes.Register("Bad", () => { Build("half"); throw new InvalidOperationException("broken"); });
        Scenes.Load("Bad");
        // Two frames are needed: the load completes at the end of frame 1, so half gets its first
        // update in frame 2. What was built before the throw therefore stays and runs.
        _host.Step(2);
        Assert.Contains(_host.Errors, e => e.Contains("'Bad'") && e.Contains("broken"));
        Assert.Contains("2:half.update", HookRecorder.Events);
    }
}
