namespace PocketRealms.Engine;

/// <summary>Receives a call when the pointer leaves this object (on touch: with the release).</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
