namespace PocketRealms.Engine;

/// <summary>Receives a call when the press that went to this object is released.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
