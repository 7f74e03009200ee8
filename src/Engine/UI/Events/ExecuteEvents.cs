namespace PocketRealms.Engine;

/// <summary>
/// Delivers an event to the handlers of one object, or of the nearest object up the hierarchy that
/// has one. Only enabled components on active objects count. A handler that throws is logged and
/// the others still run.
/// </summary>
public static class ExecuteEvents
{
    public delegate void EventFunction<in T>(T handler, PointerEventData eventData);

    public static readonly EventFunction<IPointerDownHandler> pointerDownHandler = (h, e) => h.OnPointerDown(e);
    public static readonly EventFunction<IPointerUpHandler> pointerUpHandler = (h, e) => h.OnPointerUp(e);
    public static readonly EventFunction<IPointerClickHandler> pointerClickHandler = (h, e) => h.OnPointerClick(e);
    public static readonly EventFunction<IPointerEnterHandler> pointerEnterHandler = (h, e) => h.OnPointerEnter(e);
    public static readonly EventFunction<IPointerExitHandler> pointerExitHandler = (h, e) => h.OnPointerExit(e);
    public static readonly EventFunction<IInitializePotentialDragHandler> initializePotentialDrag = (h, e) => h.OnInitializePotentialDrag(e);
    public static readonly EventFunction<IBeginDragHandler> beginDragHandler = (h, e) => h.OnBeginDrag(e);
    public static readonly EventFunction<IDragHandler> dragHandler = (h, e) => h.OnDrag(e);
    public static readonly EventFunction<IEndDragHandler> endDragHandler = (h, e) => h.OnEndDrag(e);
    public static readonly EventFunction<IDropHandler> dropHandler = (h, e) => h.OnDrop(e);

    /// <summary>Calls every handler of type T on <paramref name="target"/>; true if there was one.</summary>
    public static bool Execute<T>(SceneObject? target, PointerEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        if (!target.Alive() || !target.ActiveInHierarchy) return false;
        var comps = target.Components;
        bool any = false;
        // Count first: a handler may add or remove components.
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T handler || !c.isActiveAndEnabled) continue;
            any = true;
            try { functor(handler, eventData); }
            catch (Exception ex) { FrameLoop.ReportHookFailure(c, typeof(T).Name, ex); }
        }
        return any;
    }

    /// <summary>Delivers to the nearest object from <paramref name="root"/> up that handles T; returns it, or null.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? root, PointerEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(root);
        if (target is null) return null;
        Execute(target, eventData, functor);
        return target;
    }

    public static bool CanHandle<T>(SceneObject? obj) where T : class, IEventSystemHandler
    {
        if (!obj.Alive() || !obj.ActiveInHierarchy) return false;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].isActiveAndEnabled) return true;
        return false;
    }

    /// <summary>The nearest object from <paramref name="root"/> up (itself included) that handles T.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? root) where T : class, IEventSystemHandler
    {
        if (!root.Alive()) return null;
        for (Transform? t = root.transform; t is not null; t = t.parent)
            if (CanHandle<T>(t.gameObject)) return t.gameObject;
        return null;
    }
}
