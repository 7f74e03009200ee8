namespace PocketRealms.Engine;

/// <summary>
/// Scene builders by name, the loaded scenes and the active one. Loads and unloads are queued
/// and complete at the end of the frame, in the order they were asked for.
/// </summary>
public sealed partial class SceneManager
{
    public const string KeepAliveSceneName = "KeepAlive";

    private readonly FrameLoop _loop;
    private readonly Dictionary<string, Action> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly List<(string? load, LoadSceneMode mode, Scene? unload)> _pending = new();
    private Scene? _active;
    private Scene? _building;
    private Scene? _keepAlive;

    internal SceneManager(FrameLoop loop) => _loop = loop;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;
    public event Action<Scene?, Scene>? ActiveSceneChanged;

    /// <summary>The loaded scenes in load order (the keep-alive scene is not among them).</summary>
    public IReadOnlyList<Scene> Loaded => _loaded;

    /// <summary>Where new root objects go when no scene is being built.</summary>
    public Scene ActiveScene => _active ??= EnsureDefaultScene();

    public IEnumerable<string> RegisteredNames => _builders.Keys;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Registers the code that builds scene <paramref name="name"/> (replacing an earlier one).</summary>
    public void Register(string name, Action builder) => _builders[name] = builder;

    public void Load(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered; nothing was loaded.");
            return;
        }
        _pending.Add((name, mode, null));
    }

    /// <summary>Starts unloading the most recently loaded scene of that name; it goes at the end of the frame.</summary>
    public bool UnloadAsync(string name)
    {
        for (int i = _loaded.Count - 1; i >= 0; i--)
            if (_loaded[i].Name == name) return UnloadAsync(_loaded[i]);
        return false;
    }

    public bool UnloadAsync(Scene scene)
    {
        if (!scene.IsLoaded) return false;
        foreach (var p in _pending)
            if (ReferenceEquals(p.unload, scene)) return true;
        _pending.Add((null, LoadSceneMode.Additive, scene));
        return true;
    }

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || ReferenceEquals(scene, _keepAlive)) return false;
        var old = _active;
        _active = scene;
        if (!ReferenceEquals(old, scene)) Raise(ActiveSceneChanged, old, scene, nameof(ActiveSceneChanged));
        return true;
    }

    public Scene? GetSceneByName(string name)
    {
        for (int i = _loaded.Count - 1; i >= 0; i--)
            if (_loaded[i].Name == name) return _loaded[i];
        return null;
    }

    /// <summary>Moves a root object into the keep-alive scene, so that single loads leave it alone.</summary>
    public void KeepAlive(SceneObject obj)
    {
        var root = obj.Root;
        _keepAlive ??= new Scene(KeepAliveSceneName) { IsLoaded = true };
        root.MoveToScene(_keepAlive);
    }

    internal bool HasPending => _pending.Count > 0;

    // ---- object placement -------------------------------------------------------------------

    internal void AdoptNewRoot(SceneObject obj)
    {
        var scene = _building ?? ActiveScene;
        obj.scene = scene;
        scene.roots.Add(obj);
    }

    internal void AddRoot(SceneObject obj, Scene? scene)
    {
        scene ??= ActiveScene;
        obj.scene = scene;
        if (!scene.roots.Contains(obj)) scene.roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => obj.scene?.RemoveRoot(obj);

    private Scene EnsureDefaultScene()
    {
        var scene = new Scene("Untitled") { IsLoaded = true };
        _loaded.Add(scene);
        return scene;
    }

    // ---- end of frame -----------------------------------------------------------------------

    /// <summary>Completes the queued loads and unloads. Returns true when anything happened.</summary>
    internal bool ProcessPending()
    {
        if (_pending.Count == 0) return false;
        var work = _pending.ToArray();
        _pending.Clear();
        foreach (var (load, mode, unload) in work)
        {
            if (unload is not null) Unload(unload);
            else if (load is not null) LoadNow(load, mode);
        }
        return true;
    }

    private void LoadNow(string name, LoadSceneMode mode)
    {
        Scene[]? replaced = null;
        if (mode == LoadSceneMode.Single)
        {
            replaced = _loaded.ToArray();
            foreach (var old in replaced) Unload(old, notify: false);
        }

        var scene = new Scene(name) { IsLoaded = true };
        _loaded.Add(scene);
        // Made active before building, so the builder and the created hooks see the scene they belong to.
        if (mode == LoadSceneMode.Single || _active is null || !_active.IsLoaded) SetActiveScene(scene);
        var previousBuilding = _building;
        _building = scene;
        try
        {
            // The created hooks run when the hold ends, still inside the build: roots they make join this scene.
            using (_loop.HoldHooks())
            {
                try { _builders[name](); }
                catch (Exception e) { Log.Error($"Building scene '{name}' failed: {e}"); }
            }
        }
        finally { _building = previousBuilding; }

        // The replaced scenes are reported with the new one, once its created hooks have run: a
        // handler that releases unreferenced assets then keeps what the new scene uses.
        if (replaced is not null)
            foreach (var old in replaced) Raise(SceneUnloaded, old, nameof(SceneUnloaded));
        Raise(SceneLoaded, scene, mode, nameof(SceneLoaded));
    }

    private void Unload(Scene scene, bool notify = true)
    {
        if (!scene.IsLoaded) return;
        // Hooks run by the destroys may create roots here; a few passes clear those too.
        for (int pass = 0; pass < 4 && scene.roots.Count > 0; pass++)
            foreach (var root in scene.roots.ToArray()) _loop.DestroyImmediate(root);
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (ReferenceEquals(_active, scene)) _active = _loaded.Count > 0 ? _loaded[^1] : null;
        if (notify) Raise(SceneUnloaded, scene, nameof(SceneUnloaded));
    }

    // A handler that throws is logged like a hook and the other handlers, and the frame, go on.
    private static void Raise<T>(Action<T>? handlers, T arg, string what)
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<T>)handler)(arg); }
            catch (Exception e) { ReportHandlerFailure(handler, what, e); }
        }
    }

    private static void Raise<T1, T2>(Action<T1, T2>? handlers, T1 arg1, T2 arg2, string what)
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<T1, T2>)handler)(arg1, arg2); }
            catch (Exception e) { ReportHandlerFailure(handler, what, e); }
        }
    }

    private static void ReportHandlerFailure(Delegate handler, string what, Exception e)
    {
        if (handler.Target is Component c) FrameLoop.ReportHookFailure(c, what + " handler", e);
        else Log.Error($"{what} handler {handler.Method.Name} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    /// <summary>Builds and loads a scene right now, outside a frame (used by hosts at boot).</summary>
    internal void LoadImmediately(string name, LoadSceneMode mode)
    {
        if (!_builders.ContainsKey(name)) { Log.Error($"Scene '{name}' is not registered; nothing was loaded."); return; }
        LoadNow(name, mode);
    }

    // ---- every object ---------------------------------------------------------------------
    /// <summary>Every live object of every scene, parents first (for pause notices and soak counts).</summary>
    internal void CollectAllObjects(List<SceneObject> into)
    {
        foreach (var scene in SearchOrder())
            foreach (var root in scene.roots) root.CollectSubtree(into);
    }

    internal void Reset()
    {
        _builders.Clear();
        _loaded.Clear();
        _pending.Clear();
        _active = null;
        _building = null;
        _keepAlive = null;
        SceneLoaded = null;
        SceneUnloaded = null;
        ActiveSceneChanged = null;
    }
}
