namespace PocketRealms.Engine;

/// <summary>Receives a call when a press lands on this object or one below it.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
