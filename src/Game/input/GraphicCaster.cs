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
            for (int i = 0; i < targetObject.Count; i++)
                if (Receiver(targetObject[i]) is { } r) list.Add(r);
            return list;
        }
    }

    // The list is walked directly rather than through `target`, so a drag does not allocate per frame.
    private void Forward(PointerEventData eventData, Action<IPointerEventHandler, PointerEventData> call)
    {
        for (int i = 0; i < targetObject.Count; i++)
        {
            var r = Receiver(targetObject[i]);
            if (r is null) continue;
            try { call(r, eventData); }
            catch (Exception e) { Log.Error($"{nameof(GraphicCaster)} on {gameObject.HierarchyPath}: receiver threw {e.GetType().Name}: {e.Message}"); }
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
