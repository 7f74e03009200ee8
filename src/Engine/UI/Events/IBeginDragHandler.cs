namespace PocketRealms.Engine;

/// <summary>Receives a call when the pointer has moved past the drag threshold since the press.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
