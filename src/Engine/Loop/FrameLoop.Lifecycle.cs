namespace PocketRealms.Engine;

public sealed partial class FrameLoop
{
    private readonly List<Component> _held = new();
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
        for (int i = 0; i < _held.Count; i++)
        {
            var c = _held[i];
            c.held = false;
            if (c.IsDestroyed || c.created) continue;
            if (c.Owner is { } owner && owner.ActiveInHierarchy) Create(c);
        }
        _held.Clear();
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
        try { c.CallEnable(); }
        catch (Exception e) { ReportHookFailure(c, "OnEnable", e); }
        if (!c.started && !c.startQueued && c.enableCalled)
        {
            c.startQueued = true;
            _pendingStarts.Add(c);
        }
    }

    private void Disable(Component c)
    {
        c.enableCalled = false;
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
            }
        }
        else
        {
            Routines.StopAllOn(obj);
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.enableCalled) Disable(c);
            }
        }
        var children = obj.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (child.ActiveSelf) RefreshActive(child);
        }
    }

    // ---- destruction -------------------------------------------------------------------------

    internal void Destroy(EngineObject? obj)
    {
        if (!obj.Alive()) return;
        switch (obj)
        {
            case SceneObject so:
                so.VisitSubtree(MarkDestroyed);
                break;
            case Transform t:
                Log.Error($"Cannot destroy the transform of {t.Name}; destroy its object instead.");
                return;
            case Component c:
                c.IsDestroyed = true;
                Routines.StopAll(c);
                break;
            default:
                obj.IsDestroyed = true;
                break;
        }
        _destroyQueue.Add(obj);
    }

    internal void DestroyLater(EngineObject? obj, float seconds)
    {
        if (!obj.Alive()) return;
        if (seconds <= 0f) { Destroy(obj); return; }
        _delayedDestroys.Add((obj, Time.Elapsed + seconds));
    }

    internal void DestroyImmediate(EngineObject? obj)
    {
        if (!obj.Alive()) return;
        Destroy(obj);
        ProcessDestroys();
    }

    private void MarkDestroyed(SceneObject so)
    {
        so.IsDestroyed = true;
        Routines.StopAllOn(so);
        foreach (var c in so.Components) c.IsDestroyed = true;
    }

    private void RunDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        double now = Time.Elapsed;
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
        for (int q = 0; q < _destroyQueue.Count; q++)
        {
            var obj = _destroyQueue[q];
            switch (obj)
            {
                case SceneObject so: Remove(so); break;
                case Component c: Remove(c); break;
                case Asset a: a.ReleaseDestroyed(); break;
            }
        }
        _destroyQueue.Clear();
    }

    private void Remove(SceneObject root)
    {
        var subtree = new List<SceneObject>();
        root.CollectSubtree(subtree);
        foreach (var so in subtree)
            foreach (var c in so.Components)
                if (c.enableCalled) Disable(c);
        foreach (var so in subtree)
            foreach (var c in so.Components)
                FinishComponent(c);
        if (root.transform.parent is null) SceneManager.RemoveRoot(root);
        else root.transform.DetachFromParentForDestroy();
        LiveObjectCount -= subtree.Count;
    }

    private void Remove(Component c)
    {
        var owner = c.Owner;
        if (owner is null || owner.transform.parent is null && !owner.Components.Contains(c)) return;
        if (c.enableCalled) Disable(c);
        FinishComponent(c);
        owner.DetachComponent(c);
    }

    private void FinishComponent(Component c)
    {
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
