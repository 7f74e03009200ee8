namespace PocketRealms.Engine;

/// <summary>Receives a call when a drag is released over this object.</summary>
public interface IDropHandler : IEventSystemHandler
{
    void OnDrop(PointerEventData eventData);
}
