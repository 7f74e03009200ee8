using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>
/// Turns the frame's touches into pointer events on UI and world objects, from its own per-frame
/// step. Rules:
/// a press goes to the nearest object from the hit upward that takes pointer down, else the nearest
/// that takes clicks; pointer up goes to the press target; a click only when the release is over
/// that same click target and no drag took the press away; a drag begins once the pointer is
/// <see cref="pixelDragThreshold"/> pixels from the press; on release the order is up, click, drop,
/// end drag; on touch, enter comes with the press and exit with the release. The click count rises
/// for a press on the same target within <see cref="MultiClickTime"/> of the previous press.
/// Only the current (first enabled) event system delivers events.
/// </summary>
public class EventSystem : Component
{
    public const float MultiClickTime = 0.3f;

    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly List<RaycastResult> _raycastResults = new();
    private readonly List<int> _toRemove = new();
    private PointerEventData? _mouse;
    private SceneObject? _selected;

    private static readonly Comparison<RaycastResult> s_comparer = RaycastComparer;

    /// <summary>The event system that delivers events; null when none is enabled.</summary>
    public static EventSystem? current { get => EngineContext.Current.CurrentEventSystem; set => EngineContext.Current.CurrentEventSystem = value; }

    /// <summary>Pixels the pointer must move from its press before a drag begins.</summary>
    public int pixelDragThreshold = 10;

    /// <summary>Also deliver enter and exit to the mouse pointer while no button is held (desktop hover).</summary>
    public bool sendMouseHoverEvents;

    public SceneObject? currentSelectedGameObject => _selected.Alive() ? _selected : null;

    public SceneObject? firstSelectedGameObject;

    public bool alreadySelecting { get; private set; }

    protected override void OnEnable()
    {
        UIRegistry.EventSystems.Add(this);
        if (!current.Alive() || !current.isActiveAndEnabled) current = this;
    }

    protected override void OnDisable()
    {
        UIRegistry.EventSystems.Remove(this);
        ReleaseAllPointers();
        if (ReferenceEquals(current, this))
            current = UIRegistry.EventSystems.Count > 0 ? UIRegistry.EventSystems[0] : null;
    }

    protected override void Start()
    {
        if (firstSelectedGameObject.Alive()) SetSelectedGameObject(firstSelectedGameObject);
    }

    public void SetSelectedGameObject(SceneObject? selected)
    {
        if (alreadySelecting) return;
        alreadySelecting = true;
        _selected = selected;
        alreadySelecting = false;
    }

    /// <summary>True when a pointer is over an object hit by some ray caster (any pointer when <paramref name="pointerId"/> is -1).</summary>
    public bool IsPointerOverGameObject(int pointerId = -1)
    {
        if (pointerId < 0)
        {
            foreach (var p in _pointers.Values)
                if (IsOver(p)) return true;
            return _mouse is not null && IsOver(_mouse);
        }
        return _pointers.TryGetValue(pointerId, out var data) && IsOver(data);
    }

    private static bool IsOver(PointerEventData p) => p.pointerEnter.Alive() || (p.frame == Time.FrameCount && p.pointerCurrentRaycast.gameObject.Alive());

    /// <summary>All hits under the pointer, topmost first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        raycastResults.Clear();
        var casters = UIRegistry.Raycasters;
        for (int i = 0; i < casters.Count; i++)
        {
            var caster = casters[i];
            if (!caster.isActiveAndEnabled) continue;
            try { caster.Raycast(eventData, raycastResults); }
            catch (Exception ex) { FrameLoop.ReportHookFailure(caster, "Raycast", ex); }
        }
        raycastResults.Sort(s_comparer);
    }

    private static int RaycastComparer(RaycastResult lhs, RaycastResult rhs)
    {
        if (!ReferenceEquals(lhs.module, rhs.module) && lhs.module is not null && rhs.module is not null)
        {
            var lc = lhs.module.eventCamera;
            var rc = rhs.module.eventCamera;
            if (lc is not null && rc is not null && lc.depth != rc.depth) return rc.depth.CompareTo(lc.depth);
            int ls = lhs.module.sortOrderPriority, rs = rhs.module.sortOrderPriority;
            if (ls != rs) return rs.CompareTo(ls);
            int lr = lhs.module.renderOrderPriority, rr = rhs.module.renderOrderPriority;
            if (lr != rr) return rr.CompareTo(lr);
        }
        if (lhs.sortingLayer != rhs.sortingLayer) return rhs.sortingLayer.CompareTo(lhs.sortingLayer);
        if (lhs.sortingOrder != rhs.sortingOrder) return rhs.sortingOrder.CompareTo(lhs.sortingOrder);
        bool sameDrawList = ReferenceEquals(lhs.module, rhs.module);
        if (!sameDrawList && lhs.module is GraphicRaycaster lg && rhs.module is GraphicRaycaster rg
            && lg.RootCanvas is { } lroot && rg.RootCanvas is { } rroot)
        {
            // Graphics of one root canvas (nested canvases included) share its drawing order; of two
            // roots at the same sort order, the one drawn later is on top.
            sameDrawList = ReferenceEquals(lroot, rroot);
            if (!sameDrawList)
            {
                int lo = lroot.renderOrder, ro = rroot.renderOrder;
                if (lo != ro) return ro.CompareTo(lo);
            }
        }
        if (lhs.depth != rhs.depth && sameDrawList) return rhs.depth.CompareTo(lhs.depth);
        if (lhs.distance != rhs.distance) return lhs.distance.CompareTo(rhs.distance);
        return lhs.index.CompareTo(rhs.index);
    }

    protected override void Update()
    {
        if (!ReferenceEquals(current, this)) return;
        var touches = Input.touches;
        for (int i = 0; i < touches.Count; i++) ProcessTouch(touches[i]);
        if (sendMouseHoverEvents) ProcessMouseHover(touches.Count > 0);
    }

    /// <summary>Runs one touch through the press, move, drag and release rules.</summary>
    private void ProcessTouch(in Touch touch)
    {
        bool created = !_pointers.TryGetValue(touch.fingerId, out var data);
        if (data is null)
        {
            data = new PointerEventData(this) { pointerId = touch.fingerId };
            _pointers[touch.fingerId] = data;
        }
        data.Reset();
        bool pressed = touch.phase == TouchPhase.Began;
        bool released = touch.phase == TouchPhase.Ended || touch.phase == TouchPhase.Canceled;
        if (created || pressed) data.delta = Vector2.Zero;
        else data.delta = touch.position - data.position;
        data.position = touch.position;
        data.button = PointerEventData.InputButton.Left;

        RaycastAll(data, _raycastResults);
        data.pointerCurrentRaycast = FirstValid(_raycastResults);
        data.frame = Time.FrameCount;

        if (pressed) ProcessPress(data);
        if (!released)
        {
            HandlePointerExitAndEnter(data, data.pointerCurrentRaycast.gameObject);
            ProcessDrag(data);
        }
        else
        {
            ProcessRelease(data, touch.phase == TouchPhase.Canceled);
            HandlePointerExitAndEnter(data, null);
            // The record stays (without press or drag) so the next press can count clicks.
        }
    }

    private static RaycastResult FirstValid(List<RaycastResult> results)
    {
        for (int i = 0; i < results.Count; i++)
            if (results[i].gameObject.Alive()) return results[i];
        return default;
    }

    private void ProcessPress(PointerEventData data)
    {
        var over = data.pointerCurrentRaycast.gameObject;
        data.eligibleForClick = true;
        data.delta = Vector2.Zero;
        data.dragging = false;
        data.useDragThreshold = true;
        data.pressPosition = data.position;
        data.pointerPressRaycast = data.pointerCurrentRaycast;

        // Enter comes with the press on touch.
        HandlePointerExitAndEnter(data, over);

        var newPressed = ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.pointerDownHandler)
                         ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);

        float time = (float)Time.UnscaledElapsed;
        if (newPressed is not null && ReferenceEquals(newPressed, data.lastPress))
            data.clickCount = time - data.clickTime < MultiClickTime ? data.clickCount + 1 : 1;
        else
            data.clickCount = 1;
        data.clickTime = time;
        data.pointerPress = newPressed;
        data.rawPointerPress = over;
        data.lastPress = newPressed;

        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (data.pointerDrag is not null) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
    }

    private void ProcessRelease(PointerEventData data, bool canceled)
    {
        var over = data.pointerCurrentRaycast.gameObject;
        ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);

        var clickTarget = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (!canceled && data.pointerPress is not null && ReferenceEquals(data.pointerPress, clickTarget) && data.eligibleForClick)
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerClickHandler);
        if (!canceled && data.pointerDrag is not null && data.dragging)
            ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.dropHandler);

        data.eligibleForClick = false;
        data.pointerPress = null;
        data.rawPointerPress = null;

        if (data.pointerDrag is not null && data.dragging)
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        data.dragging = false;
        data.pointerDrag = null;
    }

    private void ProcessDrag(PointerEventData data)
    {
        if (!data.IsPointerMoving()) return;
        // Moving past the threshold and off the pressed object gives up the click, as on a phone.
        if (data.eligibleForClick && data.pointerPress is not null && PastThreshold(data)
            && !ReferenceEquals(ExecuteEvents.GetEventHandler<IPointerClickHandler>(data.pointerCurrentRaycast.gameObject), data.pointerPress))
            data.eligibleForClick = false;
        if (!data.pointerDrag.Alive()) return;
        if (!data.dragging && ShouldStartDrag(data))
        {
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
            data.dragging = true;
        }
        if (!data.dragging) return;
        // A drag that belongs to another object than the press takes the press away: no click.
        if (!ReferenceEquals(data.pointerPress, data.pointerDrag))
        {
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
            data.eligibleForClick = false;
            data.pointerPress = null;
            data.rawPointerPress = null;
        }
        ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
    }

    private bool ShouldStartDrag(PointerEventData data) => !data.useDragThreshold || PastThreshold(data);

    private bool PastThreshold(PointerEventData data)
        => (data.pressPosition - data.position).LengthSquared() >= (float)pixelDragThreshold * pixelDragThreshold;

    /// <summary>Sends exit to the objects no longer under the pointer and enter to the new ones, up to their common ancestor.</summary>
    private static void HandlePointerExitAndEnter(PointerEventData data, SceneObject? newEnter)
    {
        if (newEnter is null || !data.pointerEnter.Alive())
        {
            var hovered = data.hovered;
            for (int i = 0; i < hovered.Count; i++)
                ExecuteEvents.Execute(hovered[i], data, ExecuteEvents.pointerExitHandler);
            hovered.Clear();
            data.pointerEnter = null;
            if (newEnter is null) return;
        }
        if (ReferenceEquals(data.pointerEnter, newEnter) && newEnter is not null) return;

        var common = CommonRoot(data.pointerEnter, newEnter);
        if (data.pointerEnter is not null)
        {
            for (Transform? t = data.pointerEnter.transform; t is not null; t = t.parent)
            {
                if (common is not null && ReferenceEquals(t, common)) break;
                ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerExitHandler);
                data.hovered.Remove(t.gameObject);
            }
        }
        data.pointerEnter = newEnter;
        if (newEnter is null) return;
        for (Transform? t = newEnter.transform; t is not null && !ReferenceEquals(t, common); t = t.parent)
        {
            ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerEnterHandler);
            data.hovered.Add(t.gameObject);
        }
    }

    private static Transform? CommonRoot(SceneObject? a, SceneObject? b)
    {
        if (a is null || b is null) return null;
        for (Transform? ta = a.transform; ta is not null; ta = ta.parent)
            for (Transform? tb = b.transform; tb is not null; tb = tb.parent)
                if (ReferenceEquals(ta, tb)) return ta;
        return null;
    }

    /// <summary>Enter and exit for the mouse while no touch (button) is down.</summary>
    private void ProcessMouseHover(bool touchActive)
    {
        _mouse ??= new PointerEventData(this) { pointerId = -1 };
        if (touchActive || Input.GetMouseButton(0))
        {
            HandlePointerExitAndEnter(_mouse, null);
            _mouse.position = Input.mousePosition;
            return;
        }
        _mouse.Reset();
        var pos = Input.mousePosition;
        _mouse.delta = pos - _mouse.position;
        _mouse.position = pos;
        RaycastAll(_mouse, _raycastResults);
        _mouse.pointerCurrentRaycast = FirstValid(_raycastResults);
        _mouse.frame = Time.FrameCount;
        HandlePointerExitAndEnter(_mouse, _mouse.pointerCurrentRaycast.gameObject);
    }

    /// <summary>Ends every held pointer as if released without a click (the event system was switched off).</summary>
    private void ReleaseAllPointers()
    {
        _toRemove.Clear();
        foreach (var (id, data) in _pointers)
        {
            if (data.pointerPress is null && data.pointerDrag is null && data.pointerEnter is null) continue;
            ProcessRelease(data, true);
            HandlePointerExitAndEnter(data, null);
            _toRemove.Add(id);
        }
        foreach (var id in _toRemove) _pointers.Remove(id);
        if (_mouse is not null) HandlePointerExitAndEnter(_mouse, null);
    }
}
