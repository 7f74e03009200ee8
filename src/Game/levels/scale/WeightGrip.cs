/*
 * Each pointer handler passes this grip along, so one level can serve many weights and tell which
 * was pressed, tapped or dragged. While m_level is null, the events are dropped.
 */
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Hands the pointer events of a weight the player may move to its level.</summary>
public class WeightGrip : Component, IPointerDownHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public ScaleLevel? m_level;

    /// <summary>
    /// Looked up again at each read, not cached.
    /// </summary>
    public Weight? weight => GetComponent<Weight>();

    public void OnPointerDown(PointerEventData eventData) => m_level?.Pressed(this);

    public void OnPointerClick(PointerEventData eventData) => m_level?.Tapped(this);

    public void OnBeginDrag(PointerEventData eventData) => m_level?.BeginCarry(this, eventData);

    public void OnDrag(PointerEventData eventData) => m_level?.Carry(this, eventData);

    public void OnEndDrag(PointerEventData eventData) => m_level?.EndCarry(this, eventData);
}
