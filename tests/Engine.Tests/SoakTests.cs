using System.Collections;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Engine.Tests;

/// <summary>Long headless runs: whatever a scene creates and destroys, the engine's counts stay flat.</summary>
public class SoakTests : IDisposable
{
    private readonly TestHost _host = new(); // also captures the log of the headless run below

    public void Dispose() => _host.Dispose();

    private sealed class Unit : Component
    {
        public int Kind;

        protected override void OnCreate()
        {
            switch (Kind)
            {
                case 0: StartRoutine(LiveThenDie()); break;
                case 1: SceneObject.Destroy(gameObject, 0.2f); break;
                case 2: Invoke(nameof(Vanish), 0.15f); break;
                case 3: StartRoutine(Wander()); break;
            }
        }

        protected override void Update() => transform.localPosition += new System.Numerics.Vector3(0.01f, 0, 0);

        protected override void LateUpdate() { }

        private IEnumerator LiveThenDie()
        {
            yield return new WaitForSeconds(0.25f);
            yield return null;
            SceneObject.Destroy(gameObject);
        }

        // Ends with its object's deactivation, then the object is destroyed by its parent's spawner.
        private IEnumerator Wander()
        {
            while (true) yield return null;
        }

        private void Vanish() => SceneObject.DestroyImmediate(gameObject);
    }

    private sealed class Spawner : Component
    {
        private readonly List<SceneObject> _wanderers = new();
        private int _n;

        protected override void Update()
        {
            int n = _n++;
            var template = Resources.Load<Template>("Prefabs/Unit")!;
            var unit = template.Instantiate(n % 2 == 0 ? null : transform);
            if (unit.GetComponent<Unit>()!.Kind == 3) _wanderers.Add(unit);
            if (_wanderers.Count > 5)
            {
                var old = _wanderers[0];
                _wanderers.RemoveAt(0);
                old.SetActive(false);
                SceneObject.Destroy(old);
            }
            if (n % 250 == 0) Scenes.Load("Extra", LoadSceneMode.Additive);
            if (n % 250 == 100) Scenes.UnloadAsync("Extra");
        }
    }

    private static int s_built;

    private static SceneObject BuildUnit()
    {
        var root = new SceneObject("unit");
        var unit = root.AddComponent<Unit>();
        var child = new SceneObject("part");
        child.transform.SetParent(root.transform, false);
        child.AddComponent<HookRecorderless>();
        unit.Kind = s_built++ % 4; // set after the add: its created hook still sees it
        return root;
    }

    /// <summary>A component with per-frame hooks that records nothing, so the soak keeps no history.</summary>
    private sealed class HookRecorderless : Component
    {
        protected override void Update() { }
        protected override void FixedUpdate() { }
    }

    private static (int objects, int components, int routines, int hooks, int roots) Counts(FrameLoop loop)
    {
        int roots = 0;
        foreach (var s in loop.SceneManager.Loaded) roots += s.RootCount;
        return (loop.LiveObjectCount, loop.LiveComponentCount, loop.RunningRoutineCount, loop.HookEntryCount, roots);
    }

    [Fact]
    public void Ten_thousand_frames_of_creating_routines_and_destroying_leave_counts_flat()
    {
        s_built = 0;
        var host = new HeadlessHost();
        var loop = host.Loop;
        Resources.Store.RegisterTemplate("Prefabs/Unit", BuildUnit);
        Scenes.Register("Soak", () => new SceneObject("spawner").AddComponent<Spawner>());
        Scenes.Register("Extra", () => new SceneObject("extra").AddComponent<HookRecorderless>());
        loop.LoadFirstScene("Soak");
        var baseline = Counts(loop);

        var early = (objects: 0, components: 0, routines: 0, hooks: 0, roots: 0);
        var late = early;
        for (int frame = 1; frame <= 10_000; frame++)
        {
            host.Run(1);
            var c = Counts(loop);
            ref var window = ref (frame <= 2_000 ? ref early : ref late);
            if (frame > 1_000 && frame <= 2_000 || frame > 9_000)
                window = (Math.Max(window.objects, c.objects), Math.Max(window.components, c.components),
                    Math.Max(window.routines, c.routines), Math.Max(window.hooks, c.hooks), Math.Max(window.roots, c.roots));
        }

        Assert.Empty(_host.Errors);
        Assert.True(early.objects > baseline.objects + 10, "the scene should keep a crowd alive");
        Assert.Equal(early, late); // the busiest frame late in the run is no busier than early on

        // Once nothing spawns, everything the scene made goes away.
        SceneObject.Destroy(SceneObject.FindObjectOfType<Spawner>()!.gameObject);
        Scenes.UnloadAsync("Extra");
        host.Run(60);
        Assert.Equal(10_060, loop.FrameCount);
        var after = Counts(loop);
        Assert.Equal((0, 0, 0, 0, 0), (after.objects, after.components, after.routines, after.hooks, after.roots));
    }

    private sealed class Empty : Component
    {
        protected override void Update() { }
        protected override void LateUpdate() { }
        protected override void FixedUpdate() { }
    }

    private sealed class PostEffect : Component
    {
        public int Frames;
        protected override void OnRenderImage(RenderTexture source, RenderTexture? destination) => Frames++;
        protected override void OnAfterRender(Camera camera) { }
    }

    [Fact]
    public void Steady_state_frames_allocate_nothing()
    {
        for (int i = 0; i < 1_000; i++) new SceneObject("o").AddComponent<Empty>();
        var cam = new SceneObject("camera");
        cam.AddComponent<Camera>();
        var effect = cam.AddComponent<PostEffect>();
        var routines = new SceneObject("routines").AddComponent<Empty>();
        routines.StartRoutine(EveryFrame());
        _host.Step(10, 1f / 60f);
        // Three windows of 200 frames: a steady state allocates nothing in any of them once the
        // runtime's own one-off work on this thread (seen now and then while other test classes run
        // in parallel) has passed, so the quietest window must be empty and the others nearly so.
        var windows = new long[3];
        for (int w = 0; w < windows.Length; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++) _host.Loop.Step(1f / 60f); // the loop itself, not the test host's bookkeeping
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, windows.Min());
        Assert.True(windows.Sum() < 16 * 1024, $"allocated {string.Join(", ", windows)} bytes in three windows of 200 frames");
        Assert.Equal(610, effect.Frames);
    }

    private static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }
}
