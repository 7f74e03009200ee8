using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// An invisible panel that swallows every pointer event; switched on over the screen it blocks all
/// touches to the UI beneath it (screen transitions, a busy level flow).
/// </summary>
public class InvalidTouchPanel : GraphicCast, IPointerEventHandler
{
    /// <summary>Activates the panel; with <paramref name="asLastSbling"/> it also moves in front of its siblings.</summary>
    public void Enable(bool asLastSbling)
    {
        gameObject.SetActive(true);
        if (asLastSbling) transform.SetAsLastSibling();
    }

    public void Disable() => gameObject.SetActive(false);

    public void OnPointerClick(PointerEventData eventData) { }
    public void OnPointerDown(PointerEventData eventData) { }
    public void OnPointerUp(PointerEventData eventData) { }
    public void OnPointerEnter(PointerEventData eventData) { }
    public void OnPointerExit(PointerEventData eventData) { }
    public void OnBeginDrag(PointerEventData eventData) { }
    public void OnDrag(PointerEventData eventData) { }
    public void OnEndDrag(PointerEventData eventData) { }
}
