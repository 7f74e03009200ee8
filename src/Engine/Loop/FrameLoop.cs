namespace PocketRealms.Engine;

/// <summary>
/// The engine's frame loop. One frame, in order:
/// input; due fixed steps (physics-step hooks, simulation, contacts); per-frame hooks; waiting
/// routines; late hooks; rendering; end of frame (deferred destroys, scene loads and unloads with
/// their notifications). A host owns the clock and calls <see cref="Step"/> once per frame.
/// </summary>
public sealed partial class FrameLoop : IDisposable
{
    // The loop follows the flow that made it (across awaits and into tasks it starts), so loops
    // made on two threads never see each other. Every facade reads it: the flow's value is mirrored
    // into a thread-static on each context switch, so a read costs a thread-static load.
    private static readonly AsyncLocal<FrameLoop?> s_flow = new(e => s_current = e.CurrentValue);
    [ThreadStatic] private static FrameLoop? s_current;
    private readonly int _threadId = Environment.CurrentManagedThreadId;

    private readonly HookList _update = new();
    private readonly HookList _late = new();
    private readonly HookList _fixed = new();
    private readonly List<Component> _pendingStarts = new();
    private readonly List<IPhysicsSimulation> _physics = new();
    private double _fixedAccumulator;

    /// <summary>
    /// Makes a fresh engine the current one of the calling flow, with its own context: time,
    /// application state, input, scenes and resources start over. Objects of the flow's earlier
    /// loop are dropped; loops of other flows are untouched.
    /// </summary>
    public FrameLoop(IRenderer? renderer = null, IInputSource? input = null)
    {
        // A loop made earlier on this thread is replaced (its log listeners carry over: they were
        // added for whatever runs here next); one that came along with the flow from another
        // thread keeps running there.
        Context = new EngineContext();
        if (s_flow.Value is { } earlier && earlier._threadId == _threadId)
        {
            earlier.Shutdown();
            Context.LogListeners = earlier.Context.LogListeners;
        }
        Renderer = renderer;
        InputSource = input;
        Routines = new RoutineRunner();
        SceneManager = new SceneManager(this);
        Resources = new ResourceStore();
        Context.Input = InputState;
        s_flow.Value = this;
    }

    /// <summary>The loop current in the calling flow, if any.</summary>
    public static FrameLoop? Current => s_current;

    internal static FrameLoop Require() => s_current ?? throw new InvalidOperationException("no frame loop is running: create a host first");

    /// <summary>The engine-wide state this loop owns, read through the public static facades.</summary>
    public EngineContext Context { get; }

    /// <summary>Draws each frame; setting it binds its blits and on-request camera drawing to this loop.</summary>
    public IRenderer? Renderer
    {
        get => _renderer;
        set { _renderer = value; Context.BindRenderer(value); }
    }

    private IRenderer? _renderer;

    public IInputSource? InputSource { get; set; }

    public InputState InputState { get; } = new();

    public SceneManager SceneManager { get; }

    public ResourceStore Resources { get; }

    internal RoutineRunner Routines { get; }

    /// <summary>Frames stepped so far.</summary>
    public int FrameCount => Context.Clock.FrameCount;

    /// <summary>Live components (transforms included), for soak checks.</summary>
    public int LiveComponentCount { get; private set; }

    /// <summary>Live scene objects, for soak checks.</summary>
    public int LiveObjectCount { get; private set; }

    public int RunningRoutineCount => Routines.Count;

    /// <summary>Entries of the per-frame, late and physics-step hook lists, for soak checks.</summary>
    internal int HookEntryCount => _update.Count + _late.Count + _fixed.Count;

    public bool IsInFrame { get; private set; }

    /// <summary>
    /// Screen pixels the host moves the finished picture by when it presents it (x right, y down),
    /// for a shake of the whole game view; zero normally.
    /// </summary>
    public System.Numerics.Vector2 ViewOffset { get; set; }

    public void AddPhysics(IPhysicsSimulation simulation) => _physics.Add(simulation);

    public void RemovePhysics(IPhysicsSimulation simulation) => _physics.Remove(simulation);

    /// <summary>Runs one frame that took <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Step(float realDeltaSeconds)
    {
        IsInFrame = true;
        try
        {
            Context.Clock.BeginFrame(realDeltaSeconds);

            InputState.BeginFrame();
            InputSource?.Poll(InputState);
            SvgRasterScale.Refresh();

            RunFixedSteps();

            FlushStarts();
            RunHooks(_update, HookMask.Update);

            Routines.Resume();

            FlushStarts();
            RunHooks(_late, HookMask.LateUpdate);

            // Components added in a late hook get their first-frame hook before any render hook.
            FlushStarts();
            Renderer?.Render(this);

            EndOfFrame();
        }
        finally
        {
            IsInFrame = false;
        }
        if (!HostReleasesUnusedAssets) Resources.RunPendingUnload();
    }

    /// <summary>
    /// Set by a host that runs the asked-for release of unused assets itself, in its pause between
    /// frames (after the present); otherwise it runs at the end of <see cref="Step"/>.
    /// </summary>
    public bool HostReleasesUnusedAssets { get; set; }

    private void RunFixedSteps()
    {
        var clock = Context.Clock;
        float step = clock.FixedDeltaTime;
        int steps = 0;
        if (step > 0f)
        {
            _fixedAccumulator += clock.DeltaTime;
            int max = Math.Max(1, (int)(clock.MaximumDeltaTime / step + 1e-4));
            // A small tolerance keeps a frame of exactly one step from being lost to rounding.
            while (_fixedAccumulator + 1e-7 >= step && steps < max)
            {
                _fixedAccumulator -= step;
                steps++;
            }
            if (steps == max && _fixedAccumulator > step) _fixedAccumulator = step * 0.999;
            if (_fixedAccumulator < 0) _fixedAccumulator = 0;
        }
        clock.FixedStepsThisFrame = steps;
        for (int i = 0; i < steps; i++)
        {
            FlushStarts();
            clock.InFixedStep = true;
            try
            {
                RunHooks(_fixed, HookMask.FixedUpdate);
            }
            finally
            {
                clock.InFixedStep = false;
            }
            for (int p = 0; p < _physics.Count; p++)
            {
                try { _physics[p].Step(step); }
                catch (Exception e) { Log.Error($"Physics step failed: {e}"); }
            }
            for (int p = 0; p < _physics.Count; p++)
            {
                try { _physics[p].DeliverContacts(); }
                catch (Exception e) { Log.Error($"Contact notification failed: {e}"); }
            }
        }
    }

    // One loop per hook kind keeps the per-component path to a flag test and a virtual call. The
    // try block is entered once per run of the loop, not per component: after a failure the loop
    // reports it and goes on with the next component.
    private void RunHooks(HookList list, HookMask which)
    {
        var items = list.Items;
        int count = list.Count;
        int i = 0;
        while (i < count)
        {
            try
            {
                switch (which)
                {
                    case HookMask.Update:
                        for (; i < count; i++) { var c = items[i]!; if (c.ticking) c.CallUpdate(); }
                        break;
                    case HookMask.LateUpdate:
                        for (; i < count; i++) { var c = items[i]!; if (c.ticking) c.CallLateUpdate(); }
                        break;
                    case HookMask.FixedUpdate:
                        for (; i < count; i++) { var c = items[i]!; if (c.ticking) c.CallFixedUpdate(); }
                        break;
                }
            }
            catch (Exception e)
            {
                ReportHookFailure(items[i]!, which.ToString(), e);
                i++;
            }
        }
    }

    /// <summary>Runs first-frame hooks that are due, before any other hook of the phase.</summary>
    private void FlushStarts()
    {
        if (_pendingStarts.Count == 0) return;
        for (int i = 0; i < _pendingStarts.Count; i++)
        {
            var c = _pendingStarts[i];
            c.startQueued = false;
            if (c.IsDestroyed || c.started || !c.enableCalled) continue;
            c.started = true;
            c.RefreshTicking();
            try { c.CallStart(); }
            catch (Exception e) { ReportHookFailure(c, "Start", e); }
        }
        _pendingStarts.Clear();
    }

    private void EndOfFrame()
    {
        RunDelayedDestroys();
        ProcessDestroys();
        if (SceneManager.ProcessPending()) ProcessDestroys();
        _update.Compact();
        _late.Compact();
        _fixed.Compact();
    }

    /// <summary>Pauses or resumes the program, as a phone does when the game goes to the background.</summary>
    public void SetPaused(bool paused)
    {
        if (Context.IsPaused == paused) return;
        Context.IsPaused = paused;
        var objects = new List<SceneObject>();
        SceneManager.CollectAllObjects(objects);
        foreach (var obj in objects)
            foreach (var c in obj.Components.ToArray())
            {
                if (!c.created || c.IsDestroyed) continue;
                try { c.CallApplicationPause(paused); }
                catch (Exception e) { ReportHookFailure(c, "OnApplicationPause", e); }
            }
    }

    /// <summary>Loads a scene at once, outside any frame; hosts use it to boot the first scene.</summary>
    public void LoadFirstScene(string name)
    {
        SceneManager.LoadImmediately(name, LoadSceneMode.Single);
        ProcessDestroys();
    }

    internal static void ReportHookFailure(Component c, string hook, Exception e)
        => Log.Error($"{hook} of {c.Describe()} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    /// <summary>Ends the loop: its objects are dropped without running hooks and its physics world is freed.</summary>
    public void Dispose() => Shutdown();

    /// <summary>Drops every object of this loop without running hooks; a new loop is taking over.</summary>
    private void Shutdown()
    {
        // Static references into the old loop (a registered singleton, say) must read as absent.
        var objects = new List<SceneObject>();
        SceneManager.CollectAllObjects(objects);
        foreach (var obj in objects)
        {
            obj.IsDestroyed = true;
            foreach (var c in obj.Components) c.IsDestroyed = true;
        }
        Routines.Clear();
        _update.Clear();
        _late.Clear();
        _fixed.Clear();
        _pendingStarts.Clear();
        _held.Clear();
        _destroyQueue.Clear();
        _delayedDestroys.Clear();
        SceneManager.Reset();
        Resources.Reset();
        DisposePhysics();
        if (ReferenceEquals(s_flow.Value, this)) s_flow.Value = null;
    }
}
