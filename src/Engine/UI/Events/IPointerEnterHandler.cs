namespace PocketRealms.Engine;

/// <summary>Receives a call when the pointer comes over this object (on touch: with the press).</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
