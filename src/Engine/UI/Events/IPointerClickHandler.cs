namespace PocketRealms.Engine;

/// <summary>Receives a call when a press and its release both landed on this object.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
