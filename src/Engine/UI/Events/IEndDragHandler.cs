namespace PocketRealms.Engine;

/// <summary>Receives a call when the drag ends with the release.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
