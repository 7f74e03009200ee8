namespace PocketRealms.Engine;

/// <summary>Receives a call when a press lands on a drag target (before any movement).</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
