/*
 * Stands on a raycast target and writes down what reaches it. Every handler appends to the same
 * list, so the order between different kinds of event is kept.
 */
using PocketRealms.Engine;

namespace PocketRealms.Game.Tests.Autoplay;

/// <summary>Records the pointer events the event system delivers to its object, with their positions.</summary>
public sealed class PointerProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly List<(string what, System.Numerics.Vector2 at)> Events = new();

    public void OnPointerDown(PointerEventData e) => Events.Add(("down", e.position));
    public void OnPointerUp(PointerEventData e) => Events.Add(("up", e.position));
    public void OnPointerClick(PointerEventData e) => Events.Add(("click", e.position));
    public void OnBeginDrag(PointerEventData e) => Events.Add(("begin drag", e.position));
    public void OnDrag(PointerEventData e) => Events.Add(("drag", e.position));
    public void OnEndDrag(PointerEventData e) => Events.Add(("end drag", e.position));

    /// <summary>
    /// Each kind once, in order of first arrival: down, drag, drag, up gives down, drag, up. The
    /// query runs afresh on each read.
    /// </summary>
    public IEnumerable<string> Kinds => Events.Select(e => e.what).Distinct();
}
