using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Receives all eight pointer events: click, down, up, enter, exit, drag begin, drag and drag end.</summary>
public interface IPointerEventHandler : IPointerClickHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
}
