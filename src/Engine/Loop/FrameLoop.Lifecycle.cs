namespace PocketRealms.Engine;

public sealed partial class FrameLoop
{
    private List<Component> _held = new();
    private readonly Stack<List<Component>> _spareHeld = new();
    private readonly Stack<List<SceneObject>> _spareSubtrees = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject obj, double at)> _delayedDestroys = new();
    private int _holdDepth;

    /// <summary>
    /// Holds back created hooks while a builder puts a hierarchy together; they run, in creation
    /// order, when the outermost hold is disposed.
    /// </summary>
    public HookHold HoldHooks()
    {
        _holdDepth++;
        return new HookHold(this);
    }

    public readonly struct HookHold : IDisposable
    {
        private readonly FrameLoop _loop;
        internal HookHold(FrameLoop loop) => _loop = loop;
        public void Dispose() => _loop.ReleaseHold();
    }

    private void ReleaseHold()
    {
        if (_holdDepth == 0) return;
        if (--_holdDepth > 0) return;
        // A created hook may instantiate a template and open a hold of its own: that one collects
        // into a fresh list, so this batch is neither cut short nor run out of order.
        var batch = _held;
        _held = _spareHeld.Count > 0 ? _spareHeld.Pop() : new List<Component>();
        for (int i = 0; i < batch.Count; i++) batch[i].held = false;
        for (int i = 0; i < batch.Count; i++)
        {
            var c = batch[i];
            if (c.IsDestroyed || c.created) continue;
            if (c.Owner is { } owner && owner.ActiveInHierarchy) Create(c);
        }
        batch.Clear();
        _spareHeld.Push(batch);
    }

    internal void OnComponentAdded(Component c)
    {
        LiveComponentCount++;
        if (c is Transform) LiveObjectCount++;
        c.hooks = HookTable.For(c.GetType());
        if ((c.hooks & HookMask.Update) != 0) _update.Add(c);
        if ((c.hooks & HookMask.LateUpdate) != 0) _late.Add(c);
        if ((c.hooks & HookMask.FixedUpdate) != 0) _fixed.Add(c);
        if (_holdDepth > 0)
        {
            c.held = true;
            _held.Add(c);
            return;
        }
        if (c.Owner!.ActiveInHierarchy) Create(c);
    }

    private void Create(Component c)
    {
        c.created = true;
        try { c.CallCreate(); }
        catch (Exception e) { ReportHookFailure(c, "OnCreate", e); }
        if (c.enabled && !c.IsDestroyed && c.Owner!.ActiveInHierarchy && !c.enableCalled) Enable(c);
    }

    private void Enable(Component c)
    {
        c.enableCalled = true;
        c.RefreshTicking();
        try { c.CallEnable(); }
        catch (Exception e) { ReportHookFailure(c, "OnEnable", e); }
        if (!c.started && !c.startQueued && c.enableCalled)
        {
            c.startQueued = true;
            _pendingStarts.Add(c);
        }
    }

    private void DisableAll(IReadOnlyList<Component> components)
    {
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.enableCalled) continue;
            Disable(c);
            if (Shifted(components, i, c)) i = -1;
        }
    }

    /// <summary>
    /// True when the hook just run on <paramref name="c"/> removed a component before it (itself, say,
    /// by an immediate destroy): the caller looks again from the start, so no neighbour misses the hook.
    /// </summary>
    private static bool Shifted(IReadOnlyList<Component> components, int i, Component c)
        => i >= components.Count || !ReferenceEquals(components[i], c);

    private void Disable(Component c)
    {
        c.enableCalled = false;
        c.RefreshTicking();
        try { c.CallDisable(); }
        catch (Exception e) { ReportHookFailure(c, "OnDisable", e); }
    }

    internal void OnEnabledChanged(Component c)
    {
        if (!c.created || c.held || c.IsDestroyed) return;
        bool shouldRun = c.enabled && c.Owner!.ActiveInHierarchy;
        if (shouldRun && !c.enableCalled) Enable(c);
        else if (!shouldRun && c.enableCalled) Disable(c);
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="obj"/> and runs the hooks that follow.</summary>
    internal void RefreshActive(SceneObject obj)
    {
        bool active = obj.ActiveSelf && obj.ParentActiveInHierarchy && !obj.IsDestroyed;
        if (active == obj.activeInHierarchy) return;
        obj.activeInHierarchy = active;
        var components = obj.Components;
        if (active)
        {
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.held || c.IsDestroyed) continue;
                if (!c.created) Create(c);
                else if (c.enabled && !c.enableCalled) Enable(c);
                else continue;
                if (Shifted(components, i, c)) i = -1;
            }
        }
        else
        {
            Routines.StopAllOn(obj);
            DisableAll(components);
        }
        var children = obj.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.gameObject.ActiveSelf) RefreshActive(child.gameObject);
            // A hook that removed or moved a child before this one: look again (done ones return at once).
            if (i >= children.Count || !ReferenceEquals(children[i], child)) i = -1;
        }
    }

    // ---- destruction -------------------------------------------------------------------------

    internal void Destroy(EngineObject? obj)
    {
        if (!obj.Alive() || !MarkForDestroy(obj)) return;
        _destroyQueue.Add(obj);
    }

    /// <summary>Makes <paramref name="obj"/> absent at once and ends its routines; false when it cannot be destroyed.</summary>
    private bool MarkForDestroy(EngineObject obj)
    {
        switch (obj)
        {
            case SceneObject so:
                so.VisitSubtree(MarkDestroyed);
                return true;
            case Transform t:
                Log.Error($"Cannot destroy the transform of {t.Name}; destroy its object instead.");
                return false;
            case Component c:
                c.IsDestroyed = true;
                c.RefreshTicking();
                Routines.StopAll(c);
                return true;
            default:
                obj.IsDestroyed = true;
                return true;
        }
    }

    internal void DestroyLater(EngineObject? obj, float seconds)
    {
        if (!obj.Alive()) return;
        if (seconds <= 0f) { Destroy(obj); return; }
        _delayedDestroys.Add((obj, Context.Clock.Elapsed + seconds));
    }

    /// <summary>
    /// Removes <paramref name="obj"/> now (also when a deferred destroy of it is pending). Other
    /// destroys queued this frame still wait for the end of the frame.
    /// </summary>
    internal void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null) return;
        if (!obj.IsDestroyed && !MarkForDestroy(obj)) return;
        RemoveNow(obj);
    }

    private void RemoveNow(EngineObject obj)
    {
        switch (obj)
        {
            case SceneObject so: Remove(so); break;
            case Component c: Remove(c); break;
            case Asset a: a.ReleaseDestroyed(); break;
        }
    }

    private void MarkDestroyed(SceneObject so)
    {
        so.IsDestroyed = true;
        Routines.StopAllOn(so);
        var components = so.Components;
        for (int i = 0; i < components.Count; i++)
        {
            components[i].IsDestroyed = true;
            components[i].RefreshTicking();
        }
    }

    private void RunDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        double now = Context.Clock.Elapsed;
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, at) = _delayedDestroys[i];
            if (now < at && obj.Alive()) continue;
            _delayedDestroys.RemoveAt(i);
            Destroy(obj);
        }
    }

    /// <summary>Makes the queued destroys take effect: disabled and destroyed hooks, then removal.</summary>
    private void ProcessDestroys()
    {
        // Hooks run here may destroy more; those join the queue and are handled in this pass.
        for (int q = 0; q < _destroyQueue.Count; q++) RemoveNow(_destroyQueue[q]);
        _destroyQueue.Clear();
    }

    private void Remove(SceneObject root)
    {
        if (root.removed) return;
        var subtree = _spareSubtrees.Count > 0 ? _spareSubtrees.Pop() : new List<SceneObject>();
        root.CollectSubtree(subtree);
        for (int i = 0; i < subtree.Count; i++)
            if (!subtree[i].IsDestroyed) MarkDestroyed(subtree[i]); // parented under it after the destroy
        for (int i = 0; i < subtree.Count; i++) DisableAll(subtree[i].Components);
        for (int i = 0; i < subtree.Count; i++)
        {
            var so = subtree[i];
            if (so.removed) continue;
            so.removed = true;
            LiveObjectCount--;
            var components = so.Components;
            for (int k = 0; k < components.Count; k++) FinishComponent(components[k]);
        }
        if (root.transform.parent is null) SceneManager.RemoveRoot(root);
        else root.transform.DetachFromParentForDestroy();
        subtree.Clear();
        _spareSubtrees.Push(subtree);
    }

    private void Remove(Component c)
    {
        var owner = c.Owner;
        if (owner is null || c.finished) return;
        if (c.enableCalled) Disable(c);
        FinishComponent(c);
        owner.DetachComponent(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.finished) return;
        c.finished = true;
        if (c.created)
        {
            c.created = false;
            try { c.CallDestroy(); }
            catch (Exception e) { ReportHookFailure(c, "OnDestroy", e); }
        }
        if (c.hooks != HookMask.None)
        {
            _update.NoteRemoval();
            _late.NoteRemoval();
            _fixed.NoteRemoval();
        }
        LiveComponentCount--;
    }
}
