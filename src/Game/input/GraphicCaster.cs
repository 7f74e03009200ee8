using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// An invisible panel that passes every pointer event it catches on to the receivers of
/// <see cref="targetObject"/>, in list order. Changes to the list take effect on the next event.
/// </summary>
public class GraphicCaster : GraphicCast, IPointerEventHandler
{
    public List<SceneObject?> targetObject = new();

    /// <summary>A new list with the receiver of each target object, in order; objects without one are left out.</summary>
    public List<IPointerEventHandler> target
    {
        get
        {
            var list = new List<IPointerEventHandler>(targetObject.Count);
            Collect(list);
            return list;
        }
    }

    // Receivers of the event being forwarded. Taken before the first call, so a receiver that edits
    // `targetObject` changes the next event, not this one; reused so a drag does not allocate per frame.
    private readonly List<IPointerEventHandler> m_forwarding = new();
    private bool m_forwardingInUse;

    private void Collect(List<IPointerEventHandler> into)
    {
        for (int i = 0; i < targetObject.Count; i++)
            if (Receiver(targetObject[i]) is { } r) into.Add(r);
    }

    private void Forward(PointerEventData eventData, Action<IPointerEventHandler, PointerEventData> call)
    {
        // An event raised by a receiver while this one is forwarded gets a list of its own.
        bool outer = !m_forwardingInUse;
        var list = outer ? m_forwarding : new List<IPointerEventHandler>(targetObject.Count);
        Collect(list);
        m_forwardingInUse = true;
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                try { call(list[i], eventData); }
                catch (Exception e) { Log.Error($"{nameof(GraphicCaster)} on {gameObject.HierarchyPath}: receiver threw {e.GetType().Name}: {e.Message}"); }
            }
        }
        finally
        {
            list.Clear();
            if (outer) m_forwardingInUse = false;
        }
    }

    private IPointerEventHandler? Receiver(SceneObject? obj)
    {
        if (!obj.Alive()) return null;
        var r = obj.GetComponent<IPointerEventHandler>();
        // A caster listed as its own receiver would forward to itself without end.
        return ReferenceEquals(r, this) ? null : r;
    }

    private static readonly Action<IPointerEventHandler, PointerEventData> s_click = (h, e) => h.OnPointerClick(e);
    private static readonly Action<IPointerEventHandler, PointerEventData> s_down = (h, e) => h.OnPointerDown(e);
    private static readonly Action<IPointerEventHandler, PointerEventData> s_up = (h, e) => h.OnPointerUp(e);
    private static readonly Action<IPointerEventHandler, PointerEventData> s_enter = (h, e) => h.OnPointerEnter(e);
    private static readonly Action<IPointerEventHandler, PointerEventData> s_exit = (h, e) => h.OnPointerExit(e);
    private static readonly Action<IPointerEventHandler, PointerEventData> s_begin = (h, e) => h.OnBeginDrag(e);
    private static readonly Action<IPointerEventHandler, PointerEventData> s_drag = (h, e) => h.OnDrag(e);
    private static readonly Action<IPointerEventHandler, PointerEventData> s_end = (h, e) => h.OnEndDrag(e);

    public void OnPointerClick(PointerEventData eventData) => Forward(eventData, s_click);
    public void OnPointerDown(PointerEventData eventData) => Forward(eventData, s_down);
    public void OnPointerUp(PointerEventData eventData) => Forward(eventData, s_up);
    public void OnPointerEnter(PointerEventData eventData) => Forward(eventData, s_enter);
    public void OnPointerExit(PointerEventData eventData) => Forward(eventData, s_exit);
    public void OnBeginDrag(PointerEventData eventData) => Forward(eventData, s_begin);
    public void OnDrag(PointerEventData eventData) => Forward(eventData, s_drag);
    public void OnEndDrag(PointerEventData eventData) => Forward(eventData, s_end);
}
