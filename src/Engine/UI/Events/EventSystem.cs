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
public partial class EventSystem : Component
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
}
